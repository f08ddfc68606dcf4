using System.Diagnostics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.Analytics;

/// <summary>
/// Named timers for analytics durations, under one lock, and the facade's debug log. Timers run on a monotonic clock,
/// so a change of the device's clock or time zone never makes a duration negative or huge; a timer that never
/// started reads 0.
/// </summary>
public static class AnalyticsHelper
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, long> Started = new();

    /// <summary>Monotonic time in ticks of 100 ns; tests drive their own.</summary>
    public static Func<long> TimerClock { get; set; } = StopwatchTicks;

    /// <summary>Debug lines of the facade are written while this is set.</summary>
    public static bool UseDebugMessages { get; set; } = true;

    private static long StopwatchTicks() => (long)(Stopwatch.GetTimestamp() * (TimeSpan.TicksPerSecond / (double)Stopwatch.Frequency));

    /// <summary>Starts the timer, restarting it when it runs.</summary>
    public static void StartTimer(string id)
    {
        var now = TimerClock();
        lock (Gate) Started[id] = now;
    }

    public static void StopTimer(string id)
    {
        lock (Gate) Started.Remove(id);
    }

    public static void ResetTimer(string id)
    {
        StopTimer(id);
        StartTimer(id);
    }

    /// <summary>Seconds since the timer started, fraction kept; 0 when it is not running.</summary>
    public static float GetTimerValueInSec(string id)
    {
        long at;
        lock (Gate)
            if (!Started.TryGetValue(id, out at)) return 0f;
        var elapsed = TimerClock() - at;
        // a substituted clock that steps back must not give a negative duration either
        return elapsed <= 0 ? 0f : (float)(elapsed / (double)TimeSpan.TicksPerSecond);
    }

    /// <summary>Whole seconds of a timer, truncated toward zero.</summary>
    public static int GetTimerWholeSeconds(string id)
    {
        var s = GetTimerValueInSec(id);
        return s >= int.MaxValue ? int.MaxValue : (int)s;
    }

    public static void Log(string message)
    {
        if (UseDebugMessages) GameLog.Info("[Analytics] " + message);
    }

    /// <summary>The message after the name of the generator's current mode, with no separator.</summary>
    public static void LogMode(string message, Generator? generator) => Log(ModeName(generator?.GetGeneratorMode()) + message);

    public static string ModeName(GameMode? mode) => mode switch
    {
        GameMode.Endless => "Endless",
        GameMode.Meditation => "Meditation/Combo",
        GameMode.Trees => "Trees",
        GameMode.Target => "Target",
        GameMode.EndlessMultiPlayer => "Endless/arcade multiplayer",
        GameMode.Race => "Race",
        GameMode.Fight => "Fight",
        GameMode.Boom => "Boom",
        _ => string.Empty,
    };

    internal static void ResetForTests()
    {
        lock (Gate) Started.Clear();
        TimerClock = StopwatchTicks;
        UseDebugMessages = true;
    }
}
