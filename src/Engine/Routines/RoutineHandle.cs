using System.Collections;

namespace VelmoranGames.Engine;

/// <summary>A running timed routine; stopping one that has finished does nothing.</summary>
public sealed class RoutineHandle
{
    internal Routine? Routine;

    public static RoutineHandle Finished { get; } = new();

    public bool IsRunning => Routine is { Finished: false };

    public void Stop() => Routine?.Runner.Stop(Routine);
}
