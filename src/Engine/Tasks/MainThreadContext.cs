using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace VelmoranGames.Engine;

/// <summary>
/// The main thread's synchronization context: work posted from any thread runs on the main thread when the frame
/// loop drains it (once per frame, after Update), so <c>await</c> in game code continues on the main thread.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();

    /// <summary>A context whose main thread is the calling thread.</summary>
    public MainThreadContext() => MainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>The managed id of the main thread.</summary>
    public int MainThreadId { get; private set; }
    /// <summary>True on the main thread.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;
    /// <summary>The number of callbacks waiting for the next drain.</summary>
    public int PendingCount => _queue.Count;

    /// <summary>Makes the calling thread the main thread and installs this context on it.</summary>
    public void BindToCurrentThread()
    {
        MainThreadId = Environment.CurrentManagedThreadId;
        SetSynchronizationContext(this);
    }

    /// <summary>Queues the callback for the next drain on the main thread.</summary>
    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    /// <summary>
    /// Runs the callback at once on the main thread; from another thread, queues it and waits for it.
    /// </summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (failure is not null) throw new AggregateException(failure);
    }

    /// <summary>The same context: there is one main thread.</summary>
    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was queued before this call; work queued meanwhile waits for the next drain.</summary>
    public int Drain()
    {
        var count = _queue.Count;
        var ran = 0;
        var previous = Current;
        if (previous != this) SetSynchronizationContext(this);
        try
        {
            while (ran < count && _queue.TryDequeue(out var item))
            {
                ran++;
                try { item.Callback(item.State); }
                catch (Exception e) { EngineLog.Exception(e, "main-thread work failed: " + e.Message); }
            }
        }
        finally
        {
            if (previous != this) SetSynchronizationContext(previous);
        }
        return ran;
    }
}
