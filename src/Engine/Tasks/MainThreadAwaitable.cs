using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace VelmoranGames.Engine;

/// <summary>Awaiting it continues on the main thread (at once when already there).</summary>
public readonly struct MainThreadAwaitable
{
    private readonly MainThreadContext _context;
    /// <summary>An awaitable for this context's main thread.</summary>
    public MainThreadAwaitable(MainThreadContext context) => _context = context;
    /// <summary>The awaiter.</summary>
    public Awaiter GetAwaiter() => new(_context);

    /// <summary>Continues on the main thread, queued for the next drain.</summary>
    public readonly struct Awaiter : INotifyCompletion
    {
        private readonly MainThreadContext _context;
        /// <summary>An awaiter for this context's main thread.</summary>
        public Awaiter(MainThreadContext context) => _context = context;
        /// <summary>True on the main thread already.</summary>
        public bool IsCompleted => _context.IsMainThread;
        /// <summary>Queues the continuation on the main thread.</summary>
        public void OnCompleted(Action continuation) => _context.Post(static s => ((Action)s!)(), continuation);
        /// <summary>Nothing to return.</summary>
        public void GetResult() { }
    }
}
