namespace VelmoranGames.QuiblyKnife.Gameplay;

public sealed class StatePatchParams
{
    /// <summary>Restore even when the timestamps are equal.</summary>
    public bool forceLoad;
    /// <summary>Carried, not acted upon.</summary>
    public bool deleteState;
}
