using System.Globalization;
using System.Text.Json;
using VelmoranGames.Base;
using VelmoranGames.Engine;

namespace VelmoranGames.AnalyticService;

/// <summary>
/// The analytics session: an id, a start and a running duration. A session continues when the app comes back within
/// the allowed gap (30 minutes) of the last moment it was recorded, also across restarts. Times are stored in UTC, so
/// daylight-saving changes and travel do not move the rule; the running duration is taken from the engine's monotonic
/// frame clock, so a wall-clock change while the app runs does not move it either.
/// </summary>
public sealed class AnalyticsSessionWatcher : IDisposable
{
    public sealed class SessionWatcherSettings
    {
        public float AllowedGapMinutes { get; set; } = 30f;
        public float UpdateIntervalSeconds { get; set; } = 60f;
        public string DataStorageKey { get; set; } = "session-watcher-data";
    }

    /// <summary>A stored record longer than this is not read.</summary>
    public const int MaxRecordLength = 4096;

    private readonly ILogger _logger;
    private readonly IAppLifecycleProvider _appLifecycleProvider;
    private readonly TimeSpan _allowedGap;
    private readonly TimeSpan _updateInterval;
    private readonly string _dataStorageKey;
    private readonly EngineRuntime _runtime;
    private readonly Func<double> _monotonicSeconds;
    private bool _isInitialized;
    private bool _isInFocus;
    private bool _running;
    private DateTime _resumedAtUtc;
    private double _resumedAtMonotonic;

    public AnalyticsSessionWatcher(ILogger logger, IAppLifecycleProvider lifecycleProvider, SessionWatcherSettings? settings = null)
    {
        settings ??= new SessionWatcherSettings();
        _logger = logger;
        _appLifecycleProvider = lifecycleProvider;
        _allowedGap = TimeSpan.FromMinutes(settings.AllowedGapMinutes);
        _updateInterval = TimeSpan.FromSeconds(settings.UpdateIntervalSeconds);
        _dataStorageKey = settings.DataStorageKey;
        _runtime = EngineRuntime.Current;
        var clock = _runtime.Clock;
        _monotonicSeconds = () => clock.UnscaledTime;
        lifecycleProvider.OnAppPause += OnAppPause;
        lifecycleProvider.OnAppFocus += OnAppFocus;
        lifecycleProvider.OnAppQuit += OnAppQuit;
    }

    public event Action<string>? OnSessionStart;

    public string? SessionId { get; private set; }

    /// <summary>UTC start of the current session.</summary>
    public DateTime SessionStartTime { get; private set; }

    public TimeSpan SessionDuration => GetSessionDuration();

    public bool IsInitialized => _isInitialized;

    private DateTime UtcNow => _runtime.WallClock.UtcNow;

    public Task Initialize(IProgressReceiver? progressReceiver)
    {
        if (_isInitialized) return Task.CompletedTask;
        HandleFocus();
        _isInitialized = true;
        _isInFocus = true;
        Run();
        return Task.CompletedTask;
    }

    public void Dispose() => _isInitialized = false;

    public TimeSpan GetSessionDuration()
    {
        if (SessionId is null) return TimeSpan.Zero;
        var running = TimeSpan.FromSeconds(Math.Max(0.0, _monotonicSeconds() - _resumedAtMonotonic));
        var before = _resumedAtUtc - SessionStartTime;
        var total = before + running;
        return total < TimeSpan.Zero ? TimeSpan.Zero : total;
    }

    /// <summary>Writes the record now.</summary>
    public void Tick() => WriteData();

    private void HandleFocus()
    {
        var json = _runtime.Prefs.GetString(_dataStorageKey, string.Empty);
        _isInFocus = true;
        var now = UtcNow;
        var data = string.IsNullOrEmpty(json) ? null : Parse(json, now);
        if (data is null || now - data.Value.ReportTime > _allowedGap)
        {
            StartNewSession(now);
            return;
        }
        SessionId = data.Value.SessionId;
        SessionStartTime = data.Value.SessionStart;
        MarkResumed(now);
    }

    private (string SessionId, DateTime ReportTime, DateTime SessionStart)? Parse(string json, DateTime now)
    {
        try
        {
            if (json.Length > MaxRecordLength) throw new FormatException("record is " + json.Length + " characters long");
            var data = JsonSerializer.Deserialize<SessionData>(json) ?? throw new FormatException("record is null");
            if (string.IsNullOrEmpty(data.sessionId) || data.sessionId.Length > 64) throw new FormatException("bad session id");
            return (data.sessionId, ReadDate(data.reportTime, now), ReadDate(data.sessionStartTime, now));
        }
        catch (Exception e) when (e is JsonException or FormatException or NotSupportedException)
        {
            _logger.Error(string.Format("Failed to parse session data.\n{0}", e));
            return null;
        }
    }

    private static DateTime ReadDate(string text, DateTime now)
    {
        if (string.IsNullOrEmpty(text)) return now;
        // a text without a zone is taken as UTC, which is what this watcher writes
        return DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
    }

    private void StartNewSession(DateTime now)
    {
        SessionId = Guid.NewGuid().ToString("D");
        SessionStartTime = now;
        MarkResumed(now);
        try { OnSessionStart?.Invoke(SessionId); }
        catch (Exception e) { _logger.Warning(string.Format("Exception thrown while calling OnSessionStart.\n{0}", e)); }
    }

    private void MarkResumed(DateTime now)
    {
        _resumedAtUtc = now;
        _resumedAtMonotonic = _monotonicSeconds();
    }

    private void WriteData()
    {
        var data = new SessionData
        {
            sessionId = SessionId ?? string.Empty,
            reportTime = UtcNow.ToString("O", CultureInfo.InvariantCulture),
            sessionStartTime = SessionStartTime.ToString("O", CultureInfo.InvariantCulture),
        };
        _runtime.Prefs.SetString(_dataStorageKey, JsonSerializer.Serialize(data));
    }

    private void LeaveForeground()
    {
        _isInFocus = false;
        if (SessionId is null) return;
        WriteData();
        _runtime.Prefs.Save();
    }

    private void OnAppPause(bool paused)
    {
        if (paused) LeaveForeground();
        else ReturnToForeground();
    }

    private void OnAppFocus(bool hasFocus)
    {
        if (hasFocus) ReturnToForeground();
        else LeaveForeground();
    }

    // the periodic write starts again, so a crash long after a return does not leave a stale report time behind
    private void ReturnToForeground()
    {
        HandleFocus();
        if (_isInitialized && !_running) Run();
    }

    private void OnAppQuit() => LeaveForeground();

    // a standing per-frame callback rather than an await per frame: the record is written once a minute, and waiting
    // for each frame in between allocated in every one of them
    private void Run()
    {
        if (_standing is not null) return;
        _running = true;
        WriteData();
        _writeAt = _runtime.Clock.TimeAsDouble + _updateInterval.TotalSeconds;
        _standing = _runtime.Signals.Every(FrameStage.Update, _onFrame ??= OnFrame);
    }

    private IDisposable? _standing;
    private Action? _onFrame;
    private double _writeAt;

    private void OnFrame()
    {
        if (!_isInitialized || !_isInFocus)
        {
            StopRunning();
            return;
        }
        var clock = _runtime.Clock;
        if (clock.TimeAsDouble + 1e-6 < _writeAt) return;
        try { WriteData(); }
        catch (Exception e)
        {
            _logger.Warning(string.Format("The session record could not be written; the periodic write stops.\n{0}", e));
            StopRunning();
            return;
        }
        _writeAt = clock.TimeAsDouble + _updateInterval.TotalSeconds;
    }

    private void StopRunning()
    {
        _standing?.Dispose();
        _standing = null;
        _running = false;
    }
}
