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

    public MainThreadContext() => MainThreadId = Environment.CurrentManagedThreadId;

    public int MainThreadId { get; private set; }
    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;
    public int PendingCount => _queue.Count;

    /// <summary>Makes the calling thread the main thread and installs this context on it.</summary>
    public void BindToCurrentThread()
    {
        MainThreadId = Environment.CurrentManagedThreadId;
        SetSynchronizationContext(this);
    }

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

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

/// <summary>Points of the frame that code can await.</summary>
public enum FrameStage { EarlyUpdate, FixedUpdate, Update, LateUpdate, EndOfFrame }

/// <summary>One-shot signals per frame stage: awaiting one completes when the stage next comes round.</summary>
public sealed class FrameSignals
{
    private readonly List<TaskCompletionSource>[] _waiting;
    private readonly List<TaskCompletionSource>[] _firing;
    private readonly object _gate = new();

    public FrameSignals()
    {
        var n = Enum.GetValues<FrameStage>().Length;
        _waiting = new List<TaskCompletionSource>[n];
        _firing = new List<TaskCompletionSource>[n];
        for (var i = 0; i < n; i++) { _waiting[i] = new(); _firing[i] = new(); }
    }

    public Task Next(FrameStage stage)
    {
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_gate) _waiting[(int)stage].Add(tcs);
        return tcs.Task;
    }

    internal void Signal(FrameStage stage)
    {
        var i = (int)stage;
        List<TaskCompletionSource> batch;
        lock (_gate)
        {
            if (_waiting[i].Count == 0) return;
            batch = _waiting[i];
            _waiting[i] = _firing[i];
            _firing[i] = batch;
        }
        foreach (var t in batch) t.TrySetResult();
        batch.Clear();
    }
}

/// <summary>Awaitables stepped by the frame loop.</summary>
public static class Frames
{
    /// <summary>Completes at the given stage of the next frame.</summary>
    public static Task NextFrame(FrameStage stage = FrameStage.Update) => EngineRuntime.Current.Signals.Next(stage);

    public static Task EndOfFrame() => EngineRuntime.Current.Signals.Next(FrameStage.EndOfFrame);

    /// <summary>Completes after this many seconds of game time (checked once per frame).</summary>
    public static async Task Seconds(float seconds, CancellationToken cancel = default)
    {
        var clock = EngineRuntime.Current.Clock;
        var until = clock.TimeAsDouble + seconds;
        do
        {
            await NextFrame();
            cancel.ThrowIfCancellationRequested();
        } while (clock.TimeAsDouble + 1e-6 < until);
    }

    /// <summary>Completes after this many seconds of real time, whatever the time scale.</summary>
    public static async Task RealSeconds(float seconds, CancellationToken cancel = default)
    {
        var clock = EngineRuntime.Current.Clock;
        var until = clock.UnscaledTime + seconds;
        do
        {
            await NextFrame();
            cancel.ThrowIfCancellationRequested();
        } while (clock.UnscaledTime + 1e-6 < until);
    }

    /// <summary>Continues on the main thread: at once when already there, else at the next drain.</summary>
    public static MainThreadAwaitable SwitchToMainThread() => new(EngineRuntime.Current.MainThread);

    public static bool IsMainThread => EngineRuntime.CurrentOrNull?.MainThread.IsMainThread ?? false;
}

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
