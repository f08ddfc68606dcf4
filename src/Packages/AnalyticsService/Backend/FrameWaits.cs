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
        return EngineRuntime.CurrentOrNull is null
            ? Task.Delay(TimeSpan.FromSeconds(seconds))
            : Frames.RealSeconds((float)seconds);
    }

    public static Task NextFrame()
        => EngineRuntime.CurrentOrNull is null ? Task.Delay(16) : Frames.NextFrame();

    /// <summary>Unscaled frame time in seconds, or wall seconds since start without a running engine.</summary>
    public static double Now()
        => EngineRuntime.CurrentOrNull is { } runtime ? runtime.Clock.UnscaledTime : Environment.TickCount64 / 1000.0;
}
