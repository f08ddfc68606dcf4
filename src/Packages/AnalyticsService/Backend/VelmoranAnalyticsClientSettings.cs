/*
 * Keeps the client's values in writable fields, which VelmoranSettingsJson fills, and shows them
 * read-only through the interface; nothing here checks a range.
 */
namespace VelmoranGames.AnalyticService;

/// <summary>The delivery client's designer data: the events endpoint, the compression switch and the request timeout.</summary>
public sealed class VelmoranAnalyticsClientSettings : IVelmoranAnalyticsClientSettings
{
    /// <summary>
    /// The ".invalid" host fails VelmoranProvider.HasDeliveryAddress, so a provider built without a
    /// client drops events while this address stands.
    /// </summary>
    public const string DefaultBaseUrl = "https://collector.velmoran.invalid/v1/events";
    public const double DefaultRequestTimeoutSeconds = 15;
    public const double MinRequestTimeoutSeconds = 1;
    public const double MaxRequestTimeoutSeconds = 120;

    public string baseUrl = DefaultBaseUrl;
    public bool useGzipCompression;
    public double requestTimeoutSeconds = DefaultRequestTimeoutSeconds;

    public string BaseUrl => baseUrl;
    public bool UseGzipCompression => useGzipCompression;
    public double RequestTimeoutSeconds => requestTimeoutSeconds;
}
