using System.Collections.Concurrent;
using VelmoranGames.Base;
using VelmoranGames.Engine;

namespace VelmoranGames.AnalyticService;

/// <summary>
/// Feeds the collection backend: events wait in a queue, move into the on-disk cache every frame, and leave in
/// batches every few seconds of frame time; pause, focus loss and quit write the cache and send what is left. One
/// batch is on the wire at a time, and only the events the backend took are removed.
/// </summary>
public sealed class VelmoranProvider : IAnalyticsProvider
{
    public const int BatchSendIntervalSeconds = 6;
    public const int DefaultBatchSize = 40;
    public const int DefaultCacheSize = 10_000;
    public const double DefaultSaveWhenDirtySeconds = 1;
    public const string ProviderId = "Velmoran";

    private readonly ConcurrentQueue<IEvent> _eventQueue = new();
    private readonly Dictionary<string, string> _customAttributes = new();
    private readonly ILogger _logger;
    private readonly IVelmoranProviderSettings _settings;
    private readonly string? _adjustToken;
    private readonly string? _appId;
    private readonly IDeviceIdsSource? _deviceIds;
    private readonly EventsCache _eventsCache;
    private readonly TimeSpan _batchSendInterval;
    private readonly int _batchSize;
    private readonly double _saveEvery;
    // one batch on the wire at a time: the sending loop, flushes and immediate sends take turns
    private readonly SemaphoreSlim _sender = new(1, 1);
    private IVelmoranAnalyticsClient? _client;
    private IAppLifecycleProvider? _lifecycleProvider;
    private AnalyticsSessionWatcher? _analyticsSessionWatcher;
    private readonly bool _delivers;
    private bool _queueCapLogged;
    private bool _isInitialized;
    private bool _isAppPaused;
    private bool _disposed;
    private bool _queueLoopRunning;
    private bool _sendLoopRunning;
    private Task? _flush;
    private Task? _backgroundSave;
    private double _lastSaveAt;

    public VelmoranProvider(ILogger logger, IVelmoranProviderSettings settings, string? adjustToken, string? appId,
        IVelmoranAnalyticsClient? client = null, IDeviceIdsSource? deviceIds = null, string? dataFolder = null)
    {
        _logger = logger;
        _settings = settings;
        _adjustToken = adjustToken;
        _appId = appId;
        _client = client;
        _deviceIds = deviceIds;
        _batchSendInterval = TimeSpan.FromSeconds(settings.BatchSendIntervalSeconds > 0 ? settings.BatchSendIntervalSeconds : BatchSendIntervalSeconds);
        _batchSize = settings.BatchSize > 0 ? settings.BatchSize : DefaultBatchSize;
        _saveEvery = settings.SaveWhenDirtySeconds > 0 ? settings.SaveWhenDirtySeconds : DefaultSaveWhenDirtySeconds;
        _eventsCache = new EventsCache(logger, ProviderId, settings.CacheSize > 0 ? settings.CacheSize : DefaultCacheSize, dataFolder);
        // without an address nothing is queued, cached or sent: a cache that can never empty would only grow and be
        // rewritten every second; a cache file left by an earlier run with an address stays on disk for the next such run
        _delivers = client is not null || HasDeliveryAddress(settings.DefaultAnalyticsClientSettings?.BaseUrl);
        if (!_delivers)
            logger.Warning("[VL-Analytics] No collection address is configured; events are not sent to the backend.");
    }

    /// <summary>
    /// Whether the address names a collector: an allowed address whose host is not under the reserved ".invalid"
    /// name, which never resolves (the shipped placeholder).
    /// </summary>
    public static bool HasDeliveryAddress(string? url)
        => VelmoranSettingsJson.IsAllowedBaseUrl(url) && Uri.TryCreate(url, UriKind.Absolute, out var uri)
           && !uri.Host.TrimEnd('.').EndsWith(".invalid", StringComparison.OrdinalIgnoreCase) && !uri.Host.Equals("invalid", StringComparison.OrdinalIgnoreCase);

    public event Action<IAnalyticsProvider, IReadOnlyList<IEvent>>? OnEventsSuccess;
    public event Action<IAnalyticsProvider, IReadOnlyList<IEvent>>? OnEventsFailed;

    public string Id => ProviderId;
    public IReadOnlyDictionary<string, string> CustomAttributes => _customAttributes;
    public int CacheEventsCount => _eventsCache.EventsCount;
    public EventsCache Cache => _eventsCache;
    public IVelmoranAnalyticsClient? Client => _client;
    public bool IsAppPaused => _isAppPaused;
    /// <summary>Events handed over but not yet moved into the cache.</summary>
    public int QueuedEventsCount => _eventQueue.Count;
    /// <summary>False when no collection address is configured: events are then dropped on arrival.</summary>
    public bool DeliversEvents => _delivers;

    public void ClearCache() => _eventsCache.Clear();

    public void Construct(IAppLifecycleProvider appLifecycleProvider, AnalyticsSessionWatcher sessionWatcher)
    {
        _lifecycleProvider = appLifecycleProvider;
        _analyticsSessionWatcher = sessionWatcher;
        appLifecycleProvider.OnAppPause += OnAppPause;
        appLifecycleProvider.OnAppFocus += OnAppFocus;
        appLifecycleProvider.OnAppQuit += OnAppQuit;
        if (!_delivers) return;
        _client ??= new VelmoranAnalyticsClient(_logger, _settings.DefaultAnalyticsClientSettings, sessionWatcher, _adjustToken, _appId,
            new VelmoranAnalyticsClientOptions { DeviceIds = _deviceIds });
        _logger.Warning("Velmoran Analytics Development Mode disabled.");
    }

    public async Task Initialize(IProgressReceiver progress)
    {
        if (_isInitialized || _client is null) return;
        await _client.Initialize(new Progress());
        await _eventsCache.LoadAsync();
        if (_isInitialized) return;
        _isInitialized = true;
        _lastSaveAt = FrameWaits.Now();
        StartLoops();
    }

    public void SendEvent(IEvent analyticsEvent)
    {
        if (!_delivers) return;
        if (!_isAppPaused)
        {
            _eventQueue.Enqueue(analyticsEvent);
            if (!_isInitialized) CapQueueBeforeStart();
            return;
        }
        // in the background the event goes to the cache and out at once, never also through the queue
        DrainQueue();
        _eventsCache.Add(analyticsEvent);
        _eventsCache.Save();
        SendImmediate(analyticsEvent);
    }

    // until the provider has started, nothing moves the queue into the (capped) cache; a start that never comes must
    // not let it grow without end
    private void CapQueueBeforeStart()
    {
        var dropped = false;
        while (_eventQueue.Count > _eventsCache.MaxCacheSize && _eventQueue.TryDequeue(out _)) dropped = true;
        if (!dropped || _queueCapLogged) return;
        _queueCapLogged = true;
        _logger.Warning("[VL-Analytics] The provider has not started and " + _eventsCache.MaxCacheSize + " events wait; the oldest are dropped.");
    }

    private void SendImmediate(IEvent analyticsEvent)
    {
        if (_client is null) return;
        if (_client.IsWebRequestSystemDown)
        {
            _logger.Warning("[VL-Analytics] SendImmediate skipped for '" + analyticsEvent.Id + "': WebRequest system is down.");
            return;
        }
        _ = SendOne(analyticsEvent);
    }

    private async Task SendOne(IEvent analyticsEvent)
    {
        await _sender.WaitAsync();
        try
        {
            // a flush may have taken it meanwhile
            if (!_eventsCache.Contains(analyticsEvent)) return;
            await DeliverLocked(new[] { analyticsEvent });
        }
        finally { _sender.Release(); }
    }

    private void StartLoops()
    {
        if (!_queueLoopRunning) _ = RunQueueHandling();
        if (!_sendLoopRunning) _ = RunSending();
    }

    private void DrainQueue()
    {
        while (_eventQueue.TryDequeue(out var e)) _eventsCache.Add(e);
    }

    private bool Running => _isInitialized && !_isAppPaused && !_disposed;

    // a standing per-frame callback rather than an await per frame: a frame with nothing queued allocates nothing
    private Task RunQueueHandling()
    {
        _queueLoopRunning = true;
        _queueTick ??= QueueTick;
        _queueLoop = EngineRuntime.CurrentOrNull?.Signals.Every(FrameStage.Update, _queueTick);
        if (_queueLoop is null) return RunQueueHandlingWithoutEngine();
        QueueTick();
        return Task.CompletedTask;
    }

    private IDisposable? _queueLoop;
    private Action? _queueTick;

    private void QueueTick()
    {
        if (!Running)
        {
            StopQueueLoop();
            return;
        }
        try
        {
            DrainQueue();
            SaveWhenDue();
        }
        catch (Exception e)
        {
            _logger.Exception(e, "[VL-Analytics] The queue loop stopped.");
            StopQueueLoop();
        }
    }

    private void StopQueueLoop()
    {
        _queueLoop?.Dispose();
        _queueLoop = null;
        _queueLoopRunning = false;
    }

    // a tool or a benchmark without a running engine
    private async Task RunQueueHandlingWithoutEngine()
    {
        try
        {
            while (Running)
            {
                DrainQueue();
                SaveWhenDue();
                await FrameWaits.NextFrame();
            }
        }
        catch (Exception e) { _logger.Exception(e, "[VL-Analytics] The queue loop stopped."); }
        finally { _queueLoopRunning = false; }
    }

    // the window in which a crash loses events is this interval, not the batch interval
    private void SaveWhenDue()
    {
        if (!_eventsCache.IsDirty || _backgroundSave is { IsCompleted: false }) return;
        var now = FrameWaits.Now();
        if (now - _lastSaveAt < _saveEvery) return;
        _lastSaveAt = now;
        _backgroundSave = _eventsCache.SaveAsync();
    }

    private async Task RunSending()
    {
        _sendLoopRunning = true;
        try
        {
            while (Running)
            {
                await FrameWaits.Seconds(_batchSendInterval.TotalSeconds);
                if (_disposed) return;
                await SendBatch(_batchSize);
                await _eventsCache.SaveAsync();
            }
        }
        catch (Exception e) { _logger.Exception(e, "[VL-Analytics] The sending loop stopped."); }
        finally { _sendLoopRunning = false; }
    }

    /// <summary>Sends the oldest cached events as one batch; true when the backend took (or refused for good) some.</summary>
    public async Task<bool> SendBatch(int batchSize)
    {
        await _sender.WaitAsync();
        try
        {
            var batch = _eventsCache.Events.Take(batchSize).ToList();
            if (batch.Count == 0) return false;
            return await DeliverLocked(batch);
        }
        finally { _sender.Release(); }
    }

    private async Task<bool> DeliverLocked(IReadOnlyList<IEvent> batch)
    {
        var delivery = await _client!.Deliver(batch);
        switch (delivery.Status)
        {
            case BatchDeliveryStatus.Accepted:
                _eventsCache.RemoveEvents(delivery.Sent);
                OnEventsSuccess?.Invoke(this, delivery.Sent);
                return delivery.Sent.Count > 0;
            case BatchDeliveryStatus.Rejected:
                _eventsCache.RemoveEvents(delivery.Sent);
                _logger.Error("[VL-Analytics] The backend refused a batch for good; " + delivery.Sent.Count + " events dropped.");
                OnEventsFailed?.Invoke(this, batch);
                return delivery.Sent.Count > 0;
            default:
                OnEventsFailed?.Invoke(this, batch);
                return false;
        }
    }

    private void OnAppPause(bool paused)
    {
        if (paused) HandleAppCloseOrPause();
        else HandleAppResume();
    }

    private void OnAppFocus(bool hasFocus)
    {
        if (hasFocus) HandleAppResume();
        else HandleAppCloseOrPause();
    }

    private void OnAppQuit() => HandleAppCloseOrPause();

    /// <summary>Writes the cache at once, then sends what it holds; a second notice while a flush runs joins it.</summary>
    public Task HandleAppCloseOrPause()
    {
        _isAppPaused = true;
        if (!_delivers) return Task.CompletedTask;
        DrainQueue();
        _eventsCache.Save();
        if (!IsNetworkReachable() || _client is null) return Task.CompletedTask;
        if (_flush is { IsCompleted: false }) return _flush;
        return _flush = Flush();
    }

    private async Task Flush()
    {
        try
        {
            var result = true;
            while (_eventsCache.EventsCount > 0 && result && !_client!.IsWebRequestSystemDown && !_disposed)
                result = await SendBatch(_batchSize);
            _eventsCache.Save();
        }
        catch (Exception e) { _logger.Exception(e, "[VL-Analytics] The flush stopped."); }
    }

    public void HandleAppResume()
    {
        _isAppPaused = false;
        _client?.ResetWebRequestSystemState();
        // a loop that saw the paused flag has ended; without this, events would only leave at the next pause
        if (_isInitialized && !_disposed) StartLoops();
    }

    private static bool IsNetworkReachable() => EngineRuntime.CurrentOrNull?.Device.InternetReachable ?? true;

    public void Dispose()
    {
        _disposed = true;
        StopQueueLoop();
        if (_lifecycleProvider is { } lifecycle)
        {
            lifecycle.OnAppPause -= OnAppPause;
            lifecycle.OnAppFocus -= OnAppFocus;
            lifecycle.OnAppQuit -= OnAppQuit;
        }
        _eventsCache.Dispose();
    }
}
