using System.Collections;

namespace VelmoranGames.Engine;

/// <summary>Wait, frame after frame, while the condition holds.</summary>
public sealed class WaitWhile
{
    /// <summary>Waits while the condition holds; it is checked once per frame.</summary>
    public WaitWhile(Func<bool> condition) => Condition = condition;
    /// <summary>The condition checked each frame.</summary>
    public Func<bool> Condition { get; }
}
