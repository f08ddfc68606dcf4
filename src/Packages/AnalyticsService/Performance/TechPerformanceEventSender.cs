using System.Globalization;
using VelmoranGames.Base;
using VelmoranGames.Engine;

namespace VelmoranGames.AnalyticService;

/// <summary>
/// Measures how the device copes with one level: every few frames it samples the frame rate, the managed memory, the
/// memory left and the free storage, and at fixed moments after its start sends one event with statistics over every
/// sample so far. It runs from one standing per-frame callback rather than an await per frame, so a level in play pays
/// nothing per frame but the sample itself.
/// </summary>
public sealed partial class TechPerformanceEventSender
{
    public const int OriginCapacity = 1024;
    private const string SourcePath = "Runtime/Extensions/TechPerformanceEventSender";
    private const double Mb = 1024d * 1024d;

    private static float? _systemMemorySize;

    private readonly ILogger _logger;
    private readonly IAnalyticsService? _analyticsService;
    private readonly TechPerformanceEventOptions _options;
    private readonly List<float> _fpsBuffer = new(OriginCapacity);
    private readonly List<float> _ramUsedBuffer = new(OriginCapacity);
    private readonly List<float> _ramAvailableBuffer = new(OriginCapacity);
    private readonly List<float> _storageAvailableBuffer = new(OriginCapacity);
    private readonly Action _tick;

    private bool _isSendingEvents;
    private bool _finishing;
    private EngineRuntime? _runtime;
    private IDisposable? _standing;
    private TaskCompletionSource? _done;
    private CancellationToken _token;
    private Exception? _fault;
    private bool _cancelled;
    private DriveInfo? _drive;
    private int _framesToSample;
    private int _momentIndex;
    private float _previousMoment;
    private double _waitUntil;

    public TechPerformanceEventSender(ILogger logger, IAnalyticsService? analyticsService, TechPerformanceEventOptions? options = null)
    {
        _logger = logger;
        _analyticsService = analyticsService;
        _options = options ?? TechPerformanceEventOptions.Default;
        ValidateRangeFactors(_options.MinFactor, _options.MaxFactor);
        _tick = Tick;
    }

    public ILogger Logger => _logger;
    public IAnalyticsService? Service => _analyticsService;
    public TechPerformanceEventOptions Options => _options;

    /// <summary>A <see cref="SendEvents"/> run is active (the samples are being taken).</summary>
    public bool IsRunning => _isSendingEvents;

    public float LastRamUsed { get; private set; }
    public float LastRamAvailable => SystemMemorySize - LastRamUsed;

    /// <summary>The machine's memory in megabytes, read once per process.</summary>
    public static float SystemMemorySize => _systemMemorySize ??= (float)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / Mb);

    /// <summary>Samples taken in this run so far.</summary>
    public int SampleCount => _fpsBuffer.Count;

    /// <summary>
    /// The whole run: the first sample and the event of moment 0 at once, then one event per moment, until the last
    /// one or until <paramref name="token"/> is cancelled (the task then ends cancelled; events already sent stay sent).
    /// </summary>
    public Task SendEvents(CancellationToken token)
    {
        if (_isSendingEvents || _finishing)
        {
            _logger.Error("attempted to SendEvents while already is in progress", SourcePath, nameof(SendEvents));
            return Task.CompletedTask;
        }
        if (EngineRuntime.CurrentOrNull is not { } runtime)
        {
            _logger.Error("SendEvents needs a running engine; nothing is measured", SourcePath, nameof(SendEvents));
            return Task.CompletedTask;
        }
        _runtime = runtime;
        _token = token;
        _fault = null;
        _cancelled = false;
        _done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _isSendingEvents = true;
        ClearBuffers();
        ReserveBuffers(runtime);
        _drive = DiskUtilsSafe.DataDrive(_logger);
        CaptureSample();
        _framesToSample = Math.Max(1, _options.SampleCaptureFramesInterval);
        _momentIndex = 0;
        _previousMoment = 0f;
        _waitUntil = runtime.Clock.TimeAsDouble;
        _standing = runtime.Signals.Every(FrameStage.Update, _tick);
        Advance();
        return _done.Task;
    }

    private void Tick()
    {
        if (_finishing)
        {
            Complete();
            return;
        }
        if (!_isSendingEvents) return;
        if (_token.IsCancellationRequested)
        {
            _cancelled = true;
            Finish();
            return;
        }
        if (--_framesToSample <= 0)
        {
            _framesToSample = Math.Max(1, _options.SampleCaptureFramesInterval);
            CaptureSample();
        }
        Advance();
    }

    /// <summary>Sends every moment that is due, then waits for the next one in scaled game time.</summary>
    private void Advance()
    {
        var moments = _options.SendingMomentsSeconds;
        var clock = _runtime!.Clock;
        try
        {
            while (_momentIndex < moments.Count)
            {
                if (clock.TimeAsDouble + 1e-6 < _waitUntil) return;
                var moment = moments[_momentIndex];
                SendEvent(moment);
                _previousMoment = moment;
                _momentIndex++;
                if (_momentIndex >= moments.Count) break;
                // a list that is not ascending would give a negative wait: the later moment goes out at once
                var delay = Math.Max(0f, moments[_momentIndex] - _previousMoment);
                _waitUntil = clock.TimeAsDouble + delay;
            }
        }
        catch (Exception e) { _fault = e; }
        Finish();
    }

    /// <summary>Clears the run; the task ends one frame later.</summary>
    private void Finish()
    {
        ClearBuffers();
        _isSendingEvents = false;
        _finishing = true;
    }

    private void Complete()
    {
        _finishing = false;
        _standing?.Dispose();
        _standing = null;
        var done = _done;
        _done = null;
        if (done is null) return;
        if (_fault is { } fault) done.TrySetException(fault);
        else if (_cancelled) done.TrySetCanceled(_token);
        else done.TrySetResult();
    }

    private void CaptureSample()
    {
        LastRamUsed = (float)(GC.GetTotalMemory(false) / Mb);
        var clock = _runtime!.Clock;
        var unscaled = clock.UnscaledDeltaTime;
        var fps = unscaled > 0f ? 1f / unscaled : float.PositiveInfinity;
        if (fps < _options.MinSupportedFps || fps > _options.MaxSupportedFps) WarnIncorrectFps(fps, unscaled, clock);
        _fpsBuffer.Add(Math.Clamp(fps, _options.MinSupportedFps, _options.MaxSupportedFps));
        _ramUsedBuffer.Add(LastRamUsed);
        _ramAvailableBuffer.Add(SystemMemorySize - LastRamUsed);
        _storageAvailableBuffer.Add(DiskUtilsSafe.AvailableSpace(_drive, _logger));
    }

    [System.Diagnostics.Conditional("DEBUG")]
    private void WarnIncorrectFps(float fps, float unscaled, FrameClock clock)
        => _logger.Warning(string.Format(CultureInfo.InvariantCulture, "Detected Incorrect FPS: {0}   UDT: {1}   DT: {2}   Scale: {3}",
            fps, unscaled, clock.FrameDeltaTime, clock.TimeScale), SourcePath, nameof(CaptureSample));

    private void SendEvent(float timing)
    {
        var values = new Dictionary<string, object?>(10, StringComparer.Ordinal)
        {
            ["timing_id"] = (int)MathF.Floor(timing),
            ["median_fps"] = MedianFps,
            ["min_fps"] = MinFps,
            ["max_fps"] = MaxFps,
            ["median_ram_used"] = MedianRamUsed,
            ["min_ram_used"] = MinRamUsed,
            ["max_ram_used"] = MaxRamUsed,
            ["ram_available"] = LastRamAvailable,
            ["median_ram_available"] = MedianRamAvailable,
            ["median_storage_available"] = MedianStorageAvailable,
        };
        _analyticsService?.SendEvent(_options.EventId, values);
    }

    /// <summary>
    /// Room for every sample of the run at the target frame rate (60 when none is set), taken at the start so that the
    /// buffers do not grow in the middle of play.
    /// </summary>
    private void ReserveBuffers(EngineRuntime runtime)
    {
        var last = 0f;
        foreach (var m in _options.SendingMomentsSeconds) last = Math.Max(last, m);
        var fps = runtime.Clock.TargetFrameRate > 0 ? runtime.Clock.TargetFrameRate : 60;
        var needed = (int)Math.Min(1 << 16, Math.Ceiling(last * fps / Math.Max(1, _options.SampleCaptureFramesInterval)) + 2);
        _fpsBuffer.EnsureCapacity(needed);
        _ramUsedBuffer.EnsureCapacity(needed);
        _ramAvailableBuffer.EnsureCapacity(needed);
        _storageAvailableBuffer.EnsureCapacity(needed);
    }

    private void ClearBuffers()
    {
        _fpsBuffer.Clear();
        _ramUsedBuffer.Clear();
        _ramAvailableBuffer.Clear();
        _storageAvailableBuffer.Clear();
        LastRamUsed = 0f;
    }

    public float MedianFps => Median(_fpsBuffer, _logger);
    public float MinFps => LowMean(_fpsBuffer, _options.MinFactor, _logger);
    public float MaxFps => HighMean(_fpsBuffer, _options.MaxFactor, _logger);
    public float MedianRamUsed => Median(_ramUsedBuffer, _logger);
    public float MinRamUsed => LowMean(_ramUsedBuffer, _options.MinFactor, _logger);
    public float MaxRamUsed => HighMean(_ramUsedBuffer, _options.MaxFactor, _logger);
    public float MedianRamAvailable => Median(_ramAvailableBuffer, _logger);
    public float MedianStorageAvailable => Median(_storageAvailableBuffer, _logger);

    /// <summary>Sorts the buffer in place and takes the middle element, the lower one for an even count.</summary>
    public static float Median(List<float> buffer, ILogger logger)
    {
        var range = IndexRange.FromList(buffer);
        range.Validate(logger, buffer.Count);
        buffer.Sort();
        return buffer[range.MiddleId];
    }

    /// <summary>Sorts the buffer in place and averages its lowest share up to <paramref name="minFactor"/>.</summary>
    public static float LowMean(List<float> buffer, float minFactor, ILogger logger)
        => Mean(buffer, IndexRange.FromListAndFactors(buffer, 0f, minFactor), logger);

    /// <summary>Sorts the buffer in place and averages its highest share from <paramref name="maxFactor"/>.</summary>
    public static float HighMean(List<float> buffer, float maxFactor, ILogger logger)
        => Mean(buffer, IndexRange.FromListAndFactors(buffer, maxFactor, 1f), logger);

    private static float Mean(List<float> buffer, IndexRange range, ILogger logger)
    {
        if (!range.Validate(logger, buffer.Count)) range = new IndexRange(Math.Clamp(range.Min, 0, buffer.Count - 1), Math.Clamp(range.Max, 0, buffer.Count - 1));
        buffer.Sort();
        var sum = 0d;
        for (var i = range.Min; i <= range.Max; i++) sum += buffer[i];
        return (float)(sum / Math.Max(1, range.IdsCount));
    }

    public static void ValidateRangeFactors(float minFactor, float maxFactor)
    {
        if (maxFactor < minFactor || minFactor < 0f || maxFactor > 1f || float.IsNaN(minFactor) || float.IsNaN(maxFactor))
            throw new InvalidRangeOperationException(string.Format(CultureInfo.InvariantCulture, "Invalid factor range [{0} .. {1}]", minFactor, maxFactor));
    }
}
