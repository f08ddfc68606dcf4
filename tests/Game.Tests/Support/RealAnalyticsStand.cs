/*
 * Runs the real AnalyticsService against the event catalogue on disk while capturing what it
 * sends. Binding through the installer builds the service on first use: it loads the catalogue,
 * registers a recording destination for each listed provider id, registers fixed values for the
 * group parameters and initialises. Events then land in the destinations' lists, where tests read
 * them. The stand is shared by the installer and the destinations, so a fault set on it takes
 * effect at the next send.
 */
using VelmoranGames.AnalyticService;
using VelmoranGames.Base;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Tests.Support;

/// <summary>
/// The real analytics service over the shipped catalogue, every provider id of the catalogue a recording destination
/// and the catalogue's parameter groups served with fixed values; bound as the scene's service by <see cref="Installer"/>.
/// </summary>
public sealed class RealAnalyticsStand
{
    public const string GroupValue = "g";

    public static string CataloguePath => Path.Combine(AppContext.BaseDirectory, "content", "Analytics", "EventsContainer.json");

    public AnalyticsService? Service { get; private set; }
    public SilentLogger Logger { get; } = new();
    public Dictionary<string, Destination> Destinations { get; } = new();
    /// <summary>
    /// Parameter ids collected from the catalogue's categories; OwnParameters uses them to tell
    /// group parameters from an event's own.
    /// </summary>
    public HashSet<string> GroupIds { get; } = new();

    /// <summary>Thrown by the backend destination while set.</summary>
    public Exception? BackendFault { get; set; }

    /// <summary>
    /// Available only after the service has been built; before that the dictionary is empty and the
    /// lookup throws.
    /// </summary>
    public Destination Backend => Destinations[AnalyticsProviderIds.Velmoran];

    public IInstaller Installer => new StandInstaller(this);

    private AnalyticsService Build()
    {
        var catalogue = EventsContainerJson.Load(CataloguePath, Logger);
        var service = new AnalyticsService(Logger, catalogue);
        foreach (var id in new[] { AnalyticsProviderIds.DecoratedLog, AnalyticsProviderIds.Adjust, AnalyticsProviderIds.Velmoran, AnalyticsProviderIds.DebugLog })
        {
            var d = new Destination(id, this);
            Destinations[id] = d;
            service.RegisterAnalyticsProvider(d);
        }
        // One id may occur in several categories; the set keeps it once, so the provider below
        // lists it a single time.
        foreach (var c in catalogue.categories)
            foreach (var p in c.Parameters) GroupIds.Add(p.ParameterId);
        service.RegisterParameterProvider(new GroupValues(GroupIds));
        var task = service.Initialize(new Progress());
        // Installing bindings is synchronous, so initialisation has to be finished when the call
        // returns. A task still running or failed stops the test here, with its exception in the
        // message, not later through missing events.
        if (!task.IsCompletedSuccessfully) throw new InvalidOperationException("the service did not initialise at once: " + task.Exception);
        return Service = service;
    }

    /// <summary>The facade's own parameters of an event the backend received, in event order.</summary>
    public IReadOnlyList<KeyValuePair<string, object?>> OwnParameters(IEvent e)
        => e.Parameters.Where(p => !GroupIds.Contains(p.Key) && p.Key != AnalyticsService.CedidParameterKey).ToList();

    public sealed class Destination : IAnalyticsProvider
    {
        private readonly RealAnalyticsStand _stand;
        public Destination(string id, RealAnalyticsStand stand)
        {
            Id = id;
            _stand = stand;
        }

        public List<IEvent> Events { get; } = new();
        public string Id { get; }
        public IReadOnlyDictionary<string, string> CustomAttributes { get; } = new Dictionary<string, string>();
        /// <summary>
        /// The empty accessors satisfy the interface and discard subscribers; this destination
        /// reports neither success nor failure.
        /// </summary>
        public event Action<IAnalyticsProvider, IReadOnlyList<IEvent>>? OnEventsSuccess { add { } remove { } }
        public event Action<IAnalyticsProvider, IReadOnlyList<IEvent>>? OnEventsFailed { add { } remove { } }

        public void SendEvent(IEvent analyticsEvent)
        {
            // Checked on every send and before recording, so an event that hits the fault is
            // missing from Events, and clearing BackendFault restores recording. Other
            // destinations are unaffected.
            if (Id == AnalyticsProviderIds.Velmoran && _stand.BackendFault is { } fault) throw fault;
            Events.Add(analyticsEvent);
        }

        public IEnumerable<IEvent> Of(string id) => Events.Where(e => e.Id == id);
        public void Construct(IAppLifecycleProvider appLifecycleProvider, AnalyticsSessionWatcher sessionWatcher) { }
        /// <summary>
        /// Already completed, which Build relies on when it demands immediate initialisation.
        /// </summary>
        public Task Initialize(IProgressReceiver progressReceiver) => Task.CompletedTask;
        public void Dispose() { }
    }

    private sealed class GroupValues : IAnalyticsParametersProvider
    {
        public GroupValues(IReadOnlyCollection<string> ids) => ParametersId = ids;
        public IReadOnlyCollection<string> ParametersId { get; }
        /// <summary>
        /// Answers any key with the same constant, so group parameters have predictable values.
        /// </summary>
        public object? GetValue(string key) => GroupValue;
        public void Initialize() { }
    }

    private sealed class StandInstaller : IInstaller
    {
        private readonly RealAnalyticsStand _stand;
        public StandInstaller(RealAnalyticsStand stand) => _stand = stand;
        /// <summary>
        /// Reuses a service that already exists, so scenes bound through the same stand share one
        /// service and its recorded events.
        /// </summary>
        public void InstallBindings(DiContainer container) => container.BindInstance<IAnalyticsService>(_stand.Service ?? _stand.Build());
    }

    /// <summary>
    /// Keeps the text of errors, warnings, exceptions and failed asserts in Lines for a test to
    /// inspect, and drops plain messages. IsEnabled and LogFlags do not filter what is kept.
    /// </summary>
    public sealed class SilentLogger : ILogger
    {
        public List<string> Lines { get; } = new();
        public void Error(string message, string filePath = "", string methodName = "") => Lines.Add(message);
        public void Assert(bool value, string message, string filePath = "", string methodName = "") { if (!value) Lines.Add(message); }
        public void Exception(Exception exception, string message, string filePath = "", string methodName = "") => Lines.Add(message);
        public void Print(string message, string filePath = "", string methodName = "") { }
        public void MessageFiltered(Func<string>? message, ILogger.EEnableMode enableMode, string filePath = "", string methodName = "") { }
        public void Message(string message, string filePath = "", string methodName = "") { }
        public void Warning(string message, string filePath = "", string methodName = "") => Lines.Add(message);
        public bool IsEnabled { get; set; } = true;
        public ILogger.ELogFlags LogFlags => ILogger.ELogFlags.All;
        public void Dispose() { }
    }
}
