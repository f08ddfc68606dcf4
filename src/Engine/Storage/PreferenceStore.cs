using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace VelmoranGames.Engine;

/// <summary>
/// The key-value preference store (int, float, string) kept in one JSON file. Changes live in memory until
/// <see cref="Save"/>; a save replaces the file atomically. A file that cannot be read is kept aside as "*.corrupt"
/// and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    private enum Kind { Int, Float, String }

    private readonly Dictionary<string, (Kind Kind, long I, float F, string? S)> _values = new(StringComparer.Ordinal);
    private readonly IPreferenceFile _file;
    private readonly object _gate = new();

    public PreferenceStore(string? path, IPreferenceFile? file = null)
    {
        FilePath = path;
        _file = file ?? AtomicPreferenceFile.Instance;
        Load();
    }

    /// <summary>Null for a store that lives only in memory.</summary>
    public string? FilePath { get; }
    public bool IsDirty { get; private set; }
    public int Count { get { lock (_gate) return _values.Count; } }

    public void SetInt(string key, int value) => Set(key, (Kind.Int, value, 0f, null));
    public void SetFloat(string key, float value) => Set(key, (Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, (Kind.String, 0, 0f, value ?? string.Empty));

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? (int)v.I : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? v.F : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Kind == Kind.String ? v.S ?? defaultValue : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
            if (_values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            IsDirty = true;
        }
    }

    public IReadOnlyList<string> Keys
    {
        get { lock (_gate) return _values.Keys.ToArray(); }
    }

    private void Set(string key, (Kind, long, float, string?) value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values[key] = value;
            IsDirty = true;
        }
    }

    /// <summary>Writes every value to disk. A failed write is logged; the previous file stays as it was.</summary>
    public bool Save()
    {
        if (FilePath is null) { IsDirty = false; return true; }
        string text;
        lock (_gate)
        {
            text = Serialize();
            IsDirty = false;
        }
        try
        {
            _file.WriteAtomically(FilePath, text);
            return true;
        }
        catch (Exception e)
        {
            lock (_gate) IsDirty = true;
            EngineLog.Error($"[Prefs] save to '{FilePath}' failed: {e.Message}");
            return false;
        }
    }

    private string Serialize()
    {
        var root = new JsonObject { ["version"] = 1 };
        var entries = new JsonObject();
        foreach (var (key, v) in _values.OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            entries[key] = v.Kind switch
            {
                Kind.Int => new JsonObject { ["int"] = v.I },
                Kind.Float => new JsonObject { ["float"] = v.F.ToString("R", CultureInfo.InvariantCulture) },
                _ => new JsonObject { ["string"] = v.S },
            };
        }
        root["entries"] = entries;
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private void Load()
    {
        if (FilePath is null) return;
        string? text;
        try { text = _file.ReadAll(FilePath); }
        catch (Exception e)
        {
            EngineLog.Error($"[Prefs] cannot read '{FilePath}': {e.Message}; starting empty");
            return;
        }
        if (text is null) return;
        try
        {
            var root = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("not a JSON object");
            if (root["entries"] is not JsonObject entries) throw new FormatException("no entries");
            foreach (var (key, node) in entries)
            {
                if (node is not JsonObject o) throw new FormatException($"entry '{key}' is not an object");
                if (o["int"] is { } i) _values[key] = (Kind.Int, i.GetValue<long>(), 0f, null);
                else if (o["float"] is { } f) _values[key] = (Kind.Float, 0, float.Parse(f.GetValue<string>(), CultureInfo.InvariantCulture), null);
                else if (o["string"] is { } s) _values[key] = (Kind.String, 0, 0f, s.GetValue<string>());
                else throw new FormatException($"entry '{key}' has no value");
            }
        }
        catch (Exception e)
        {
            _values.Clear();
            var aside = FilePath + ".corrupt";
            EngineLog.Error($"[Prefs] '{FilePath}' is unreadable ({e.Message}); kept as '{aside}', starting empty");
            try { _file.MoveAside(FilePath, aside); }
            catch (Exception moveError) { EngineLog.Error($"[Prefs] could not keep the unreadable file aside: {moveError.Message}"); }
        }
    }
}
