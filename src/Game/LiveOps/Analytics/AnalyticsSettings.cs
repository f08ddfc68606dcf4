using VelmoranGames.AnalyticService;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Analytics;

/// <summary>
/// The analytics wiring's designer data ("content/Analytics/AnalyticsSettings.json"): which event providers are
/// registered, the attribution app token and the app id, and the per-level performance sampler's options. The backend
/// settings come from their own two files beside it.
/// </summary>
public sealed class AnalyticsSettings
{
    /// <summary>Bit 0: the attribution provider; bit 1: the collection backend.</summary>
    public const int AttributionBit = 1, BackendBit = 2;
    public const int DefaultProviderType = AttributionBit | BackendBit;

    public int analyticProviderType = DefaultProviderType;
    public string adjustAppToken = string.Empty;
    public string appId = "com.velmorangames.quiblyknife";
    public TechPerformanceSettings techPerformance = new();

    /// <summary>The collection backend's address in place of the settings' one (the command line's); none keeps those.</summary>
    public static string? EndpointOverride { get; set; }

    private static AnalyticsSettings? _loaded;
    private static VelmoranProviderSettingsAsset? _velmoran;

    public static readonly ContentTable<AnalyticsSettings> Table = new("Analytics/AnalyticsSettings", 16 * 1024,
        static () => new AnalyticsSettings(), "[AnalyticsSettings]")
    {
        Check = CheckSettings,
    };

    /// <summary>The shipped settings, read once per process.</summary>
    public static AnalyticsSettings Loaded => _loaded ??= Table.Load();

    public string AdjustAppToken => adjustAppToken;
    public string AppId => appId;

    /// <summary>The backend's settings, with the address of <see cref="EndpointOverride"/> when one is set.</summary>
    public VelmoranProviderSettingsAsset VelmoranSettings(VelmoranGames.Base.ILogger logger)
    {
        if (_velmoran is not null) return _velmoran;
        var asset = VelmoranSettingsJson.Load(Path.Combine(ContentFiles.Root, "Analytics"), logger);
        if (EndpointOverride is { } url) asset.defaultAnalyticsClientSettings.baseUrl = url;
        return _velmoran = asset;
    }

    internal static void ResetForTests()
    {
        _loaded = null;
        _velmoran = null;
        EndpointOverride = null;
    }

    public static void CheckSettings(AnalyticsSettings s, ContentCheck check)
    {
        if (s.analyticProviderType is < 0 or > DefaultProviderType)
        {
            check.Warn("analyticProviderType = " + s.analyticProviderType + " is outside 0..3; kept " + DefaultProviderType);
            s.analyticProviderType = DefaultProviderType;
        }
        s.adjustAppToken ??= string.Empty;
        if (s.adjustAppToken.Length > 256) s.adjustAppToken = string.Empty;
        s.appId ??= string.Empty;
        s.techPerformance ??= new TechPerformanceSettings();
        s.techPerformance.Check(check);
    }
}
