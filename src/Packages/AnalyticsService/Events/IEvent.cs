namespace VelmoranGames.AnalyticService;

/// <summary>One enriched event, as every provider sees it.</summary>
public interface IEvent
{
    /// <summary>Parameter names that <see cref="Merge"/> never copies.</summary>
    IReadOnlySet<string> MergeIgnoreKeys { get; }
    string Id { get; }
    EventType EventType { get; }
    /// <summary>Whole seconds since the analytics session started.</summary>
    int TimeSpent { get; }
    IReadOnlyDictionary<string, object?> Parameters { get; }
    IReadOnlyDictionary<string, string> CustomAttributes { get; }
    IReadOnlyCollection<string> Providers { get; }
    /// <summary>Unix time in milliseconds (UTC) of the send call.</summary>
    long CreatedAtTimestamp { get; }
    string? SessionId { get; }
    string Nonce { get; }
    /// <summary>The event's own GUID text.</summary>
    string Cedid { get; }

    void Merge(IEvent other);
    void AddParameter(string key, object? value);
    void ReformatParameters(IParametersFormatter formatter);
}
