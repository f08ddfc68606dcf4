/*
 * Stands in for an analytics backend: each event sent is stored and reported as a success within
 * the same call. Tests read what arrived, on which thread, and which session watcher was handed
 * over.
 */
using VelmoranGames.Base;

namespace VelmoranGames.AnalyticService.Tests.Support;

/// <summary>A destination that keeps every event it receives, with the thread it arrived on.</summary>
public sealed class RecordingProvider : IAnalyticsProvider
{
    public RecordingProvider(string id = AnalyticsProviderIds.Velmoran) => Id = id;

    public List<IEvent> Events { get; } = new();
    public List<int> Threads { get; } = new();
    public AnalyticsSessionWatcher? Watcher { get; private set; }
    public Func<IProgressReceiver, Task>? OnInitialize { get; set; }

    public event Action<IAnalyticsProvider, IReadOnlyList<IEvent>>? OnEventsSuccess;
    /// <summary>
    /// This provider never fails a batch, so subscribers are accepted and dropped.
    /// </summary>
    public event Action<IAnalyticsProvider, IReadOnlyList<IEvent>>? OnEventsFailed { add { } remove { } }

    public string Id { get; }
    public IReadOnlyDictionary<string, string> CustomAttributes { get; } = new Dictionary<string, string>();
    public IEnumerable<string> Ids => Events.Select(e => e.Id);

    public void SendEvent(IEvent analyticsEvent)
    {
        // Events and Threads grow together, so equal indexes belong to the same event. Both are
        // filled before the success event, so its handlers already see the entry.
        Events.Add(analyticsEvent);
        Threads.Add(Environment.CurrentManagedThreadId);
        OnEventsSuccess?.Invoke(this, new[] { analyticsEvent });
    }

    public void Construct(IAppLifecycleProvider appLifecycleProvider, AnalyticsSessionWatcher sessionWatcher) => Watcher = sessionWatcher;

    /// <summary>
    /// Completes at once unless a test supplies OnInitialize to delay or fail the start.
    /// </summary>
    public Task Initialize(IProgressReceiver progressReceiver) => OnInitialize?.Invoke(progressReceiver) ?? Task.CompletedTask;

    public void Dispose() { }
}
