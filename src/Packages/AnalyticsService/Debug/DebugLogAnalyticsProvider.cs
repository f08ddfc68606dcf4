using VelmoranGames.Base;

namespace VelmoranGames.AnalyticService;

/// <summary>A destination that writes every event it receives to the log, for developers.</summary>
public sealed class DebugLogAnalyticsProvider : IAnalyticsProvider
{
    public const string ProviderId = "DebugLog";

    private static readonly IReadOnlyDictionary<string, string> NoAttributes = new Dictionary<string, string>();
    private readonly ILogger _logger;
    private readonly IReadOnlyCollection<string>? _hiddenParameters;

    /// <param name="hiddenParameters">Parameters whose values the log line hides (player ids outside development builds).</param>
    public DebugLogAnalyticsProvider(ILogger logger, IReadOnlyCollection<string>? hiddenParameters = null)
    {
        _logger = logger;
        _hiddenParameters = hiddenParameters;
    }

    public event Action<IAnalyticsProvider, IReadOnlyList<IEvent>>? OnEventsSuccess;
#pragma warning disable CS0067 // a log line cannot fail
    public event Action<IAnalyticsProvider, IReadOnlyList<IEvent>>? OnEventsFailed;
#pragma warning restore CS0067

    public string Id => ProviderId;
    public IReadOnlyDictionary<string, string> CustomAttributes => NoAttributes;

    public void SendEvent(IEvent analyticsEvent)
    {
        // a disabled logger prints nothing: the text is not even built
        if (_logger.IsEnabled) _logger.Message(EventLogText.Of(analyticsEvent, _hiddenParameters));
        OnEventsSuccess?.Invoke(this, new[] { analyticsEvent });
    }

    public void Construct(IAppLifecycleProvider appLifecycleProvider, AnalyticsSessionWatcher sessionWatcher) { }
    public Task Initialize(IProgressReceiver progressReceiver) => Task.CompletedTask;
    public void Dispose() { }
}
