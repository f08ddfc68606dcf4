namespace VelmoranGames.AnalyticService;

/// <summary>The attribution SDK's start configuration and its four notice handlers.</summary>
public sealed class AdjustConfig
{
    public AdjustConfig(string appToken, string environment = "production", bool allowSuppressLogLevel = false)
    {
        AppToken = appToken;
        Environment = environment;
        AllowSuppressLogLevel = allowSuppressLogLevel;
    }

    public bool AllowSuppressLogLevel { get; }
    /// <summary>The SDK's own log level by name ("suppress" keeps it silent).</summary>
    public string LogLevel { get; set; } = "info";
    public bool SendInBackground { get; set; }

    public string AppToken { get; }
    public string Environment { get; }
    public Action<string>? SessionSuccessDelegate { get; set; }
    public Action<string, bool>? SessionFailureDelegate { get; set; }
    public Action<string>? EventSuccessDelegate { get; set; }
    public Action<string>? EventFailureDelegate { get; set; }
}
