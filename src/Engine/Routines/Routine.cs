using System.Collections;

namespace VelmoranGames.Engine;

internal enum WaitKind { NextFrame, GameSeconds, RealSeconds, Until, While, EndOfFrame, FixedStep, Routine, Task }

internal sealed class Routine
{
    public Routine(RoutineRunner runner, Component owner) { Runner = runner; Owner = owner; }

    public readonly RoutineRunner Runner;
    public readonly Component Owner;
    public readonly Stack<IEnumerator> Stack = new();
    public WaitKind Kind;
    public double WakeAt;
    public int YieldFrame;
    public Func<bool>? Condition;
    public RoutineHandle? Other;
    public Task? Task;
    public bool Finished;
    public RoutineHandle Handle = null!;
}
