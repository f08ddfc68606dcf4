using System.Globalization;
using System.Text.Json;

namespace VelmoranGames.Engine;

/// <summary>
/// The key-value preference store (int, float, string) kept in one JSON file. Changes live in memory until a save; a save
/// replaces the file atomically. <see cref="SaveInBackground"/> only hands the changes since the last save to a writer
/// thread, which keeps its own copy of the store, serialises it and writes it, one write at a time, the newest snapshot
/// winning; <see cref="Save"/> waits for a write in flight and writes the final state before it returns.
/// What cannot be read is never written over: a damaged file is copied to a numbered "*.N.corrupt" name before the
/// store keeps its readable entries, and a file that cannot be read at all (or whose copy fails) turns saving off for
/// the session.
/// </summary>
public sealed class PreferenceStore
{
    private const int MaxCorruptCopies = 1000;

    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly IPreferenceFile _file;
    // guards the values, the changes since the last snapshot and the hand-over to the writer
    private readonly object _gate = new();
    private PreferenceChanges _changes = new();
    private PreferenceChanges? _queued;
    private long _snapshots, _written;
    private bool _writerRunning;
    private readonly ManualResetEventSlim _writerIdle = new(true);

    // one write at a time (taken before _gate, never after it); the writer's copy is touched only under it
    private readonly object _writeGate = new();
    private readonly Dictionary<string, PreferenceValue> _writerCopy = new(StringComparer.Ordinal);
    private volatile string? _lastSaveError;

    /// <summary>
    /// Loads the store from the file at the path (none: in memory only), writing through the given file access.
    /// </summary>
    public PreferenceStore(string? path, IPreferenceFile? file = null)
    {
        FilePath = path;
        _file = file ?? AtomicPreferenceFile.Instance;
        Load();
        if (path is not null)
            foreach (var (key, value) in _values) _writerCopy[key] = value;
    }

    /// <summary>Null for a store that lives only in memory.</summary>
    public string? FilePath { get; }

    /// <summary>True when a change is not on disk yet (not handed over, or its write is in flight or failed).</summary>
    public bool IsDirty
    {
        get { lock (_gate) return !_changes.IsEmpty || _written < _snapshots; }
    }

    /// <summary>The number of keys.</summary>
    public int Count { get { lock (_gate) return _values.Count; } }

    /// <summary>Why this session does not write its file (it could not be read or kept); null when saving works.</summary>
    public string? SavingDisabledReason { get; private set; }
    /// <summary>True when this session must not write its file.</summary>
    public bool IsSavingDisabled => SavingDisabledReason is not null;

    /// <summary>
    /// Why the player's changes are not reaching the disk right now: saving is off, or the last write failed; null
    /// while saving works.
    /// </summary>
    public string? SavingProblem => SavingDisabledReason ?? _lastSaveError;

    /// <summary>Where the damaged file of this session's load was copied; null when it was read cleanly.</summary>
    public string? CorruptCopyPath { get; private set; }

    /// <summary>
    /// True when this launch found the file but could not read all of it (damaged, or unreadable): what is missing
    /// from the store may have been lost, not never set.
    /// </summary>
    public bool DamagedThisLaunch { get; private set; }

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
            if (_values.Remove(key) && FilePath is not null) _changes.Delete(key);
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            if (FilePath is not null) _changes.Clear();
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
            if (FilePath is not null) _changes.Set(key, value);
        }
    }

    /// <summary>
    /// Writes every value to disk before it returns, after the background write in flight, if any. A failed write is
    /// logged (once per distinct failure); the previous file stays as it was. Returns false without writing while
    /// saving is off.
    /// </summary>
    public bool Save()
    {
        if (FilePath is null) return true;
        if (IsSavingDisabled) return false;
        lock (_gate) TakeSnapshot();
        lock (_writeGate)
        {
            PreferenceChanges next;
            lock (_gate)
            {
                next = _queued ?? new PreferenceChanges { Sequence = _snapshots };
                _queued = null;
            }
            return Write(next);
        }
    }

    /// <summary>
    /// Hands the changes since the last save to the writer thread and returns at once; the cost on the calling thread
    /// is that of the changes, not of the store. Returns false while saving is off.
    /// </summary>
    public bool SaveInBackground()
    {
        if (FilePath is null) return true;
        if (IsSavingDisabled) return false;
        lock (_gate)
        {
            TakeSnapshot();
            if (_queued is null)
            {
                if (_written >= _snapshots) return true;
                _queued = new PreferenceChanges { Sequence = _snapshots }; // the last write failed: write again
            }
            if (_writerRunning) return true;
            _writerRunning = true;
            _writerIdle.Reset();
        }
        // the log sinks of the calling flow go along
        ThreadPool.QueueUserWorkItem(static s => s.RunWriter(), this, preferLocal: false);
        return true;
    }

    /// <summary>Waits until no background write is queued or in flight; false when the time ran out first.</summary>
    public bool WaitForBackgroundSave(TimeSpan timeout) => _writerIdle.Wait(timeout);

    /// <summary>Moves the changes since the last snapshot onto the queue for the writer. Under <see cref="_gate"/>.</summary>
    private void TakeSnapshot()
    {
        if (_changes.IsEmpty) return;
        _changes.Sequence = ++_snapshots;
        if (_queued is null) _queued = _changes;
        else _queued.Merge(_changes);
        _changes = new PreferenceChanges();
    }

    private void RunWriter()
    {
        while (true)
        {
            lock (_writeGate)
            {
                PreferenceChanges? next;
                lock (_gate)
                {
                    next = _queued;
                    _queued = null;
                    if (next is null)
                    {
                        _writerRunning = false;
                        _writerIdle.Set();
                        return;
                    }
                }
                Write(next);
            }
        }
    }

    /// <summary>Applies the snapshot to the writer's copy and writes that copy. Under <see cref="_writeGate"/>.</summary>
    private bool Write(PreferenceChanges next)
    {
        next.ApplyTo(_writerCopy);
        try
        {
            using (var text = Serialize())
                _file.WriteAtomically(FilePath!, text.GetBuffer().AsSpan(0, (int)text.Length));
            lock (_gate) _written = Math.Max(_written, next.Sequence);
            _lastSaveError = null;
            return true;
        }
        catch (Exception e)
        {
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
            foreach (var (key, v) in _writerCopy.OrderBy(k => k.Key, StringComparer.Ordinal))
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
            DamagedThisLaunch = true;
            DisableSaving($"'{FilePath}' cannot be read ({e.Message})");
            return;
        }

        foreach (var (key, value) in read.Values) _values[key] = value;
        if (read.IsClean) return;
        DamagedThisLaunch = true;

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
