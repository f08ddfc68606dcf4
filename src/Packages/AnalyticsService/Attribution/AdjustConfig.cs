namespace VelmoranGames.AnalyticService;

/// <summary>The attribution SDK's start configuration and its four notice handlers.</summary>
public sealed class AdjustConfig
{
    public AdjustConfig(string appToken, string environment = "production")
    {
        AppToken = appToken;
        Environment = environment;
    }

    public string AppToken { get; }
    public string Environment { get; }
    public Action<string>? SessionSuccessDelegate { get; set; }
    public Action<string, bool>? SessionFailureDelegate { get; set; }
    public Action<string>? EventSuccessDelegate { get; set; }
    public Action<string>? EventFailureDelegate { get; set; }
}
