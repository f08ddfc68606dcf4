/*
 * Checks the delivery settings twice over: the JSON files copied beside the test binaries have to
 * load silently and stay within the rules, and bad JSON given inline has to fall back to defaults.
 * VelmoranSettingsJson does the reading, and RecordingLogger shows whether it complained. A
 * rejected value costs one warning and never an exception.
 */
using VelmoranGames.AnalyticService.Tests.Support;

namespace VelmoranGames.AnalyticService.Tests;

public sealed class DeliverySettingsContentTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "content", "Analytics");

    [Fact]
    public void The_shipped_delivery_settings_read_without_a_warning_and_keep_to_the_rules()
    {
        var logger = new RecordingLogger();
        var asset = VelmoranSettingsJson.Load(Folder, logger);
        // Lines must be empty, so a message of any level in the recorded log fails the shipped
        // files, not only a warning.
        Assert.Empty(logger.Lines);

        var client = asset.defaultAnalyticsClientSettings;
        Assert.StartsWith("https://", client.BaseUrl);
        Assert.EndsWith("/v1/events", client.BaseUrl);
        Assert.True(VelmoranSettingsJson.IsAllowedBaseUrl(client.BaseUrl));
        Assert.InRange(client.RequestTimeoutSeconds, VelmoranAnalyticsClientSettings.MinRequestTimeoutSeconds, VelmoranAnalyticsClientSettings.MaxRequestTimeoutSeconds);
        Assert.Equal((6.0, 40, 10_000), (asset.BatchSendIntervalSeconds, asset.BatchSize, asset.CacheSize));
        // The upper bound equals the batch interval of 6 seconds, so a changed cache is due for
        // saving no later than the next batch.
        Assert.InRange(asset.SaveWhenDirtySeconds, VelmoranProviderSettingsAsset.MinSaveWhenDirtySeconds, 6.0);
        Assert.NotEmpty(asset.adjustAppToken);
    }

    /// <summary>
    /// Covers a wrong scheme, a relative address, numbers below and above the range, and JSON that
    /// breaks off after the colon.
    /// </summary>
    [Theory]
    [InlineData("""{"baseUrl":"http://collector.example.com/v1/events"}""", "baseUrl must be an https address")]
    [InlineData("""{"baseUrl":"ftp://collector.example.com/v1/events"}""", "baseUrl must be an https address")]
    [InlineData("""{"baseUrl":"/v1/events"}""", "baseUrl must be an https address")]
    [InlineData("""{"requestTimeoutSeconds":0}""", "requestTimeoutSeconds 0 is outside 1..120")]
    [InlineData("""{"requestTimeoutSeconds":600}""", "requestTimeoutSeconds 600 is outside 1..120")]
    [InlineData("""{"baseUrl":""", "does not parse")]
    public void A_client_setting_out_of_bounds_keeps_its_default_with_one_warning(string json, string warning)
    {
        var logger = new RecordingLogger();
        var settings = VelmoranSettingsJson.ParseClient(json, logger);
        Assert.Contains(warning, Assert.Single(logger.Warnings));
        // Both settings are checked in every case, so one bad value must not disturb the other.
        Assert.Equal(VelmoranAnalyticsClientSettings.DefaultBaseUrl, settings.BaseUrl);
        Assert.Equal(VelmoranAnalyticsClientSettings.DefaultRequestTimeoutSeconds, settings.RequestTimeoutSeconds);
    }

    /// <summary>
    /// Each row breaks one setting, on either side of its range, and the message has to name the
    /// setting, the value and the bounds.
    /// </summary>
    [Theory]
    [InlineData("""{"batchSize":0}""", "batchSize 0 is outside 1..500")]
    [InlineData("""{"cacheSize":5000000}""", "cacheSize 5000000 is outside 100..100000")]
    [InlineData("""{"batchSendIntervalSeconds":-1}""", "batchSendIntervalSeconds -1 is outside 1..300")]
    [InlineData("""{"saveWhenDirtySeconds":0}""", "saveWhenDirtySeconds 0 is outside 0.25..60")]
    public void A_provider_setting_out_of_range_keeps_its_default_with_one_warning(string json, string warning)
    {
        var logger = new RecordingLogger();
        var asset = VelmoranSettingsJson.ParseProvider(json, logger);
        Assert.Contains(warning, Assert.Single(logger.Warnings));
        // All four defaults are compared together: the broken setting falls back and the three
        // absent ones hold their defaults too.
        Assert.Equal((6.0, 40, 10_000, 1.0), (asset.BatchSendIntervalSeconds, asset.BatchSize, asset.CacheSize, asset.SaveWhenDirtySeconds));
    }

    [Fact]
    public void A_local_collector_address_is_a_valid_endpoint()
        => Assert.True(VelmoranSettingsJson.IsAllowedBaseUrl("http://127.0.0.1:5080/v1/events"));
}
