/// <summary>One funnel of the older funnel storage: its id and its steps in the order they were completed.</summary>
public class FunnelSaveData
{
    public string funnelID = string.Empty;
    public List<string> completedEvents = new();
}
