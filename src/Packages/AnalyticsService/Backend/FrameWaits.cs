using VelmoranGames.Engine;

namespace VelmoranGames.AnalyticService;

/// <summary>
/// Waits in frame time of the running engine, so they stand still while the app is suspended; without a running
/// engine (a tool, a benchmark) they fall back to wall time.
/// </summary>
public static class FrameWaits
{
    public static Task Seconds(double seconds)
    {
        if (seconds <= 0) return Task.CompletedTask;
        return EngineRuntime.CurrentOrNull is not { } runtime
            ? Task.Delay(TimeSpan.FromSeconds(seconds))
            : new FrameDelay(runtime, seconds).Task;
    }

    /// <summary>
    /// One wait in real frame time, checked by a standing per-frame callback: the back-off and batch waits last
    /// hundreds of frames, and an await per frame would allocate in each of them.
    /// </summary>
    private sealed class FrameDelay
    {
        private readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly FrameClock _clock;
        private readonly double _until;
        private readonly IDisposable _standing;

        public FrameDelay(EngineRuntime runtime, double seconds)
        {
            _clock = runtime.Clock;
            _until = _clock.UnscaledTime + seconds;
            _standing = runtime.Signals.Every(FrameStage.Update, Tick);
        }

        public Task Task => _done.Task;

        private void Tick()
        {
            if (_clock.UnscaledTime + 1e-6 < _until) return;
            _standing.Dispose();
            _done.TrySetResult();
        }
    }

    public static Task NextFrame()
        => EngineRuntime.CurrentOrNull is null ? Task.Delay(16) : Frames.NextFrame();

    /// <summary>Unscaled frame time in seconds, or wall seconds since start without a running engine.</summary>
    public static double Now()
        => EngineRuntime.CurrentOrNull is { } runtime ? runtime.Clock.UnscaledTime : Environment.TickCount64 / 1000.0;
}
