/*
 * Takes analytics events one at a time, numbers them and writes them through the injected logger
 * when that logger is enabled. Printed or not, each event is then reported back through the
 * success notice. The lifecycle members do nothing, so an instance accepts events as soon as it is
 * constructed.
 */
using VelmoranGames.AnalyticService;
using VelmoranGames.Base;

namespace VelmoranGames.QuiblyKnife.Analytics;

/// <summary>An event destination that writes every event to the analytics log, numbered.</summary>
public sealed class DecoratedLogAnalyticsProvider : IAnalyticsProvider
{
    public const string ProviderId = "DecoratedLog";
    private const string SourcePath = "Assets/Scripts/Core/Analytics/DecoratedLogAnalyticsProvider";

    private static readonly IReadOnlyDictionary<string, string> NoAttributes = new Dictionary<string, string>();
    private readonly ILogger _logger;
    private readonly IReadOnlyCollection<string>? _hiddenParameters;
    /// <summary>
    /// Rises before the logger's enabled check, so it numbers events received, not lines printed:
    /// after two events with the logger disabled, the first printed line reads "Event #3".
    /// </summary>
    private int _eventsCount;

    /// <param name="hiddenParameters">Parameters whose values the log line hides (player ids outside development builds).</param>
    public DecoratedLogAnalyticsProvider(ILogger logger, IReadOnlyCollection<string>? hiddenParameters = null)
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
    public int EventsCount => _eventsCount;

    public void SendEvent(IEvent analyticsEvent)
    {
        _eventsCount++;
        // a disabled logger prints nothing: the text is not even built
        if (_logger.IsEnabled)
            _logger.Print(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Event #{0}   {1}: {2}\n{3}", _eventsCount,
            analyticsEvent.GetType().Name, analyticsEvent.Id, EventLogText.Of(analyticsEvent, _hiddenParameters)), SourcePath, nameof(SendEvent));
        // Raised synchronously inside SendEvent, after the print and with a list of just this
        // event; an exception from building or printing the text would leave before it.
        OnEventsSuccess?.Invoke(this, new[] { analyticsEvent });
    }

    public void Construct(IAppLifecycleProvider appLifecycleProvider, AnalyticsSessionWatcher sessionWatcher) { }
    public Task Initialize(IProgressReceiver progressReceiver) => Task.CompletedTask;
    public void Dispose() { }
}
