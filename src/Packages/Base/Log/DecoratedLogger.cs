/*
 * The public methods end in PostDrained, which checks the enabled state and flags, composes the
 * text at once and wraps the output in an action. That action runs directly on the main thread or
 * outside play mode; otherwise it waits in the queue. The queue is drained by a per-frame signal
 * and by logging calls made on the main thread, so earlier lines from other threads tend to come
 * out before a new one. Create the logger on the main thread and dispose it to stop the signal.
 */
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using VelmoranGames.Engine;

namespace VelmoranGames.Base;

/// <summary>
/// Turns every call into one decorated line (level, elapsed time, header, caller's class path and member) on the
/// engine log. Lines from other threads are queued and printed on the main thread, at most 20 per drain.
/// </summary>
public partial class DecoratedLogger : ILogger
{
    private const int MaxDrainPerCall = 20;

    public static readonly Format DefaultFormat = new("<b>[Header]</b>", "\n", "\n", "With Exception: ", "\n", 2);
    /// <summary>
    /// 75.5 seconds prints as [00:01:15.500] and [75.500]. The hours part wraps after a day, while
    /// the seconds keep counting.
    /// </summary>
    public static readonly TimeFormat DefaultTimeFormat = new(@"hh\:mm\:ss\.fff", "0.000", "[", "]");

    /// <summary>
    /// These callbacks receive file path, member name and finished line, right after the engine log
    /// call and on the thread that prints.
    /// </summary>
    public Action<string, string, string>? OnPostError;
    public Action<string, string, string, Exception>? OnPostException;
    public Action<string, string, string>? OnPostAssert;
    public Action<string, string, string>? OnPostWarning;
    public Action<string, string, string>? OnPostPrint;

    private readonly bool _allowEditorLogBuffer;
    private readonly ConcurrentQueue<Action> _bufferedLogActions = new();
    private PrintService? _printService;
    /// <summary>
    /// Volatile because other threads read it while they log.
    /// </summary>
    private volatile bool _isEnabled;
    private volatile bool _isDisposed;
    private readonly bool _isInPlaymode;
    private IDisposable? _drain;

    public DecoratedLogger(IUpdateSender? updateSender, Format format, TimeFormat timeFormat, bool allowEditorLogBuffer)
    {
        LogFlags = ILogger.ELogFlags.All;
        Log.Assert(ThreadHelper.IsOnMainThread, string.Empty);
        _isEnabled = true;
        // Only a definite true counts as play mode.
        _isInPlaymode = ApplicationHelper.IsPlaying() == true;
        if (_isInPlaymode)
        {
            _allowEditorLogBuffer = allowEditorLogBuffer;
            _printService = new PrintService(updateSender, format, timeFormat);
            // drained at the start of every frame, with nothing allocated per frame
            _drain = EngineRuntime.CurrentOrNull?.Signals.Every(FrameStage.EarlyUpdate, DrainOnFrame);
        }
        else
        {
            _allowEditorLogBuffer = false;
            // Needs no update sender or frame drain here, because PostDrained prints directly
            // outside play mode.
            _printService = new PrintService(null, format, timeFormat);
        }
    }

    public virtual bool IsEnabled
    {
        get => _isEnabled && !_isDisposed;
        set => _isEnabled = value;
    }

    public virtual ILogger.ELogFlags LogFlags { get; }

    internal bool IsInPlaymode => _isInPlaymode;
    internal bool AllowEditorLogBuffer => _allowEditorLogBuffer;
    internal int QueuedCount => _bufferedLogActions.Count;

    /// <summary>Whether the build counts as a development build for <see cref="MessageFiltered"/>.</summary>
    internal bool IsDevelopmentBuild
    {
        get => _printService?.IsDebug ?? false;
        set { if (_printService is not null) _printService.IsDebug = value; }
    }

    public virtual void Error(string message, [CallerFilePath] string filePath = "", [CallerMemberName] string methodName = "")
        => Post(LineLevel.Error, ILogger.ELogFlags.Error, message, null, filePath, methodName);

    public virtual void Assert(bool value, string message, [CallerFilePath] string filePath = "", [CallerMemberName] string methodName = "")
    {
        // Drains even when the assertion holds, so frequent passing asserts still move the queue
        // along.
        TryExecuteBufferedLogActions();
        if (value) return;
        // Calls PostDrained rather than Post, since the queue was already drained above.
        PostDrained(LineLevel.Assert, ILogger.ELogFlags.Assert, message, null, filePath, methodName);
    }

    public virtual void Exception(Exception exception, string message, [CallerFilePath] string filePath = "", [CallerMemberName] string methodName = "")
        => Post(LineLevel.Exception, ILogger.ELogFlags.Exception, message, exception, filePath, methodName);

    public virtual void Print(string message, [CallerFilePath] string filePath = "", [CallerMemberName] string methodName = "")
        => Post(LineLevel.Log, ILogger.ELogFlags.Print, message, null, filePath, methodName);

    public virtual void MessageFiltered(Func<string>? message, ILogger.EEnableMode enableMode, [CallerFilePath] string filePath = "", [CallerMemberName] string methodName = "")
    {
        TryExecuteBufferedLogActions();
        if (!IsEnabled) return;
        var mask = (IsDevelopmentBuild ? ILogger.EEnableMode.Debug : ILogger.EEnableMode.Release) | ILogger.EEnableMode.Android;
        // One shared bit is enough to pass. In a development build the mask is Debug and Android,
        // so a message for Release alone returns here and its delegate is never run.
        if ((enableMode & mask) == 0) return;
        // Passes the caller's path and name on; without them the attributes would record this
        // method as the source.
        Print(message?.Invoke()!, filePath, methodName);
    }

    public virtual void Message(string message, [CallerFilePath] string filePath = "", [CallerMemberName] string methodName = "")
    {
        TryExecuteBufferedLogActions();
        if (!IsEnabled) return;
        Print(message, filePath, methodName);
    }

    public virtual void Warning(string message, [CallerFilePath] string filePath = "", [CallerMemberName] string methodName = "")
        => Post(LineLevel.Warning, ILogger.ELogFlags.Warning, message, null, filePath, methodName);

    public virtual void Dispose()
    {
        if (_isDisposed) return;
        // Set before anything is released, so IsEnabled turns false first and new calls stop
        // early.
        _isDisposed = true;
        _drain?.Dispose();
        _drain = null;
        _printService?.DisposeClock();
        _printService = null;
        // Lines still waiting are discarded, not printed.
        _bufferedLogActions.Clear();
        OnPostError = null;
        OnPostException = null;
        OnPostAssert = null;
        OnPostWarning = null;
        OnPostPrint = null;
    }

    private void Post(LineLevel level, ILogger.ELogFlags flag, string? message, Exception? exception, string filePath, string methodName)
    {
        TryExecuteBufferedLogActions();
        PostDrained(level, flag, message, exception, filePath, methodName);
    }

    private void PostDrained(LineLevel level, ILogger.ELogFlags flag, string? message, Exception? exception, string filePath, string methodName)
    {
        if (!IsEnabled) return;
        if ((LogFlags & flag) == 0) return;
        // A local copy, because Dispose on another thread can clear the field between the check
        // and the use.
        var service = _printService;
        if (service is null) return;
        // Composed on the calling thread, so the thread number and elapsed time belong to the
        // moment of the call and not to the later drain.
        var line = service.GenerateMessage((int)level, message, exception, filePath, methodName);
        Action action = level switch
        {
            LineLevel.Error => () => { EngineLog.Error(line); OnPostError?.Invoke(filePath, methodName, line); },
            LineLevel.Assert => () => { EngineLog.Error(line); OnPostAssert?.Invoke(filePath, methodName, line); },
            LineLevel.Exception => () =>
            {
                // The engine gets the exception itself and then the decorated line; with a null
                // exception only the line is written and the callback is skipped.
                if (exception is not null) EngineLog.Exception(exception);
                EngineLog.Error(line);
                if (exception is not null) OnPostException?.Invoke(filePath, methodName, line, exception);
            },
            LineLevel.Warning => () => { EngineLog.Warning(line); OnPostWarning?.Invoke(filePath, methodName, line); },
            _ => () => { EngineLog.Info(line); OnPostPrint?.Invoke(filePath, methodName, line); },
        };
        // Outside play mode any thread prints at once, since no frame signal would empty the
        // queue.
        if (ThreadHelper.IsOnMainThread || !_isInPlaymode) action();
        else _bufferedLogActions.Enqueue(action);
    }

    /// <summary>Runs up to 20 queued lines; only on the main thread and while enabled.</summary>
    internal void TryExecuteBufferedLogActions()
    {
        // While the logger is disabled the queue is kept, and its lines print once it is enabled
        // again.
        if (!IsEnabled || !ThreadHelper.IsOnMainThread) return;
        // The limit bounds the work of one call: 50 waiting lines take three drains.
        for (var i = 0; i < MaxDrainPerCall; i++)
        {
            if (!_bufferedLogActions.TryDequeue(out var action)) return;
            if (!ThreadHelper.IsOnMainThread && _isInPlaymode)
            {
                _bufferedLogActions.Enqueue(action);
                continue;
            }
            // The action has already left the queue, so if its callback logs again, the nested
            // drain goes on with the next line and does not repeat this one.
            action();
        }
    }

    private void DrainOnFrame()
    {
        if (_isDisposed) return;
        TryExecuteBufferedLogActions();
    }
}
