// the game's funnel records from before the analytics package, read once by the funnel import; kept without a
// namespace, as they were stored
/// <summary>The older funnel storage: every funnel with the steps it completed.</summary>
public class AnalyticsSaveData
{
    public List<FunnelSaveData> saveData = new();
}
