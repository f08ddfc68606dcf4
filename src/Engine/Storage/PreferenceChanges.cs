namespace VelmoranGames.Engine;

/// <summary>
/// The changes of a store since its last snapshot: a value, or null for a deleted key, and whether every key was
/// deleted first. Handing one over costs the changes, never the size of the store.
/// </summary>
internal sealed class PreferenceChanges
{
    public Dictionary<string, PreferenceValue?> Values { get; private set; } = new(StringComparer.Ordinal);
    public bool Cleared { get; private set; }
    /// <summary>The number of the newest snapshot merged into this one.</summary>
    public long Sequence { get; set; }

    public bool IsEmpty => !Cleared && Values.Count == 0;

    public void Set(string key, PreferenceValue value) => Values[key] = value;
    public void Delete(string key) => Values[key] = null;

    public void Clear()
    {
        Values.Clear();
        Cleared = true;
    }

    /// <summary>Lays the newer changes over these; the newer snapshot wins key by key.</summary>
    public void Merge(PreferenceChanges newer)
    {
        if (newer.Cleared)
        {
            Values = newer.Values;
            Cleared = true;
        }
        else
        {
            foreach (var (key, value) in newer.Values) Values[key] = value;
        }
        Sequence = newer.Sequence;
    }

    public void ApplyTo(Dictionary<string, PreferenceValue> values)
    {
        if (Cleared) values.Clear();
        foreach (var (key, value) in Values)
        {
            if (value is { } v) values[key] = v;
            else values.Remove(key);
        }
    }
}
