namespace VelmoranGames.Base;

/// <summary>Main-thread identity, recorded once at start by <see cref="Init"/> on the main thread.</summary>
public static class ThreadHelper
{
    private static SynchronizationContext? _mainSynchronizationContext;
    private static TaskScheduler? _taskScheduler;
    private static int _mainThreadId;

    public static SynchronizationContext? MainSynchronizationContext => _mainSynchronizationContext;
    public static TaskScheduler? MainTaskScheduler => _taskScheduler;

    /// <summary>Records the calling thread as the main thread, with its synchronization context.</summary>
    public static void Init()
    {
        _mainSynchronizationContext = SynchronizationContext.Current;
        _taskScheduler = _mainSynchronizationContext is null
            ? TaskScheduler.Default
            : TaskScheduler.FromCurrentSynchronizationContext();
        Volatile.Write(ref _mainThreadId, Environment.CurrentManagedThreadId);
    }

    /// <summary>Forgets the main thread, as before <see cref="Init"/>.</summary>
    internal static void Reset()
    {
        _mainSynchronizationContext = null;
        _taskScheduler = null;
        Volatile.Write(ref _mainThreadId, 0);
    }

    /// <summary>False on every thread until <see cref="Init"/> ran.</summary>
    public static bool IsOnMainThread
    {
        get
        {
            var id = Volatile.Read(ref _mainThreadId);
            return id != 0 && id == Environment.CurrentManagedThreadId;
        }
    }
}
