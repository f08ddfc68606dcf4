/*
 * Times two facade reports and weighs the facade's idle frames, on the host the caller passes in.
 * Run puts the facade on a scene object, gives it a real service with stub providers and a stub
 * value source, and initialises that service before the first report. Measure warms up and times
 * each report, FrameBytes averages the bytes of whole frames, and Print writes the per-call
 * figures. The event catalogue is read from the repository, so the binary has to lie somewhere
 * inside it.
 */
using System.Diagnostics;
using System.Globalization;
using VelmoranGames.AnalyticService;
using VelmoranGames.Base;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;

namespace Analytics.Bench;

/// <summary>
/// The game's analytics facade on the main thread over the real service and the shipped catalogue: a typical typed
/// report and the level report, in µs and bytes per call, and the revenue listener's bytes per frame with no notice.
/// </summary>
public static class FacadeBench
{
    public static void Run(HeadlessHost host, int calls)
    {
        var holder = host.Scene.CreateObject("Analytics");
        var facade = holder.AddComponent<AnalyticsManager>();
        var catalogue = EventsContainerJson.Load(CataloguePath(), new QuietLogger());
        var service = new AnalyticsService(new QuietLogger(), catalogue);
        foreach (var id in new[] { AnalyticsProviderIds.DecoratedLog, AnalyticsProviderIds.Adjust, AnalyticsProviderIds.Velmoran, AnalyticsProviderIds.DebugLog })
            service.RegisterAnalyticsProvider(new CountingProvider(id));
        // One source answers for the parameters of all the catalogue's categories; Distinct lists
        // an id once even when several categories share it.
        service.RegisterParameterProvider(new GroupValues(catalogue.categories.SelectMany(c => c.Parameters.Select(p => p.ParameterId)).Distinct().ToArray()));
        service.Initialize(new Progress()).Wait();
        facade.Construct(service);
        // Runs a frame before timing starts, so that what the new component does in its first
        // frame stays out of the figures.
        host.Step();

        Print("TrackResourceReceived", calls, Measure(calls, () => facade.TrackResourceReceived("coins", 25, "level", "boom_3", false)));
        Print("TrackLevelEnd", calls, Measure(calls, () =>
        {
            // Set again before each call, so that every report starts from the same throw count
            // whatever TrackLevelEnd does to the tracker.
            facade.Tracker.ThrowsLevelCount = 12;
            facade.TrackLevelEnd();
        }));

        // frames with no revenue notice: only the facade's listener runs besides the bare frame
        var bare = FrameBytes(host, 600);
        // The printed figures come from the two runs below, which differ only in whether the
        // holder is active.
        var withFacade = bare;
        holder.SetActive(true);
        withFacade = FrameBytes(host, 600);
        holder.SetActive(false);
        // The object stays in the scene but inactive, so the difference between the two runs is
        // what the active holder adds to a frame.
        bare = FrameBytes(host, 600);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"analytics facade, revenue listener with no notice: {withFacade - bare:0.0} bytes/frame beyond a bare frame ({withFacade:0.0} with, {bare:0.0} without)"));
        holder.Destroy();
        host.Step();
    }

    /// <summary>
    /// Average bytes per frame allocated on the calling thread; allocations on other threads are
    /// not counted.
    /// </summary>
    private static double FrameBytes(HeadlessHost host, int frames)
    {
        // These frames run before the counter is read, so one-off work after the holder is
        // switched on or off is not averaged in.
        host.Step(60);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
    }

    private static (TimeSpan Elapsed, long Bytes) Measure(int calls, Action call)
    {
        // At most 5,000 warm-up calls keep JIT compilation and first-use allocations out of the
        // timed loop; the collection after them clears their garbage.
        for (var i = 0; i < Math.Min(calls, 5_000); i++) call();
        GC.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < calls; i++) call();
        watch.Stop();
        return (watch.Elapsed, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Milliseconds times 1000 over calls gives µs per call: 20,000 calls in 50 ms print as 2.50.
    /// </summary>
    private static void Print(string what, int calls, (TimeSpan Elapsed, long Bytes) r)
        => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"analytics facade, {what}: {r.Elapsed.TotalMilliseconds * 1000 / calls:0.00} µs/call, {r.Bytes / (double)calls:0} bytes allocated/call"));

    /// <summary>
    /// Climbs from the binary's folder until a folder holds the solution file. GetDirectoryName
    /// returns null at the root, which ends the search with the exception.
    /// </summary>
    private static string CataloguePath()
    {
        var dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "QuiblyKnife.sln"))) dir = Path.GetDirectoryName(dir) ?? throw new InvalidOperationException("run from inside the repository");
        return Path.Combine(dir, "content", "Analytics", "EventsContainer.json");
    }

    /// <summary>
    /// Takes the id it is given, so that the service can route events to it as to the provider of
    /// that id, and only counts them, which keeps delivery work out of the figures.
    /// </summary>
    private sealed class CountingProvider : IAnalyticsProvider
    {
        public CountingProvider(string id) => Id = id;
        public int Count { get; private set; }
        /// <summary>
        /// The empty accessors accept a subscriber and drop it, as this provider never reports a
        /// result.
        /// </summary>
        public event Action<IAnalyticsProvider, IReadOnlyList<IEvent>>? OnEventsSuccess { add { } remove { } }
        public event Action<IAnalyticsProvider, IReadOnlyList<IEvent>>? OnEventsFailed { add { } remove { } }
        public string Id { get; }
        public IReadOnlyDictionary<string, string> CustomAttributes { get; } = new Dictionary<string, string>();
        public void SendEvent(IEvent analyticsEvent) => Count++;
        public void Construct(IAppLifecycleProvider appLifecycleProvider, AnalyticsSessionWatcher sessionWatcher) { }
        public Task Initialize(IProgressReceiver progressReceiver) => Task.CompletedTask;
        public void Dispose() { }
    }

    private sealed class GroupValues : IAnalyticsParametersProvider
    {
        public GroupValues(IReadOnlyCollection<string> ids) => ParametersId = ids;
        public IReadOnlyCollection<string> ParametersId { get; }
        /// <summary>
        /// Each id gets the same literal, so reading a value allocates nothing.
        /// </summary>
        public object? GetValue(string key) => "v";
        public void Initialize() { }
    }

    /// <summary>
    /// Inside this class the nested type hides the assembly's QuietLogger of the same name; this
    /// one drops errors and warnings as well and counts nothing.
    /// </summary>
    private sealed class QuietLogger : ILogger
    {
        public void Error(string message, string filePath = "", string methodName = "") { }
        public void Assert(bool value, string message, string filePath = "", string methodName = "") { }
        public void Exception(Exception exception, string message, string filePath = "", string methodName = "") { }
        public void Print(string message, string filePath = "", string methodName = "") { }
        public void MessageFiltered(Func<string>? message, ILogger.EEnableMode enableMode, string filePath = "", string methodName = "") { }
        public void Message(string message, string filePath = "", string methodName = "") { }
        public void Warning(string message, string filePath = "", string methodName = "") { }
        public bool IsEnabled { get; set; }
        public ILogger.ELogFlags LogFlags => ILogger.ELogFlags.None;
        public void Dispose() { }
    }
}
