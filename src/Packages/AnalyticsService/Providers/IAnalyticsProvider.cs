/*
 * Defines how the service drives an event destination: Construct supplies the lifecycle source and
 * session watcher before initialization, SendEvent then receives finished events, and Dispose ends
 * its use.
 */
using VelmoranGames.Base;

namespace VelmoranGames.AnalyticService;

/// <summary>One event destination; delivery results travel on its two result events.</summary>
public interface IAnalyticsProvider : IInitializable, IDisposable
{
    event Action<IAnalyticsProvider, IReadOnlyList<IEvent>> OnEventsSuccess;
    event Action<IAnalyticsProvider, IReadOnlyList<IEvent>> OnEventsFailed;
    string Id { get; }
    IReadOnlyDictionary<string, string> CustomAttributes { get; }
    void SendEvent(IEvent analyticsEvent);
    void Construct(IAppLifecycleProvider appLifecycleProvider, AnalyticsSessionWatcher sessionWatcher);
}
