using System.Collections;

namespace VelmoranGames.Engine;

internal enum WaitKind { NextFrame, GameSeconds, RealSeconds, Until, While, EndOfFrame, FixedStep, Routine, Task }

internal sealed class Routine
{
    public Routine(RoutineRunner runner, Component owner) { Runner = runner; Owner = owner; }

    public readonly RoutineRunner Runner;
    /// <summary>The component it runs for; a routine taken again from the runner's pool gets its new owner.</summary>
    public Component Owner;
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
