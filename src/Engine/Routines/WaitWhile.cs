using System.Collections;

namespace VelmoranGames.Engine;

/// <summary>Wait, frame after frame, while the condition holds.</summary>
public sealed class WaitWhile
{
    public WaitWhile(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}
