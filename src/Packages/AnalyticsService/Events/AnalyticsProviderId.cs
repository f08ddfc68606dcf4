namespace VelmoranGames.AnalyticService;

/// <summary>A catalogue's reference to a provider id.</summary>
public sealed class AnalyticsProviderId
{
    public string providerProviderId = string.Empty;

    public AnalyticsProviderId() { }
    public AnalyticsProviderId(string providerId) => providerProviderId = providerId;

    public string ProviderId => providerProviderId;

    /// <summary>The catalogue editor's choice list; empty in the app.</summary>
    public static IReadOnlyList<string> GetValues() => Array.Empty<string>();
}
