namespace VelmoranGames.AnalyticService;

/// <summary>The provider ids in use; only the backend's id switches on the per-event GUID parameter.</summary>
public static class AnalyticsProviderIds
{
    public const string Velmoran = "Velmoran";
    public const string Adjust = "Adjust";
    public const string DebugLog = "DebugLog";
    public const string DecoratedLog = "DecoratedLog";
}
