namespace VelmoranGames.AnalyticService;

public interface IVelmoranAnalyticsClientSettings
{
    string BaseUrl { get; }
    bool UseGzipCompression { get; }
    /// <summary>How long one HTTP exchange may take before it counts as failed.</summary>
    double RequestTimeoutSeconds { get; }
}
