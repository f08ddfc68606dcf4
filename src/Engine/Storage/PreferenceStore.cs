using System.Globalization;
using System.Text.Json;

namespace VelmoranGames.Engine;

/// <summary>
/// The key-value preference store (int, float, string) kept in one JSON file. Changes live in memory until
/// <see cref="Save"/>; a save replaces the file atomically. What cannot be read is never written over: a damaged file is
/// copied to a numbered "*.N.corrupt" name before the store keeps its readable entries, and a file that cannot be read at
/// all (or whose copy fails) turns saving off for the session.
/// </summary>
public sealed class PreferenceStore
{
    private const int MaxCorruptCopies = 1000;

    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly IPreferenceFile _file;
    private readonly object _gate = new();
    private string? _lastSaveError;

    /// <summary>
    /// Loads the store from the file at the path (none: in memory only), writing through the given file access.
    /// </summary>
    public PreferenceStore(string? path, IPreferenceFile? file = null)
    {
        FilePath = path;
        _file = file ?? AtomicPreferenceFile.Instance;
        Load();
    }

    /// <summary>Null for a store that lives only in memory.</summary>
    public string? FilePath { get; }
    /// <summary>True when a change is not saved yet.</summary>
    public bool IsDirty { get; private set; }
    /// <summary>The number of keys.</summary>
    public int Count { get { lock (_gate) return _values.Count; } }

    /// <summary>Why this session does not write its file (it could not be read or kept); null when saving works.</summary>
    public string? SavingDisabledReason { get; private set; }
    /// <summary>True when this session must not write its file.</summary>
    public bool IsSavingDisabled => SavingDisabledReason is not null;

    /// <summary>Where the damaged file of this session's load was copied; null when it was read cleanly.</summary>
    public string? CorruptCopyPath { get; private set; }

    /// <summary>Sets an int under the key.</summary>
    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));
    /// <summary>Sets a float under the key.</summary>
    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));
    /// <summary>Sets a string under the key (null is kept as empty).</summary>
    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value ?? string.Empty));

    /// <summary>The int under the key, or the default when there is none or it is not an int.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.I : defaultValue;
    }

    /// <summary>The float under the key, or the default when there is none or it is not a float.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.F : defaultValue;
    }

    /// <summary>The string under the key, or the default when there is none or it is not a string.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.S ?? defaultValue : defaultValue;
    }

    /// <summary>Whether the key is set.</summary>
    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    /// <summary>Removes the key.</summary>
    public void DeleteKey(string key)
    {
        lock (_gate)
            if (_values.Remove(key)) IsDirty = true;
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            IsDirty = true;
        }
    }

    /// <summary>Every key, in the order they were first set.</summary>
    public IReadOnlyList<string> Keys
    {
        get { lock (_gate) return _values.Keys.ToArray(); }
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values[key] = value;
            IsDirty = true;
        }
    }

    /// <summary>
    /// Writes every value to disk. A failed write is logged (once per distinct failure); the previous file stays as it
    /// was. Returns false without writing while saving is off.
    /// </summary>
    public bool Save()
    {
        if (FilePath is null) { IsDirty = false; return true; }
        if (IsSavingDisabled) return false;
        MemoryStream text;
        lock (_gate)
        {
            text = Serialize();
            IsDirty = false;
        }
        try
        {
            using (text) _file.WriteAtomically(FilePath, text.GetBuffer().AsSpan(0, (int)text.Length));
            _lastSaveError = null;
            return true;
        }
        catch (Exception e)
        {
            lock (_gate) IsDirty = true;
            // The store autosaves every second while dirty; one line per kind of failure is enough.
            if (_lastSaveError != e.Message) EngineLog.Error($"[Prefs] save to '{FilePath}' failed: {e.Message}");
            _lastSaveError = e.Message;
            return false;
        }
    }

    private MemoryStream Serialize()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("entries");
            foreach (var (key, v) in _values.OrderBy(k => k.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case PreferenceKind.Int: w.WriteNumber("int", v.I); break;
                    case PreferenceKind.Float: w.WriteString("float", v.F.ToString("R", CultureInfo.InvariantCulture)); break;
                    default: w.WriteString("string", v.S); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer;
    }

    private void Load()
    {
        if (FilePath is null) return;
        PreferenceFileReader.Result read;
        try
        {
            using var stream = _file.OpenRead(FilePath);
            if (stream is null) return;
            read = PreferenceFileReader.Read(stream);
        }
        catch (Exception e)
        {
            DisableSaving($"'{FilePath}' cannot be read ({e.Message})");
            return;
        }

        foreach (var (key, value) in read.Values) _values[key] = value;
        if (read.IsClean) return;

        foreach (var (key, why) in read.Dropped) EngineLog.Error($"[Prefs] entry '{key}' of '{FilePath}' is unreadable ({why}); dropped");
        CorruptCopyPath = KeepCopy();
        if (CorruptCopyPath is null)
        {
            DisableSaving($"'{FilePath}' is damaged and could not be copied aside");
            return;
        }
        if (read.Damage is not null)
            EngineLog.Error($"[Prefs] '{FilePath}' is unreadable after {read.Values.Count} entries ({read.Damage}); kept as '{CorruptCopyPath}'");
        else
            EngineLog.Error($"[Prefs] '{FilePath}' had {read.Dropped.Count} unreadable entries; the file is kept as '{CorruptCopyPath}'");
    }

    private void DisableSaving(string why)
    {
        SavingDisabledReason = why;
        EngineLog.Error($"[Prefs] {why}; nothing is saved this session, so that the file is not overwritten");
    }

    /// <summary>The first free "{file}.N.corrupt" gets a copy; a later damage never overwrites an earlier copy.</summary>
    private string? KeepCopy()
    {
        for (var n = 1; n <= MaxCorruptCopies; n++)
        {
            var candidate = $"{FilePath}.{n}.corrupt";
            try
            {
                if (_file.TryCopyToNew(FilePath!, candidate)) return candidate;
            }
            catch (Exception e)
            {
                EngineLog.Error($"[Prefs] could not copy the damaged file to '{candidate}': {e.Message}");
                return null;
            }
        }
        EngineLog.Error($"[Prefs] {MaxCorruptCopies} copies of damaged files are already kept beside '{FilePath}'");
        return null;
    }
}
