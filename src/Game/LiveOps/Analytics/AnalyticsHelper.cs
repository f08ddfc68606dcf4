using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Analytics;

/// <summary>Named timers on the local clock, under one lock; a timer that never started reads 0.</summary>
public static class AnalyticsHelper
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, DateTime> Started = new();

    private static DateTime Now => EngineRuntime.CurrentOrNull?.WallClock.Now ?? DateTime.Now;

    /// <summary>Stores the current local time under the id, restarting a running timer.</summary>
    public static void StartTimer(string id)
    {
        lock (Gate) Started[id] = Now;
    }

    public static void ResetTimer(string id)
    {
        lock (Gate)
        {
            Started.Remove(id);
            Started[id] = Now;
        }
    }

    public static void StopTimer(string id)
    {
        lock (Gate) Started.Remove(id);
    }

    public static float GetTimerValueInSec(string id)
    {
        lock (Gate) return Started.TryGetValue(id, out var at) ? (float)(Now - at).TotalSeconds : 0f;
    }

    public static void Log(string message) => GameLog.Info("[Analytics] " + message);

    internal static void ResetForTests()
    {
        lock (Gate) Started.Clear();
    }
}
