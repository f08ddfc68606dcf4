namespace VelmoranGames.Engine;

/// <summary>Keeps every entry in memory; for tests and for the debug console.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogKind Kind, string Message, Exception? Exception)> _entries = new();

    public void Write(LogKind kind, string message, Exception? exception)
    {
        lock (_entries) _entries.Add((kind, message, exception));
    }

    public IReadOnlyList<(LogKind Kind, string Message, Exception? Exception)> Entries
    {
        get { lock (_entries) return _entries.ToArray(); }
    }

    public IEnumerable<string> Messages(LogKind kind) => Entries.Where(e => e.Kind == kind).Select(e => e.Message);

    public bool Contains(string fragment) => Entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear()
    {
        lock (_entries) _entries.Clear();
    }
}
