using System.Collections;

namespace VelmoranGames.Engine;

/// <summary>Wait, frame after frame, until the condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}
