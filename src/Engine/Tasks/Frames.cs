using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace VelmoranGames.Engine;

/// <summary>Awaitables stepped by the frame loop.</summary>
public static class Frames
{
    /// <summary>Completes at the given stage of the next frame.</summary>
    public static Task NextFrame(FrameStage stage = FrameStage.Update) => EngineRuntime.Current.Signals.Next(stage);

    /// <summary>Completes at the end of the current frame.</summary>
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

    /// <summary>True on the current runtime's main thread.</summary>
    public static bool IsMainThread => EngineRuntime.CurrentOrNull?.MainThread.IsMainThread ?? false;
}
