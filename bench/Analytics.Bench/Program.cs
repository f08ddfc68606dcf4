/*
 * Picks a benchmark from the arguments and, when they name no other, measures the service core and
 * then the facade on one shared host. Both Measure calls end in MeasureRound, which builds a new
 * catalogue, service and recording provider, warms up, times the sends and checks that the events
 * arrived. Direct rounds initialise the service before sending; queued rounds send first and
 * initialise inside the timed span, so the replay is part of their cost. The stub types at the end
 * keep provider, parameter and logging work small.
 */
using System.Diagnostics;
using System.Globalization;
using VelmoranGames.AnalyticService;
using VelmoranGames.Base;
using VelmoranGames.Engine;

namespace Analytics.Bench;

/// <summary>
/// Sends events through the analytics service core to a recording provider on a headless host: once on the main
/// thread after initialisation, once queued before initialisation and replayed. Prints events/s and bytes per event.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // A delivery command counts only as the first argument, while the base parameters option
        // may stand anywhere.
        if (args.Length > 0 && DeliveryBench.IsCommand(args[0])) return DeliveryBench.Run(args);
        if (args.Contains(BaseParametersBench.Command)) return BaseParametersBench.Run(args);
        var events = ReadInt(args, "--events", 100_000);
        EngineLog.SetSinks();
        using var host = new HeadlessHost(frameDelta: 1f / 60f);
        ThreadHelper.Init();

        var direct = Measure(host, events, queued: false);
        var replayed = Measure(host, events, queued: true);
        Print("main thread, initialised", events, direct);
        Print("queued before initialisation, replayed", events, replayed);
        FacadeBench.Run(host, ReadInt(args, "--calls", 20_000));
        return 0;
    }

    /// <summary>
    /// Gives the total time and bytes for the events; only the queued path is split into rounds,
    /// because only there do events wait in the bounded queue.
    /// </summary>
    private static (TimeSpan Elapsed, long Bytes) Measure(HeadlessHost host, int events, bool queued)
    {
        if (!queued) return MeasureRound(host, events, queued: false);
        // the replay queue holds at most its bound: larger counts are queued and replayed in rounds, one service each
        var elapsed = TimeSpan.Zero;
        long bytes = 0;
        // With a limit of 1,000, for example, 2,500 events would run as rounds of 1,000, 1,000 and
        // 500; left then falls to -500 and the loop ends.
        for (var left = events; left > 0; left -= AnalyticServiceSettings.MaxBufferedEventsLimit)
        {
            var (e, b) = MeasureRound(host, Math.Min(left, AnalyticServiceSettings.MaxBufferedEventsLimit), queued: true);
            elapsed += e;
            bytes += b;
        }
        return (elapsed, bytes);
    }

    private static (TimeSpan Elapsed, long Bytes) MeasureRound(HeadlessHost host, int events, bool queued)
    {
        // A queued round needs room for all its events, or the count check below would throw.
        // Measure has already cut such a round to the limit; a direct round may be larger, as its
        // events do not wait for initialisation.
        var catalogue = new EventsContainer { maxBufferedEvents = Math.Min(events, AnalyticServiceSettings.MaxBufferedEventsLimit) };
        catalogue.eventProfiles.Add(new EventProfile("LevelEnd", EventType.Generic, new[] { AnalyticsProviderIds.Velmoran },
            observableParameters: new[] { "active_mode" }, parameters: new[] { "throws", "stabs", "best_score" }));
        catalogue.usedEvents.Add(new EventReference("LevelEnd"));
        // The provider's array is allocated here, before the byte counter is read, so storing
        // events adds nothing to the measured bytes.
        var provider = new RecordingProvider(events);
        var service = new AnalyticsService(new NullLogger(), catalogue, new NoLifecycle());
        service.RegisterAnalyticsProvider(provider);
        // Supplies active_mode, which the profile lists as observable and the values passed to
        // SendEvent leave out.
        service.RegisterParameterProvider(new ModeParameter());
        // The profile does not declare knife, so each send also passes a value the catalogue does
        // not know.
        var values = new Dictionary<string, object?> { ["throws"] = "12", ["stabs"] = "11", ["best_score"] = "40", ["knife"] = "7" };

        if (!queued)
        {
            service.Initialize(new Progress()).Wait();
            for (var i = 0; i < 10_000; i++) service.SendEvent("LevelEnd", values); // warm-up
            // Without the reset the warm-up events would count towards the total and the check
            // after the timing would throw.
            provider.Reset();
        }
        else
        {
            // warm the replay path on a throw-away service first
            var warm = new AnalyticsService(new NullLogger(), catalogue, new NoLifecycle());
            // This service shares the catalogue and so its buffer bound. Its provider has room for
            // all 10,000 events, and nothing checks how many arrive.
            warm.RegisterAnalyticsProvider(new RecordingProvider(10_000));
            for (var i = 0; i < 10_000; i++) warm.SendEvent("LevelEnd", values);
            warm.Initialize(new Progress()).Wait();
        }

        GC.Collect();
        // The counter covers the current thread only, so bytes allocated on other threads are
        // missing from the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < events; i++) service.SendEvent("LevelEnd", values);
        // Initialising is what releases the queued events to the provider, so it has to finish
        // before the watch stops.
        if (queued) service.Initialize(new Progress()).Wait();
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The figures are divided by the number of events asked for, so they mean something only
        // if exactly that many arrived.
        if (provider.Count != events) throw new InvalidOperationException("the provider received " + provider.Count + " of " + events + " events");
        host.Step();
        return (watch.Elapsed, bytes);
    }

    /// <summary>
    /// For example, 100,000 events in 200 ms print as 500000 events/s.
    /// </summary>
    private static void Print(string path, int events, (TimeSpan Elapsed, long Bytes) r)
        => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"analytics core, {path}: {events} events in {r.Elapsed.TotalMilliseconds:0} ms, {events / r.Elapsed.TotalSeconds:0} events/s, {r.Bytes / (double)events:0} bytes allocated/event"));

    private static int ReadInt(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        // The fallback also applies when the name is the last argument or its value is not a whole
        // number; zero and negative numbers pass through.
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }

    /// <summary>
    /// Keeps a reference to each event it receives, so the events stay alive through the timed span
    /// as they would in a provider that holds them for sending.
    /// </summary>
    private sealed class RecordingProvider : IAnalyticsProvider
    {
        private readonly IEvent[] _events;
        public RecordingProvider(int capacity) => _events = new IEvent[capacity];
        public int Count { get; private set; }
        public void Reset() { Array.Clear(_events); Count = 0; }
        public event Action<IAnalyticsProvider, IReadOnlyList<IEvent>>? OnEventsSuccess { add { } remove { } }
        public event Action<IAnalyticsProvider, IReadOnlyList<IEvent>>? OnEventsFailed { add { } remove { } }
        /// <summary>
        /// Matches the one provider id the event profile names, which is how the events are routed
        /// here.
        /// </summary>
        public string Id => AnalyticsProviderIds.Velmoran;
        public IReadOnlyDictionary<string, string> CustomAttributes { get; } = new Dictionary<string, string>();
        /// <summary>
        /// The count before the increment is the slot: the first event goes to 0, and one beyond
        /// the capacity throws.
        /// </summary>
        public void SendEvent(IEvent analyticsEvent) => _events[Count++] = analyticsEvent;
        public void Construct(IAppLifecycleProvider appLifecycleProvider, AnalyticsSessionWatcher sessionWatcher) { }
        public Task Initialize(IProgressReceiver progressReceiver) => Task.CompletedTask;
        public void Dispose() { }
    }

    private sealed class ModeParameter : IAnalyticsParametersProvider
    {
        public IReadOnlyCollection<string> ParametersId { get; } = new[] { "active_mode" };
        public object? GetValue(string key) => "Combo";
        public void Initialize() { }
    }

    /// <summary>
    /// Accepts the service's subscriptions and drops them, so no pause, focus or quit notice can
    /// disturb a run.
    /// </summary>
    private sealed class NoLifecycle : IAppLifecycleProvider
    {
        public event Action<bool>? OnAppPause { add { } remove { } }
        public event Action<bool>? OnAppFocus { add { } remove { } }
        public event Action? OnAppQuit { add { } remove { } }
    }

    /// <summary>
    /// Starts disabled with no flags set, and its methods are empty, so log calls cost next to
    /// nothing in the timed loops.
    /// </summary>
    private sealed class NullLogger : ILogger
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
