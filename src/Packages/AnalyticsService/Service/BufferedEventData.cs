namespace VelmoranGames.AnalyticService;

/// <summary>One send call waiting for replay on the main thread; it holds its own copy of the caller's values.</summary>
public sealed class BufferedEventData
{
    public BufferedEventData(string eventId, IReadOnlyDictionary<string, object?>? parameters, IParametersFormatter? formatter,
        long createdAtTimestamp, IRuntimeEventProfile profile)
    {
        EventId = eventId;
        Parameters = parameters;
        Formatter = formatter;
        CreatedAtTimestamp = createdAtTimestamp;
        Profile = profile;
    }

    public string EventId { get; }
    public IReadOnlyDictionary<string, object?>? Parameters { get; }
    public IParametersFormatter? Formatter { get; }
    public long CreatedAtTimestamp { get; }
    public IRuntimeEventProfile Profile { get; }
}
