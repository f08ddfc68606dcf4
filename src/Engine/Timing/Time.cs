namespace VelmoranGames.Engine;

/// <summary>Static view of the current runtime's clock, for game code.</summary>
public static class Time
{
    private static FrameClock Clock => EngineRuntime.Current.Clock;

    /// <summary>The current frame's game delta in seconds (the fixed step inside a fixed step).</summary>
    public static float DeltaTime => Clock.DeltaTime;
    /// <summary>The current frame's real delta in seconds.</summary>
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    /// <summary>The fixed physics step in game seconds.</summary>
    public static float FixedDeltaTime { get => Clock.FixedDeltaTime; set => Clock.FixedDeltaTime = value; }
    /// <summary>Game seconds since start.</summary>
    public static float TimeSinceStart => Clock.Time;
    /// <summary>Real seconds since start.</summary>
    public static float UnscaledTime => Clock.UnscaledTime;
    /// <summary>Real seconds since start.</summary>
    public static float RealtimeSinceStartup => Clock.RealtimeSinceStartup;
    /// <summary>How fast game time runs against real time; 0 pauses it.</summary>
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
    /// <summary>The number of frames run so far.</summary>
    public static int FrameCount => Clock.FrameCount;
    /// <summary>UTC now from the runtime's wall clock.</summary>
    public static DateTime UtcNow => EngineRuntime.Current.WallClock.UtcNow;
    /// <summary>Local now from the runtime's wall clock.</summary>
    public static DateTime Now => EngineRuntime.Current.WallClock.Now;
}
