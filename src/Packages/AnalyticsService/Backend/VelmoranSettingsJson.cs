/*
 * Turns two JSON files into one settings asset. Load reads each file to text, and the matching
 * Parse method deserializes it into a private class of nullable properties, then copies the values
 * over a freshly built settings object. That object already holds the defaults, so a step that
 * fails has only to leave it alone. The Parse methods also accept text directly, with null meaning
 * no file. No state is kept between calls.
 */
using System.Globalization;
using System.Text.Json;
using VelmoranGames.Base;
using VelmoranGames.Base.Json;
using VelmoranGames.Engine;

namespace VelmoranGames.AnalyticService;

/// <summary>
/// Reads the delivery settings from designer JSON, as the catalogue is read: a file that is missing, too large or not
/// JSON gives the defaults with one line; a value outside its range keeps its default with one warning.
/// </summary>
public static class VelmoranSettingsJson
{
    public const string ClientFileName = "VelmoranAnalyticsClientSettings.json";
    public const string ProviderFileName = "VelmoranProviderSettings.json";
    /// <summary>
    /// Enforced only when a file is read; text given straight to a Parse method is not measured
    /// against it.
    /// </summary>
    public const int MaxLength = 16 * 1024;

    /// <summary>
    /// Nullable properties tell an absent value from a written one: absent keeps the default
    /// without a warning, while a written 0 is checked against its range.
    /// </summary>
    private sealed class ClientFile
    {
        public string? BaseUrl { get; set; }
        public bool? UseGzipCompression { get; set; }
        public double? RequestTimeoutSeconds { get; set; }
    }

    private sealed class ProviderFile
    {
        public double? BatchSendIntervalSeconds { get; set; }
        public int? BatchSize { get; set; }
        public int? CacheSize { get; set; }
        public double? SaveWhenDirtySeconds { get; set; }
        public string? AdjustAppToken { get; set; }
        public string? AppId { get; set; }
    }

    /// <summary>Both files of the folder (content/Analytics) as the provider's settings.</summary>
    public static VelmoranProviderSettingsAsset Load(string folder, ILogger logger)
    {
        // The files fail independently: a broken provider file still lets the client file take
        // effect, and the reverse.
        var asset = ParseProvider(Read(Path.Combine(folder, ProviderFileName), logger), logger);
        asset.defaultAnalyticsClientSettings = ParseClient(Read(Path.Combine(folder, ClientFileName), logger), logger);
        return asset;
    }

    public static VelmoranAnalyticsClientSettings ParseClient(string? json, ILogger logger)
    {
        var settings = new VelmoranAnalyticsClientSettings();
        if (Deserialize<ClientFile>(json, ClientFileName, logger) is not { } file) return settings;
        if (file.BaseUrl is not null)
        {
            // A refused address leaves the default in place, and with it a provider that has no
            // client of its own sends nothing.
            if (IsAllowedBaseUrl(file.BaseUrl)) settings.baseUrl = file.BaseUrl;
            else logger.Warning(ClientFileName + ": baseUrl must be an https address (or http on this machine); using " + settings.baseUrl + ".");
        }
        settings.useGzipCompression = file.UseGzipCompression ?? false;
        // The fallback argument is the field's own value, still the default here: 0.5 lies outside
        // 1..120, so the timeout stays 15.
        settings.requestTimeoutSeconds = InRange(file.RequestTimeoutSeconds, VelmoranAnalyticsClientSettings.MinRequestTimeoutSeconds,
            VelmoranAnalyticsClientSettings.MaxRequestTimeoutSeconds, settings.requestTimeoutSeconds, "requestTimeoutSeconds", ClientFileName, logger);
        return settings;
    }

    public static VelmoranProviderSettingsAsset ParseProvider(string? json, ILogger logger)
    {
        var asset = new VelmoranProviderSettingsAsset();
        if (Deserialize<ProviderFile>(json, ProviderFileName, logger) is not { } file) return asset;
        const string f = ProviderFileName;
        asset.batchSendIntervalSeconds = InRange(file.BatchSendIntervalSeconds, VelmoranProviderSettingsAsset.MinBatchSendIntervalSeconds,
            VelmoranProviderSettingsAsset.MaxBatchSendIntervalSeconds, asset.batchSendIntervalSeconds, "batchSendIntervalSeconds", f, logger);
        // The int passes through double without loss, and the cast back cannot overflow because
        // the result is within the bounds or is the default.
        asset.batchSize = (int)InRange(file.BatchSize, VelmoranProviderSettingsAsset.MinBatchSize, VelmoranProviderSettingsAsset.MaxBatchSize, asset.batchSize, "batchSize", f, logger);
        asset.cacheSize = (int)InRange(file.CacheSize, VelmoranProviderSettingsAsset.MinCacheSize, VelmoranProviderSettingsAsset.MaxCacheSize, asset.cacheSize, "cacheSize", f, logger);
        asset.saveWhenDirtySeconds = InRange(file.SaveWhenDirtySeconds, VelmoranProviderSettingsAsset.MinSaveWhenDirtySeconds,
            VelmoranProviderSettingsAsset.MaxSaveWhenDirtySeconds, asset.saveWhenDirtySeconds, "saveWhenDirtySeconds", f, logger);
        asset.adjustAppToken = Bounded(file.AdjustAppToken);
        asset.appId = Bounded(file.AppId);
        return asset;
    }

    /// <summary>An https address, or plain http to this machine (a local collector).</summary>
    public static bool IsAllowedBaseUrl(string? url)
        => !string.IsNullOrWhiteSpace(url) && url.Length <= VelmoranAnalyticsClient.MaxLocationLength
           && Uri.TryCreate(url, UriKind.Absolute, out var uri) && VelmoranAnalyticsClient.IsAllowedEndpoint(uri, uri);

    /// <summary>
    /// Overlong text is replaced, not cut, since part of an identifier would be a different one:
    /// 256 characters are kept, 257 give "". Null also gives "", so the asset's strings are not
    /// null after parsing.
    /// </summary>
    private static string Bounded(string? text) => text is { Length: <= 256 } ? text : "";

    private static double InRange(double? value, double min, double max, double fallback, string name, string file, ILogger logger)
    {
        if (value is null) return fallback;
        // Both ends are included, and nothing is clamped: a batchSize of 500 is kept, but 900
        // gives 40, not 500. NaN fails both comparisons and falls back too.
        if (value >= min && value <= max) return value.Value;
        logger.Warning(string.Format(CultureInfo.InvariantCulture, "{0}: {1} {2} is outside {3}..{4}; using {5}.", file, name, value, min, max, fallback));
        return fallback;
    }

    private static string? Read(string path, ILogger logger)
    {
        try
        {
            var text = RegularFile.ReadText(path, MaxLength);
            if (text is null) logger.Warning("Analytics settings '" + path + "' are missing; using defaults.");
            return text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // Only these three exception types become defaults; any other leaves through Load to
            // its caller.
            logger.Warning("Analytics settings '" + path + "' cannot be read (" + e.Message + "); using defaults.");
            return null;
        }
    }

    private static T? Deserialize<T>(string? json, string name, ILogger logger) where T : class
    {
        // Read has already logged why there is no text, so a second warning here would break the
        // one-line rule.
        if (json is null) return null;
        // The JSON literal null parses to a null object without an exception, so it gives the
        // defaults with no warning.
        try { return JsonSerializer.Deserialize<T>(json, DocumentJson.Options); }
        catch (JsonException e)
        {
            // A parse error anywhere discards the whole file, including values that were well
            // formed, unlike an out-of-range number, which costs only itself.
            logger.Warning(name + " does not parse (" + e.Message + "); using defaults.");
            return null;
        }
    }
}
