using System.Collections;

namespace VelmoranGames.Engine;

/// <summary>A running timed routine; stopping one that has finished does nothing.</summary>
public sealed class RoutineHandle
{
    internal Routine? Routine;

    /// <summary>A handle of a routine that is already over.</summary>
    public static RoutineHandle Finished { get; } = new();

    /// <summary>True until the routine finished or was stopped.</summary>
    public bool IsRunning => Routine is { Finished: false };

    /// <summary>Stops the routine; a finished one is left alone.</summary>
    public void Stop() => Routine?.Runner.Stop(Routine);
}
