namespace VelmoranGames.LoopbackServers.Collector;

/// <summary>One request as the collector read it off the socket, with what it found wrong and how it answered.</summary>
public sealed class CollectorRequest
{
    public required int Number { get; init; }
    public required string Method { get; init; }
    public required string Path { get; init; }
    /// <summary>The headers in the order they came.</summary>
    public required IReadOnlyList<KeyValuePair<string, string>> Headers { get; init; }
    public required bool Gzip { get; init; }
    /// <summary>The body's lines (after gzip), or empty when it could not be read.</summary>
    public required IReadOnlyList<string> Lines { get; init; }
    public required IReadOnlyList<string> Problems { get; init; }
    public CollectorAnswer Answer { get; internal set; } = CollectorAnswer.Accept;
    public int NewEvents { get; internal set; }
    public int DuplicateEvents { get; internal set; }

    public string? Header(string name) => Headers.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;
}
