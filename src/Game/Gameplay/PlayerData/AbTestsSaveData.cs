namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The A/B tests known and the groups assigned (key "abTestsSaveData").</summary>
public class AbTestsSaveData
{
    public List<string> abTests = new();
    public List<string> abGroups = new();
}
