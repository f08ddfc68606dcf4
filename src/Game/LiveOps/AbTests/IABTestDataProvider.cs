namespace VelmoranGames.QuiblyKnife.LiveOps;

/// <summary>A source of A/B tests; it answers through the callback with the tests and whether the manager must save after merging them.</summary>
public interface IABTestDataProvider
{
    void RequestEventList(Action<List<ABTestEvent>, bool> callback);
}
