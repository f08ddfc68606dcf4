namespace VelmoranGames.AnalyticService;

/// <summary>One attribute copied onto every event of a profile (such as the attribution token).</summary>
public sealed class CustomAttribute
{
    public string key = string.Empty;
    public string value = string.Empty;

    public CustomAttribute() { }
    public CustomAttribute(string key, string value)
    {
        this.key = key;
        this.value = value;
    }
}
