namespace VelmoranGames.Engine.Animation;

/// <summary>Where an animator is: the state, its length and how far it has played (1 = one full length).</summary>
public readonly record struct AnimatorStateInfo(string Name, float Length, float NormalizedTime, bool Loop)
{
    /// <summary>Whether the state has this name.</summary>
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
