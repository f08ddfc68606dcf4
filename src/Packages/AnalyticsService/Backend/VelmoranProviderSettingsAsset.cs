namespace VelmoranGames.AnalyticService;

/// <summary>
/// The provider's designer data: the client's settings (its own file) and the batching and cache figures, with the
/// attribution app token and app id the game's wiring hands on.
/// </summary>
public sealed class VelmoranProviderSettingsAsset : IVelmoranProviderSettings
{
    public const double MinBatchSendIntervalSeconds = 1, MaxBatchSendIntervalSeconds = 300;
    public const int MinBatchSize = 1, MaxBatchSize = 500;
    public const int MinCacheSize = 100, MaxCacheSize = 100_000;
    public const double MinSaveWhenDirtySeconds = 0.25, MaxSaveWhenDirtySeconds = 60;

    public VelmoranAnalyticsClientSettings defaultAnalyticsClientSettings = new();
    public double batchSendIntervalSeconds = VelmoranProvider.BatchSendIntervalSeconds;
    public int batchSize = VelmoranProvider.DefaultBatchSize;
    public int cacheSize = VelmoranProvider.DefaultCacheSize;
    public double saveWhenDirtySeconds = VelmoranProvider.DefaultSaveWhenDirtySeconds;
    public string adjustAppToken = "";
    public string appId = "";

    public IVelmoranAnalyticsClientSettings DefaultAnalyticsClientSettings => defaultAnalyticsClientSettings;
    public double BatchSendIntervalSeconds => batchSendIntervalSeconds;
    public int BatchSize => batchSize;
    public int CacheSize => cacheSize;
    public double SaveWhenDirtySeconds => saveWhenDirtySeconds;
}
