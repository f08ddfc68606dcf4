namespace VelmoranGames.Engine.Animation;

/// <summary>
/// A move to <see cref="To"/> when every condition holds (and, with an exit time, once the source state has played
/// that fraction of its length). A null <see cref="From"/> means from any state. Triggers used are consumed.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>A transition from a state (null: any state) to another.</summary>
    public AnimatorTransition(string? from, string to)
    {
        From = from;
        To = to;
    }

    /// <summary>The state it leaves, or null for any state.</summary>
    public string? From { get; }
    /// <summary>The state it enters.</summary>
    public string To { get; }
    /// <summary>The conditions that must all hold.</summary>
    public List<AnimatorCondition> Conditions { get; } = new();
    /// <summary>Whether it waits for the exit time of the state it leaves.</summary>
    public bool HasExitTime { get; set; }
    /// <summary>Fraction of the source state's length (1 = at its end).</summary>
    public float ExitTime { get; set; } = 1f;
    /// <summary>For any-state transitions: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Adds a condition on a parameter and returns the transition, for chaining.</summary>
    public AnimatorTransition When(string parameter, ConditionMode mode = ConditionMode.If, float threshold = 0f)
    {
        Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>
    /// Waits until the state has played this part of its length (1: to its end) and returns the transition, for
    /// chaining.
    /// </summary>
    public AnimatorTransition AfterExitTime(float exitTime = 1f)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }
}
