namespace VelmoranGames.AnalyticService;

/// <summary>A catalogue entry: an event id, its type, destinations, parameter ids, attributes and attached events.</summary>
public interface IEventProfile
{
    IReadOnlyCollection<string> Providers { get; }
    EventType EventType { get; }
    string EventId { get; }
    /// <summary>Observable ids, then the ids of every category, then plain ids; repeats stay.</summary>
    IReadOnlyCollection<string> Parameters { get; }
    IReadOnlyDictionary<string, string> CustomAttributes { get; }
    IReadOnlyCollection<string> AttachedEvents { get; }
    void OverrideProviders(string[] providers);
}
