namespace VelmoranGames.AnalyticService;

/// <summary>A catalogue's reference to an event id.</summary>
public sealed class EventReference
{
    public string eventId = string.Empty;

    public EventReference() { }
    public EventReference(string eventId) => this.eventId = eventId;

    public string EventId => eventId;

    /// <summary>The catalogue editor's choice list; empty in the app.</summary>
    public static IReadOnlyList<string> GetValues() => Array.Empty<string>();
}
