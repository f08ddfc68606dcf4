/*
 * Turns each analytics event into an SDK event and hands it to AdjustProxy. Construct comes first:
 * it registers the session id, installs the notice handlers on the config and only then starts the
 * SDK. SendEvent takes the token from the event's own attributes, not from this provider's.
 * Results come back through those handlers, which log them and keep the last non-empty adid.
 */
using VelmoranGames.Base;

namespace VelmoranGames.AnalyticService;

/// <summary>
/// Forwards events to the attribution SDK by their "adjust-token" attribute, every parameter as a text callback
/// parameter, with the analytics session id as the global "sid". Off a phone the SDK event is built and dropped.
/// </summary>
public sealed class AdjustProvider : IAnalyticsProvider
{
    public const string ProviderId = "Adjust";
    public const string AdjustTokenAttributeKey = "adjust-token";
    public const string SessionIdAttributeKey = "sid";

    private readonly ILogger? _logger;
    private readonly AdjustConfig _adjustConfig;
    private readonly Dictionary<string, string> _customAttributes = new(StringComparer.Ordinal);
    private IAppLifecycleProvider? _appLifecycleProvider;
    private AnalyticsSessionWatcher? _analyticsSessionWatcher;
    /// <summary>
    /// Volatile so that a reader on another thread sees the id last written by the session
    /// callback.
    /// </summary>
    private volatile string _cachedAdid = "";

    public AdjustProvider(ILogger logger, string appToken, AdjustConfig adjustConfig)
    {
        _logger = logger;
        _adjustConfig = adjustConfig;
        _customAttributes[AdjustTokenAttributeKey] = appToken;
    }

    /// <summary>
    /// Leaves the logger null and the attributes empty; the handlers then skip logging.
    /// </summary>
    public AdjustProvider(AdjustConfig adjustConfig) => _adjustConfig = adjustConfig;

    // part of the provider contract; delivery results of the SDK only reach the log
#pragma warning disable CS0067
    public event Action<IAnalyticsProvider, IReadOnlyList<IEvent>>? OnEventsSuccess;
    public event Action<IAnalyticsProvider, IReadOnlyList<IEvent>>? OnEventsFailed;
#pragma warning restore CS0067

    public string Id => ProviderId;
    public IReadOnlyDictionary<string, string> CustomAttributes => _customAttributes;
    public string CachedAdid => _cachedAdid;
    /// <summary>The SDK event built for the last event sent, tracked or not.</summary>
    public AdjustEvent? LastBuiltEvent { get; private set; }

    public void Construct(IAppLifecycleProvider appLifecycleProvider, AnalyticsSessionWatcher sessionWatcher)
    {
        _appLifecycleProvider = appLifecycleProvider;
        _analyticsSessionWatcher = sessionWatcher;
        // Registered before InitSdk so the id is in place at start; empty when no session exists
        // yet, then set again on each session start.
        AdjustProxy.AddGlobalCallbackParameter(SessionIdAttributeKey, sessionWatcher.SessionId ?? "");
        sessionWatcher.OnSessionStart += id => AdjustProxy.AddGlobalCallbackParameter(SessionIdAttributeKey, id);
        _adjustConfig.SessionSuccessDelegate = OnSessionSuccess;
        _adjustConfig.SessionFailureDelegate = (message, willRetry) => _logger?.Print(string.Format("Session Failed. Message: {0}, WillRetry: {1}", message, willRetry ? "True" : "False"));
        _adjustConfig.EventSuccessDelegate = token => _logger?.Print("Event Success. Token: " + token);
        _adjustConfig.EventFailureDelegate = token => _logger?.Print("Event Failed. Token: " + token);
        AdjustProxy.InitSdk(_adjustConfig);
    }

    private void OnSessionSuccess(string adid)
    {
        // A success notice without an adid keeps the earlier one: "abc" followed by an empty id
        // leaves "abc".
        if (!string.IsNullOrEmpty(adid)) _cachedAdid = adid;
        _logger?.Print("Session Success. Adid: " + adid);
    }

    public Task Initialize(IProgressReceiver progress) => Task.CompletedTask;

    public void SendEvent(IEvent analyticsEvent)
    {
        // A missing or empty token throws before anything is built, so LastBuiltEvent still holds
        // the previous event.
        if (!analyticsEvent.CustomAttributes.TryGetValue(AdjustTokenAttributeKey, out var token) || string.IsNullOrEmpty(token))
            throw new AnalyticsServiceException("Adjust token is missing.");
        var sdkEvent = new AdjustEvent(token);
        foreach (var (name, value) in analyticsEvent.Parameters) sdkEvent.AddCallbackParameter(name, ParametersConverter.ToString(value));
        LastBuiltEvent = sdkEvent;
        AdjustProxy.TrackEvent(sdkEvent);
    }

    /// <summary>
    /// Ends the watcher handed to Construct, so other users of that watcher are affected too; does
    /// nothing before Construct.
    /// </summary>
    public void Dispose() => _analyticsSessionWatcher?.Dispose();
}
