namespace VelmoranGames.AnalyticService;

public interface IVelmoranProviderSettings
{
    IVelmoranAnalyticsClientSettings DefaultAnalyticsClientSettings { get; }
    /// <summary>Frame-time seconds between two batches of the sending loop.</summary>
    double BatchSendIntervalSeconds { get; }
    int BatchSize { get; }
    int CacheSize { get; }
    /// <summary>A changed cache is written in the background at most this often, so a crash loses at most this much.</summary>
    double SaveWhenDirtySeconds { get; }
}
