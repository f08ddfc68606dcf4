using System.Text.Json;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>
/// One designer table in "content/": its file name, a size cap, the shared record form (<see cref="RecordJson"/>)
/// and a range check. A table that is missing, too large, not a regular file, not JSON or not an object is refused
/// with one warning and the defaults; a field outside its range keeps its default with one warning.
/// </summary>
public sealed class ContentTable<T> where T : class
{
    private readonly Func<T> _defaults;
    private readonly string _tag;
    private readonly string _fallback;

    /// <param name="name">The file under "content/" without ".json" ("SoundData/SoundListData").</param>
    /// <param name="tag">The log tag of the table's owner ("[SoundList]").</param>
    /// <param name="fallback">What the player gets instead, as said in the warning ("using defaults").</param>
    public ContentTable(string name, int maxBytes, Func<T> defaults, string tag, string fallback = "using defaults")
    {
        Name = name;
        MaxBytes = maxBytes;
        _defaults = defaults;
        _tag = tag;
        _fallback = fallback;
    }

    public string Name { get; }
    public int MaxBytes { get; }

    /// <summary>Repairs a table that was read: fields outside their range back to their defaults, bad rows dropped.</summary>
    public Action<T, ContentCheck>? Check { get; init; }

    /// <summary>A reader for a table that is not in record form; it throws <see cref="JsonException"/> or <see cref="InvalidDataException"/> for a table it refuses.</summary>
    public Func<string, T>? Parse { get; init; }

    /// <summary>The shipped table.</summary>
    public T Load()
    {
        if (!ContentFiles.TryRead(Name, MaxBytes, out var text, out var why)) return Refuse(why);
        return Read(text);
    }

    /// <summary>A table from its text; null is a missing file.</summary>
    public T Read(string? text)
    {
        if (text is null) return Refuse("not found");
        if (text.Length > MaxBytes) return Refuse("is larger than " + MaxBytes + " bytes");
        T? table;
        try { table = Parse is { } parse ? parse(text) : RecordJson.Deserialize<T>(text); }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or NotSupportedException or FormatException)
        {
            return Refuse("could not be read (" + e.Message + ")");
        }
        if (table is null) return Refuse("holds no table");
        Check?.Invoke(table, new ContentCheck(_tag + " " + Name));
        return table;
    }

    /// <summary>
    /// Reads and parses the shipped table without a word and without the range check, for the start-up's warm-up of
    /// the serializer; null when it cannot be had (the game's own read reports that).
    /// </summary>
    public T? ReadQuietly()
    {
        try
        {
            if (!ContentFiles.TryRead(Name, MaxBytes, out var text, out _) || text is null || text.Length > MaxBytes) return null;
            return Parse is { } parse ? parse(text) : RecordJson.Deserialize<T>(text);
        }
        catch (Exception) { return null; }
    }

    private T Refuse(string why)
    {
        GameLog.Warning(_tag + " " + Name + " " + why + ", " + _fallback);
        return _defaults();
    }
}
