namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>A small change the server attaches to a state: restore even when equal, and at most one gift.</summary>
public sealed class CloudSaveStatePatch
{
    public StatePatchParams stateParams = new();
    public StatePatchCustomResources customResources = new();
}
