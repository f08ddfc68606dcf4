using System.Collections;

namespace VelmoranGames.Engine;

/// <summary>Wait, frame after frame, until the condition holds.</summary>
public sealed class WaitUntil
{
    /// <summary>Waits until the condition holds; it is checked once per frame.</summary>
    public WaitUntil(Func<bool> condition) => Condition = condition;
    /// <summary>The condition checked each frame.</summary>
    public Func<bool> Condition { get; }
}
