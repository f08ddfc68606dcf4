using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace VelmoranGames.Engine;

public readonly struct MainThreadAwaitable
{
    private readonly MainThreadContext _context;
    public MainThreadAwaitable(MainThreadContext context) => _context = context;
    public Awaiter GetAwaiter() => new(_context);

    public readonly struct Awaiter : INotifyCompletion
    {
        private readonly MainThreadContext _context;
        public Awaiter(MainThreadContext context) => _context = context;
        public bool IsCompleted => _context.IsMainThread;
        public void OnCompleted(Action continuation) => _context.Post(static s => ((Action)s!)(), continuation);
        public void GetResult() { }
    }
}
