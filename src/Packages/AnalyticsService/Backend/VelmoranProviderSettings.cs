/*
 * Starts each figure at the provider's default constant and checks nothing on assignment;
 * VelmoranProvider's constructor swaps a figure of zero or less for that constant, so a BatchSize
 * of 0 runs as 40.
 */
namespace VelmoranGames.AnalyticService;

/// <summary>The provider's settings as a plain record.</summary>
public sealed class VelmoranProviderSettings : IVelmoranProviderSettings
{
    public IVelmoranAnalyticsClientSettings DefaultAnalyticsClientSettings { get; set; } = new VelmoranAnalyticsClientSettings();
    public double BatchSendIntervalSeconds { get; set; } = VelmoranProvider.BatchSendIntervalSeconds;
    public int BatchSize { get; set; } = VelmoranProvider.DefaultBatchSize;
    public int CacheSize { get; set; } = VelmoranProvider.DefaultCacheSize;
    public double SaveWhenDirtySeconds { get; set; } = VelmoranProvider.DefaultSaveWhenDirtySeconds;
}
