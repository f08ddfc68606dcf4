namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The gift of a patch, each 0 for none: coins, a knife number (1-based) or a badge number (1-based).</summary>
public sealed class StatePatchCustomResources
{
    public int gold;
    public int knife;
    public int achievement;
}
