/*
 * Holds the registries, the setup and the replay queue of the service. The constructor and the
 * Register methods fill the registries until Initialize has prepared the parameter providers and
 * then the analytics providers. Setting _isInitialized closes registration and lets SendEvent
 * deliver directly on the main thread. Run then drains the queue and registers a per-frame
 * callback that keeps draining it. Callers on other threads share only the concurrent queue and
 * its two interlocked counters with that replay.
 */
using System.Collections.Concurrent;
using VelmoranGames.Base;
using VelmoranGames.Engine;

namespace VelmoranGames.AnalyticService;

/// <summary>
/// The heart of the analytics package: checks each named event against the catalogue, enriches it, applies the
/// once-per-install funnel gate and hands it to the profile's providers. Calls made before initialisation or off the
/// main thread are queued (bounded, with a logged drop count) and replayed in order on the main thread.
/// </summary>
public sealed partial class AnalyticsService : IAnalyticsService, IInitializable, IDisposable
{
    public const string PackageVersion = "1.0.34";
    public const string CedidParameterKey = "cedid";
    public const string LifecycleObjectName = "AppLifecycleProvider";

    private readonly ILogger _logger;
    /// <summary>
    /// Keyed by parameter id, so a provider serving several ids appears once for each of them.
    /// </summary>
    private readonly OrderedDictionary<string, IAnalyticsParametersProvider> _parameterProviders = new(StringComparer.Ordinal);
    private readonly OrderedDictionary<string, IAnalyticsProvider> _analyticsProviders = new(StringComparer.Ordinal);
    private readonly OrderedDictionary<string, IRuntimeEventProfile> _eventProfiles = new(StringComparer.Ordinal);
    private readonly OrderedDictionary<string, IRuntimeFunnelProfile> _funnelProfiles = new(StringComparer.Ordinal);
    private readonly AnalyticsSessionWatcher _analyticsSessionWatcher;
    private readonly IParametersFormatter _parametersFormatter;
    private readonly AnalyticServiceSettings _settings;
    private readonly IAppLifecycleProvider _appLifecycleProvider;
    private readonly ConcurrentQueue<BufferedEventData> _bufferedEvents = new();
    private readonly EngineRuntime _runtime;
    /// <summary>
    /// Volatile because SendEvent reads it on whatever thread calls it, while InitializeOnce sets
    /// it after the setup is done.
    /// </summary>
    private volatile bool _isInitialized;
    private Task? _initializing;
    /// <summary>
    /// Enqueue reserves a place here before it adds the item, so the count can briefly run ahead of
    /// the queue's length.
    /// </summary>
    private int _bufferedCount;
    private int _droppedCount;

    public AnalyticsService(ILogger logger, IEventsContainer? container = null, IAppLifecycleProvider? appLifecycleProvider = null,
        IParametersFormatter? formatter = null)
    {
        _logger = logger;
        _runtime = EngineRuntime.Current;
        _appLifecycleProvider = appLifecycleProvider ?? FindOrCreateLifecycleProvider(_runtime);
        _analyticsSessionWatcher = new AnalyticsSessionWatcher(logger, _appLifecycleProvider);
        _settings = container?.Settings ?? AnalyticServiceSettings.Defaults();
        _parametersFormatter = formatter ?? new EmptyParametersFormatter();
        // These names are static and so shared by the whole process: constructing another service
        // with other settings changes them for this one too.
        AnalyticServiceConstants.FunnelParameter = _settings.FunnelEvenParameter;
        AnalyticServiceConstants.FunnelStepParameter = _settings.FunnelEventStepParameter;
        AnalyticServiceConstants.FunnelIndexParameter = _settings.FunnelEventIndexParameter;
        if (container is null) return;
        // Add throws on a repeated id, so a container with duplicate event or funnel ids fails the
        // construction.
        foreach (var p in container.EventProfiles) _eventProfiles.Add(p.EventId, new RuntimeEventProfile(logger, p));
        foreach (var f in container.FunnelProfiles) _funnelProfiles.Add(f.FunnelId, new RuntimeFunnelProfile(logger, f));
    }

    public event Action<EventSendingInfo>? OnEventSent;

    /// <summary>
    /// A snapshot built on each read, unlike the two profile collections below, which are live
    /// views of the registries.
    /// </summary>
    public IReadOnlyCollection<ProviderInfo> AvailableProviders => _analyticsProviders.Values.Select(p => p.GetProviderInfo()).ToArray();
    public IReadOnlyCollection<IRuntimeEventProfile> EventProfiles => _eventProfiles.Values;
    public IReadOnlyCollection<IRuntimeFunnelProfile> FunnelProfiles => _funnelProfiles.Values;

    public AnalyticsSessionWatcher SessionWatcher => _analyticsSessionWatcher;
    public AnalyticServiceSettings Settings => _settings;
    public bool IsInitialized => _isInitialized;

    /// <summary>Calls waiting for replay.</summary>
    public int BufferedCount => Volatile.Read(ref _bufferedCount);

    /// <summary>Calls dropped because the replay queue was full, since the last report of the count.</summary>
    public int DroppedCount => Volatile.Read(ref _droppedCount);

    /// <summary>
    /// Inactive objects are searched as well, so a disabled component is reused and no second one
    /// is created.
    /// </summary>
    private static IAppLifecycleProvider FindOrCreateLifecycleProvider(EngineRuntime runtime)
    {
        var existing = runtime.Scene.FindObjectOfType<AppLifecycleComponent>(includeInactive: true);
        if (existing is not null) return existing;
        var holder = runtime.Scene.CreateObject(LifecycleObjectName);
        var component = holder.AddComponent<AppLifecycleComponent>();
        // Keeps the holder alive across scene loads, as the service holds on to its component.
        holder.DontDestroyOnLoad();
        return component;
    }

    /// <summary>
    /// The registries are plain dictionaries without a lock, so registration must not overlap with
    /// SendEvent calls from other threads.
    /// </summary>
    public IAnalyticsService RegisterEventProfile(IEventProfile profile)
    {
        if (_isInitialized) throw new AnalyticsServiceException("Can't register event profile after initialization.");
        if (_eventProfiles.ContainsKey(profile.EventId))
            throw new AnalyticsServiceException("Event profile with id: " + profile.EventId + " already registered.");
        _eventProfiles.Add(profile.EventId, new RuntimeEventProfile(_logger, profile));
        return this;
    }

    public IAnalyticsService RegisterParameterProvider(IAnalyticsParametersProvider provider)
    {
        if (_isInitialized) throw new AnalyticsServiceException("Can't register parameter provider after initialization.");
        // Ids are added one at a time: if a provider serves "a" and "b" and "b" is taken, this
        // throws with "a" already registered.
        foreach (var id in provider.ParametersId)
        {
            if (_parameterProviders.ContainsKey(id)) throw new AnalyticsServiceException("Parameter with id: " + id + " already added.");
            _parameterProviders.Add(id, provider);
        }
        return this;
    }

    public IAnalyticsService RegisterAnalyticsProvider(IAnalyticsProvider provider)
    {
        if (_isInitialized) throw new AnalyticsServiceException("Can't register analytics provider after initialization.");
        // The id is the key that event profiles name in their provider lists; a second provider
        // with the same id makes Add throw.
        _analyticsProviders.Add(provider.Id, provider);
        return this;
    }

    public IAnalyticsService RegisterFunnelProfile(IFunnelProfile profile)
    {
        if (_isInitialized) throw new AnalyticsServiceException("Can't register funnel profile after initialization.");
        _funnelProfiles.Add(profile.FunnelId, new RuntimeFunnelProfile(_logger, profile));
        return this;
    }

    /// <summary>A second call while the first still runs gets the same task, so no provider is set up twice.</summary>
    public Task Initialize(IProgressReceiver progressReceiver)
    {
        if (_isInitialized) return Task.CompletedTask;
        // After a failed run the stored task is completed but the flag is still unset, so the next
        // call starts the setup again from the top.
        if (_initializing is { IsCompleted: false } running) return running;
        return _initializing = InitializeOnce(progressReceiver);
    }

    private async Task InitializeOnce(IProgressReceiver progressReceiver)
    {
        _ = _analyticsSessionWatcher.Initialize(progressReceiver);
        foreach (var provider in _parameterProviders.Values) provider.Initialize();
        // Must precede the initializer below, so that each provider has its lifecycle source and
        // session watcher when its own setup begins.
        foreach (var provider in _analyticsProviders.Values) provider.Construct(_appLifecycleProvider, _analyticsSessionWatcher);
        var initializer = new Initializer();
        initializer.Add(progressReceiver);
        foreach (var provider in _analyticsProviders.Values) initializer.Add(provider);
        await initializer.Initialize();
        // Set only once the awaited setup has succeeded. A call that still saw false may enter the
        // queue after Run's first drain; the per-frame callback then picks it up.
        _isInitialized = true;
        _ = Run();
    }

    /// <summary>Makes the diagnostics panel; none (the default) leaves the panel out of the build.</summary>
    public Func<AnalyticServiceDiagnosticPanel>? DiagnosticsPanelFactory { get; set; }

    /// <summary>The open diagnostics panel, if any.</summary>
    public AnalyticServiceDiagnosticPanel? DiagnosticsPanel { get; private set; }

    public void OpenDiagnosticsPanel()
    {
        // A panel that was destroyed elsewhere counts as closed, so a new one is made.
        if (DiagnosticsPanel is { IsDestroyed: false }) return;
        if (DiagnosticsPanelFactory is not { } factory)
        {
            _logger.Warning("The analytics diagnostics panel is not part of this build.");
            return;
        }
        DiagnosticsPanel = factory();
        DiagnosticsPanel.Initialize(this);
    }

    public void CloseDiagnosticsPanel()
    {
        if (DiagnosticsPanel is not { } panel) return;
        // Cleared first, so a nested close during Dispose finds no panel and returns.
        DiagnosticsPanel = null;
        panel.Dispose();
        // Destroys the scene object only if disposing the panel has not done so already.
        if (!panel.IsDestroyed) Engine.Component.Destroy(panel.SceneObject);
    }

    /// <summary>
    /// Stops the replay before disposing the providers, so the callback cannot hand them queued
    /// events afterwards. The queue is not drained here.
    /// </summary>
    public void Dispose()
    {
        _replay?.Dispose();
        _replay = null;
        CloseDiagnosticsPanel();
        _analyticsSessionWatcher.Dispose();
        foreach (var provider in _analyticsProviders.Values) provider.Dispose();
    }

    /// <summary>
    /// Replays the queue at once, then once per frame for as long as the process runs: a standing per-frame callback,
    /// so a frame with nothing queued costs no allocation.
    /// </summary>
    private Task Run()
    {
        EnsureBufferSent();
        // The null checks keep one delegate and one registration, so running this again would not
        // replay twice per frame.
        _replay ??= _runtime.Signals.Every(FrameStage.Update, _replayTick ??= () => { if (_isInitialized) EnsureBufferSent(); });
        return Task.CompletedTask;
    }

    private IDisposable? _replay;
    private Action? _replayTick;

    /// <summary>
    /// Called by the per-frame callback and by SendEvent before a direct send. The loop also takes
    /// calls that other threads add while it runs, and the drop count is reported only by a pass
    /// that found something queued.
    /// </summary>
    private void EnsureBufferSent()
    {
        if (_bufferedEvents.IsEmpty) return;
        while (_bufferedEvents.TryDequeue(out var data))
        {
            // Frees the place before sending, so a failing event does not go on using up the
            // limit.
            Interlocked.Decrement(ref _bufferedCount);
            // one bad call must not stop the replay of the calls behind it
            try { SendEventInternal(data.Profile, data.Parameters, data.Formatter, data.CreatedAtTimestamp); }
            catch (Exception e) { _logger.Exception(e, "Replay of event " + data.EventId + " failed; the queue goes on."); }
        }
        // Reads and resets in one atomic step, so a drop counted at the same moment lands in this
        // report or the next and is not lost.
        var dropped = Interlocked.Exchange(ref _droppedCount, 0);
        if (dropped > 0) _logger.Warning(dropped + " analytics calls were dropped while the queue was full.");
    }

    private void Enqueue(string eventId, IReadOnlyDictionary<string, object?>? values, IParametersFormatter? formatter, long createdAt, IRuntimeEventProfile profile)
    {
        // Reserving before checking keeps concurrent callers from both taking the last place. With
        // a limit of 2 and 2 queued, the increment gives 3, is undone, and the call is dropped.
        if (Interlocked.Increment(ref _bufferedCount) > _settings.MaxBufferedEvents)
        {
            Interlocked.Decrement(ref _bufferedCount);
            var dropped = Interlocked.Increment(ref _droppedCount);
            // Logs drops 1, 1000, 2000 and so on, so a full queue does not flood the log.
            if (dropped == 1 || dropped % 1000 == 0)
                _logger.Warning("Analytics queue is full (" + _settings.MaxBufferedEvents + " calls); " + dropped + " calls dropped, the latest " + eventId + ".");
            return;
        }
        _bufferedEvents.Enqueue(new BufferedEventData(eventId, CopyValues(values), formatter, createdAt, profile));
    }

    /// <summary>
    /// Lets the caller change or reuse its dictionary while the call waits. The copy is shallow:
    /// objects held as values are still shared with the caller.
    /// </summary>
    private static IReadOnlyDictionary<string, object?>? CopyValues(IReadOnlyDictionary<string, object?>? values)
    {
        if (values is null) return null;
        var copy = new OrderedDictionary<string, object?>(values.Count, StringComparer.Ordinal);
        foreach (var (k, v) in values) copy.TryAdd(k, v);
        return copy;
    }
}
