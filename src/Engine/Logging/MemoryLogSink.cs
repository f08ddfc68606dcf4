namespace VelmoranGames.Engine;

/// <summary>Keeps every entry in memory; for tests and for the debug console.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogKind Kind, string Message, Exception? Exception)> _entries = new();

    /// <summary>Keeps the entry.</summary>
    public void Write(LogKind kind, string message, Exception? exception)
    {
        lock (_entries) _entries.Add((kind, message, exception));
    }

    /// <summary>Every entry kept so far, oldest first.</summary>
    public IReadOnlyList<(LogKind Kind, string Message, Exception? Exception)> Entries
    {
        get { lock (_entries) return _entries.ToArray(); }
    }

    /// <summary>The messages of the entries of this kind, oldest first.</summary>
    public IEnumerable<string> Messages(LogKind kind) => Entries.Where(e => e.Kind == kind).Select(e => e.Message);

    /// <summary>Whether any message contains the fragment (ordinal comparison).</summary>
    public bool Contains(string fragment) => Entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Forgets every entry.</summary>
    public void Clear()
    {
        lock (_entries) _entries.Clear();
    }
}
