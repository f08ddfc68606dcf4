namespace VelmoranGames.AnalyticService;

/// <summary>Events one provider has not delivered yet, oldest first, mirrored in one file.</summary>
public interface IEventsCache : IDisposable
{
    IReadOnlyCollection<IEvent> Events { get; }
    int EventsCount { get; }
    void Clear();
    void Add(IEvent analyticsEvent);
    void Remove(IEvent analyticsEvent);
    void Add(IReadOnlyCollection<IEvent> events);
    void RemoveEvents(IReadOnlyCollection<IEvent> events);
    Task SaveAsync();
    Task LoadAsync();
    void Save();
}
