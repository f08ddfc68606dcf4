namespace VelmoranGames.AnalyticService;

public enum CachingType
{
    /// <summary>Written anew for every event.</summary>
    NonCacheable = 0,
    /// <summary>Read once when the record is prepared, then fixed until the process ends.</summary>
    AppSessionCacheable = 1,
}
