/*
 * Sets up the client and decides when it may send. Initialize starts StartUp, which asks for
 * device ids until at least one is known, registers the value getters with the assistant and then
 * has it build the shared record; CanSend is false until all of that is done. The constructor
 * picks the first endpoint, a stored one if it is still allowed and otherwise the configured one.
 * Deliver and TrySendBatch work from the state kept here: the current endpoint, the HTTP client
 * and the flag that stops sending.
 */
using System.Net;
using System.Text;
using VelmoranGames.Base;
using VelmoranGames.Engine;

namespace VelmoranGames.AnalyticService;

/// <summary>Construction, start-up and the state the requests share.</summary>
public sealed partial class VelmoranAnalyticsClient : IVelmoranAnalyticsClient, IDisposable
{
    /// <summary>
    /// Caps the exponent of the back-off, not the number of attempts: waits grow 2, 4, 8, 16, 32,
    /// 64 seconds and then stay at 64.
    /// </summary>
    public const int MaxRetryCount = 6;
    public const int RetryDelayMultiplier = 2;
    /// <summary>
    /// Counts requests, the first included, so an attempt can follow four redirects; a redirect in
    /// the fifth answer ends it.
    /// </summary>
    public const int RedirectLimit = 5;
    public const string UrlCacheKey = "vl-analytics-sdk-url";
    public const string RedirectUrlHeader = "Location";
    public const string ContentType = "application/x-ndjson";
    public const string UserAgent = "vl-analytics-sdk/" + Version;
    /// <summary>The longest Location value that is looked at.</summary>
    public const int MaxLocationLength = 2048;
    /// <summary>The most of an answer's body that is read.</summary>
    public const int MaxAnswerBytes = 64 * 1024;

    private readonly ILogger _logger;
    private readonly HighLevelParametersAssistant _assistant;
    private readonly IWallClock _clock;
    private readonly IVelmoranAnalyticsClientSettings _settings;
    private readonly IReadOnlyList<KeyValuePair<string, string>> _defaultHeaders;
    private readonly IReadOnlyList<KeyValuePair<string, string>> _compressedHeaders;
    private readonly AnalyticsSessionWatcher? _sessionWatcher;
    private readonly string? _adjustAppToken;
    private readonly string? _appId;
    private readonly IDeviceIdsSource? _deviceIds;
    private readonly PreferenceStore? _preferences;
    private readonly Func<double, Task> _wait;
    private readonly string _deviceUniqueIdentifier;
    private readonly HttpClient _http;
    /// <summary>
    /// Null when the configured address is not absolute; IsAllowedEndpoint then refuses plain http
    /// even to this machine.
    /// </summary>
    private readonly Uri? _configuredUri;
    /// <summary>
    /// The starting point of each attempt; a permanent redirect replaces it, a temporary one does
    /// not.
    /// </summary>
    private string? _cachedUrl;
    private string _gpsAdid = string.Empty;
    private readonly string _idfa = string.Empty;
    /// <summary>
    /// Empty means not known yet. The id callbacks ignore empty answers, so a late failure cannot
    /// wipe an id already received.
    /// </summary>
    private string _adid = string.Empty;
    /// <summary>
    /// Set while an adid request runs, so that a second caller joins it instead of starting
    /// another.
    /// </summary>
    private Task? _requestAdidInFlight;
    private bool _isGettersInitialized;

    public VelmoranAnalyticsClient(ILogger logger, IVelmoranAnalyticsClientSettings settings, AnalyticsSessionWatcher? sessionWatcher,
        string? adjustAppToken, string? appId, VelmoranAnalyticsClientOptions? options = null)
    {
        options ??= new VelmoranAnalyticsClientOptions();
        _defaultHeaders = new[] { KeyValuePair.Create("Content-Type", ContentType), KeyValuePair.Create("User-Agent", UserAgent) };
        _compressedHeaders = new[] { _defaultHeaders[0], _defaultHeaders[1], KeyValuePair.Create("Content-Encoding", "gzip") };
        _logger = logger;
        _settings = settings;
        _sessionWatcher = sessionWatcher;
        _adjustAppToken = adjustAppToken;
        _appId = appId;
        _deviceIds = options.DeviceIds;
        _preferences = options.Preferences ?? EngineRuntime.CurrentOrNull?.Prefs;
        _wait = options.Wait ?? FrameWaits.Seconds;
        _clock = options.Clock ?? EngineRuntime.CurrentOrNull?.WallClock ?? SystemWallClock.Instance;
        _deviceUniqueIdentifier = options.DeviceUniqueIdentifier ?? DeviceIdentity.UniqueIdentifier();
        _assistant = new HighLevelParametersAssistant();
        // Zero, negative and NaN timeouts fail the "> 0" test and take the default; the result is
        // then clamped, so a tiny or huge setting still ends within the limits.
        var timeout = TimeSpan.FromSeconds(Math.Clamp(settings.RequestTimeoutSeconds is > 0 and var t ? t : VelmoranAnalyticsClientSettings.DefaultRequestTimeoutSeconds,
            VelmoranAnalyticsClientSettings.MinRequestTimeoutSeconds, VelmoranAnalyticsClientSettings.MaxRequestTimeoutSeconds));
        // The client owns its handler, so one passed in through the options is disposed with it.
        _http = new HttpClient(options.Handler ?? CreateHandler(timeout), disposeHandler: true)
        {
            Timeout = timeout,
            MaxResponseContentBufferSize = MaxAnswerBytes,
        };
        // Has to be set before LoadStoredUrl runs, which judges the stored address against it;
        // with null here, a stored local collector would be refused and deleted.
        _configuredUri = Uri.TryCreate(settings.BaseUrl, UriKind.Absolute, out var configured) ? configured : null;
        _cachedUrl = LoadStoredUrl() ?? settings.BaseUrl;
    }

    /// <summary>A client that only builds bodies: it has no device ids and never sends.</summary>
    public VelmoranAnalyticsClient(ILogger logger, HighLevelParametersAssistant assistant, IWallClock? clock = null)
        : this(logger, new VelmoranAnalyticsClientSettings(), null, null, null, new VelmoranAnalyticsClientOptions { Clock = clock })
    {
        // Replaces the assistant that the chained constructor made, so the caller's own record is
        // the one in use.
        _assistant = assistant;
    }

    /// <summary>The HTTP stack the client uses: no automatic redirects, bounded headers and connection set-up.</summary>
    public static SocketsHttpHandler CreateHandler(TimeSpan timeout) => new()
    {
        AllowAutoRedirect = false,
        MaxAutomaticRedirections = 1,
        AutomaticDecompression = DecompressionMethods.None,
        MaxResponseHeadersLength = 16,
        ConnectTimeout = timeout,
        PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
        UseCookies = false,
        UseProxy = false,
    };

    /// <summary>
    /// TrySendBatch sets it on an InvalidOperationException. Deliver then returns without sending
    /// until ResetWebRequestSystemState clears it.
    /// </summary>
    public bool IsWebRequestSystemDown { get; private set; }

    public void ResetWebRequestSystemState() => IsWebRequestSystemDown = false;

    /// <summary>The endpoint the next attempt starts from.</summary>
    public string? CachedUrl => _cachedUrl;

    public bool IsGettersInitialized => _isGettersInitialized;

    private Task? _startUp;

    /// <summary>Starts the start-up (once) without waiting for it.</summary>
    public Task Initialize(IProgressReceiver progress)
    {
        // The kept task makes later calls do nothing, also after a start-up that failed.
        _startUp ??= StartUp();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Nobody awaits this task, so failures have to be caught and logged here or they would go
    /// unnoticed.
    /// </summary>
    private async Task StartUp()
    {
        try
        {
            // The getters come first because the assistant's Prepare throws when one is missing.
            await InitializeGetters();
            await _assistant.Initialize(new Progress());
        }
        catch (Exception e)
        {
            _logger.Exception(e, "[VL-Analytics] start-up failed; nothing will be sent.");
        }
    }

    /// <summary>
    /// The getters flag turns true shortly before the record exists, so both are checked. A failed
    /// Prepare leaves the record null and sending stays off.
    /// </summary>
    public bool CanSend() => _isGettersInitialized && _assistant.JsonObject is not null && IsNetworkReachable();

    /// <summary>
    /// One id is enough; the getters report the other as "unknown".
    /// </summary>
    public bool HasRequiredIds() => _adid.Length > 0 || _gpsAdid.Length > 0;

    // Kept as they are: the backend is told tracking is on and unlimited whatever the player chose. A compliance
    // risk once consent is asked for; the wire format leaves no other value today.
    public bool GetAppTrackingEnabled() => true;

    public bool GetAppTrackingLimited() => false;

    public bool IsVelmoranAnalyticsClientDevelopment() => false;

    /// <summary>
    /// Without a running engine the network counts as reachable, and a failed request has to show
    /// otherwise.
    /// </summary>
    private static bool IsNetworkReachable() => EngineRuntime.CurrentOrNull?.Device.InternetReachable ?? true;

    // Only the editor's play mode short-cuts delivery; the desktop build is never the editor.
    private static bool IsInsideEditor() => ApplicationHelper.IsEditor();

    private async Task InitializeGetters()
    {
        var attempts = 0;
        // The first round gets at most 5 seconds. WhenAny does not rethrow a failed request, so
        // the code goes on to the check and then the loop.
        await Task.WhenAny(RequestAllIds(), _wait(5));
        TryCreateGetters();
        while (!_isGettersInitialized)
        {
            try
            {
                // Pauses of 1, 2, 4, 8 and then 10 seconds between rounds. The loop has no limit
                // and ends only when an id arrives.
                await _wait(Math.Min(Math.Pow(2, attempts), 10));
                await RequestAllIds();
                TryCreateGetters();
            }
            catch (Exception e)
            {
                _logger.Exception(e, e.Message);
            }
            // Outside the try, so a round that threw also lengthens the next pause.
            attempts++;
        }
    }

    private void TryCreateGetters()
    {
        if (_isGettersInitialized) return;
        if (!HasRequiredIds())
        {
            _logger.Warning("Required ids not provided. Adid: " + _adid + ", idfa: " + _idfa + ", gpsAdid: " + _gpsAdid + ".");
            return;
        }
        _assistant.SetGetters(CreateGetters());
        // Set last, so the flag never promises getters that the assistant does not hold.
        _isGettersInitialized = true;
    }

    /// <summary>
    /// Each session-cacheable key in the assistant's table needs an entry here, or Prepare throws.
    /// App name and version are captured now, while the ids are read from their fields when a
    /// getter is called.
    /// </summary>
    private Dictionary<string, Func<object?>> CreateGetters()
    {
        var device = EngineRuntime.CurrentOrNull?.Device;
        var appName = device?.AppId ?? ProductInfo.Neutral.AppId;
        var version = device?.AppVersion ?? "1.0.0";
        return new Dictionary<string, Func<object?>>(StringComparer.Ordinal)
        {
            ["activity_kind"] = () => "event",
            ["adid"] = GetAdid,
            ["app_id"] = () => _appId,
            ["app_token"] = () => _adjustAppToken,
            ["app_name"] = () => appName,
            ["app_version"] = () => version,
            ["app_version_short"] = () => version,
            ["sdk_version"] = () => Version,
            ["tracking_enabled"] = () => GetAppTrackingEnabled() ? 1 : 0,
            ["tracking_limited"] = () => GetAppTrackingLimited() ? 1 : 0,
            ["os_name"] = () => "android",
            ["store"] = () => "google",
            ["android_id"] = () => _deviceUniqueIdentifier,
            ["gps_adid"] = () => _gpsAdid.Length > 0 ? _gpsAdid : "unknown",
        };
    }

    /// <summary>
    /// A getter cannot wait, so it answers "unknown" at once and leaves a request running for later
    /// callers.
    /// </summary>
    private object GetAdid()
    {
        if (_adid.Length > 0) return _adid;
        if (_requestAdidInFlight is null) _ = RequestAdid();
        return "unknown";
    }

    /// <summary>
    /// Both requests run side by side, so a round takes about one second rather than two.
    /// </summary>
    private Task RequestAllIds() => Task.WhenAll(RequestAdid(), Task.CompletedTask, RequestGpsAdid());

    private Task RequestAdid()
    {
        if (_adid.Length > 0) return Task.CompletedTask;
        if (_requestAdidInFlight is { } running) return running;
        return _requestAdidInFlight = RequestAdidInternal();
    }

    private async Task RequestAdidInternal()
    {
        try
        {
            if (IsInsideEditor())
            {
                _adid = "test_adid";
                return;
            }
            // The 900 millisecond timeout ends before the one second wait, so an answer is
            // normally in place when the round is judged. A later one is still stored by the
            // callback.
            _deviceIds?.RequestAdid(900, id => { if (!string.IsNullOrEmpty(id)) _adid = id; });
            await _wait(1);
        }
        finally
        {
            // Cleared on failure too; otherwise later rounds would keep joining a finished task
            // and never ask again.
            _requestAdidInFlight = null;
        }
    }

    private async Task RequestGpsAdid()
    {
        _deviceIds?.RequestGoogleAdId(id => { if (!string.IsNullOrEmpty(id)) _gpsAdid = id; });
        await _wait(1);
    }

    /// <summary>
    /// The stored address is checked again because the configuration may have changed since: a
    /// plain http address of this machine, saved while a local collector was configured, is dropped
    /// once the configured endpoint is remote. Null makes the constructor use the configured
    /// address.
    /// </summary>
    private string? LoadStoredUrl()
    {
        var stored = _preferences?.GetString(UrlCacheKey, string.Empty);
        if (string.IsNullOrEmpty(stored)) return null;
        if (Uri.TryCreate(stored, UriKind.Absolute, out var uri) && stored.Length <= MaxLocationLength && IsAllowedEndpoint(uri, _configuredUri)) return stored;
        _logger.Warning("[VL-Analytics] The stored endpoint is not an https address; using the configured one.");
        // Deleting the key keeps the same refusal from recurring at each start.
        _preferences!.DeleteKey(UrlCacheKey);
        return null;
    }

    /// <summary>
    /// Where device ids may travel: https anywhere, plain http only to this machine and only while the configured
    /// endpoint is this machine too (a local collector).
    /// </summary>
    public static bool IsAllowedEndpoint(Uri target, Uri? configured)
    {
        // The absolute test has to come first, since reading Host of a relative Uri throws.
        if (!target.IsAbsoluteUri || string.IsNullOrEmpty(target.Host)) return false;
        if (target.Scheme == Uri.UriSchemeHttps) return true;
        return target.Scheme == Uri.UriSchemeHttp && target.IsLoopback && configured is { IsAbsoluteUri: true, IsLoopback: true };
    }

    /// <summary>
    /// A send after this throws ObjectDisposedException, which SendRequest converts so that
    /// TrySendBatch marks sending as down.
    /// </summary>
    public void Dispose() => _http.Dispose();

    private static byte[] Utf8(string text) => new UTF8Encoding(false).GetBytes(text);
}
