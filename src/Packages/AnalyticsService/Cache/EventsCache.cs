using System.Globalization;
using System.Text.Json;
using VelmoranGames.Base;
using VelmoranGames.Engine;

namespace VelmoranGames.AnalyticService;

/// <summary>
/// The pending events of one provider, oldest first and capped (the oldest go), mirrored into
/// "AnalyticsCache/cache-ID.json" of the data folder. Nothing is written before the file has been read and merged,
/// and every write replaces the file whole through a temporary file, so a crash leaves the old or the new list.
/// </summary>
public sealed class EventsCache : IEventsCache
{
    /// <summary>The largest file that is read; a bigger one is set aside.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    private static readonly JsonSerializerOptions FileJson = new() { WriteIndented = false, MaxDepth = 16 };

    private readonly ILogger _logger;
    private readonly LinkedList<IEvent> _cachedEvents = new();
    // an event's file form is made once: a cache that grows while offline is written every second, and converting
    // every waiting event each time cost more than the rest of the frame
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<IEvent, EventData> _fileForms = new();
    private readonly object _lock = new();
    private readonly object _fileLock = new();
    private bool _isDirty;
    private int _lastSnapshot;
    private int _lastWrittenSnapshot;
    private volatile bool _isLoaded;
    private long _droppedCount;
    private int _fileWork;
    private readonly ManualResetEventSlim _fileIdle = new(true);

    /// <param name="dataFolder">The folder the cache folder goes in; the running app's persistent data folder when null.</param>
    public EventsCache(ILogger logger, string id, int maxCacheSize, string? dataFolder = null)
    {
        _logger = logger;
        MaxCacheSize = maxCacheSize;
        SaveDirectory = Path.Combine(dataFolder ?? Application.PersistentDataPath, "AnalyticsCache");
        SaveFileName = "cache-" + id + ".json";
        SaveFilePath = Path.Combine(SaveDirectory, SaveFileName);
    }

    public int MaxCacheSize { get; }
    public string SaveDirectory { get; }
    public string SaveFileName { get; }
    public string SaveFilePath { get; }

    public IReadOnlyCollection<IEvent> Events => _cachedEvents;
    public int EventsCount { get { lock (_lock) return _cachedEvents.Count; } }
    public bool IsDirty { get { lock (_lock) return _isDirty; } }
    /// <summary>True once the file has been read (or found missing) and merged.</summary>
    public bool IsLoaded => _isLoaded;
    /// <summary>Events pushed out by the cap since the cache was made.</summary>
    public long DroppedCount => Interlocked.Read(ref _droppedCount);
    /// <summary>Entries of the file that could not be read back.</summary>
    public int BadEntries { get; private set; }

    public void Clear()
    {
        lock (_lock)
        {
            _isDirty = true;
            _cachedEvents.Clear();
            FileExtensions.TryDeleteFile(SaveFilePath, out _);
        }
    }

    public void Add(IEvent analyticsEvent)
    {
        lock (_lock)
        {
            _isDirty = true;
            _cachedEvents.AddLast(analyticsEvent);
            EnsureCacheSize();
        }
    }

    public void Add(IReadOnlyCollection<IEvent> events)
    {
        lock (_lock)
        {
            _isDirty = true;
            foreach (var e in events) _cachedEvents.AddLast(e);
            EnsureCacheSize();
        }
    }

    public void Remove(IEvent analyticsEvent)
    {
        lock (_lock)
        {
            _isDirty = true;
            RemoveFirstEqual(analyticsEvent);
        }
    }

    public void RemoveEvents(IReadOnlyCollection<IEvent> events)
    {
        lock (_lock)
        {
            _isDirty = true;
            foreach (var e in events) RemoveFirstEqual(e);
        }
    }

    /// <summary>Whether this very event is still waiting.</summary>
    public bool Contains(IEvent analyticsEvent)
    {
        lock (_lock)
        {
            for (var node = _cachedEvents.First; node is not null; node = node.Next)
                if (ReferenceEquals(node.Value, analyticsEvent)) return true;
            return false;
        }
    }

    private void RemoveFirstEqual(IEvent e)
    {
        // batches leave from the front, so the same object is usually found at once
        for (var node = _cachedEvents.First; node is not null; node = node.Next)
        {
            if (ReferenceEquals(node.Value, e))
            {
                _cachedEvents.Remove(node);
                return;
            }
        }
        for (var node = _cachedEvents.First; node is not null; node = node.Next)
        {
            if (node.Value.Equals(e))
            {
                _cachedEvents.Remove(node);
                return;
            }
        }
    }

    private void EnsureCacheSize()
    {
        var dropped = 0;
        while (_cachedEvents.Count > MaxCacheSize)
        {
            _cachedEvents.RemoveFirst();
            dropped++;
        }
        if (dropped == 0) return;
        var before = Interlocked.Add(ref _droppedCount, dropped) - dropped;
        // one line when the cap is first reached, then one per thousand dropped
        if (before == 0 || before / 1000 != (before + dropped) / 1000)
            _logger.Warning("Analytics cache is full (" + MaxCacheSize + "): " + (before + dropped) + " oldest events dropped so far.");
    }

    public void Save()
    {
        try
        {
            EnsureLoaded();
            if (!TryCreateSnapshot(out var storage, out var number)) return;
            WriteSnapshot(storage, number);
        }
        catch (Exception e)
        {
            _logger.Warning(string.Format("Failed to save cache: {0}", e));
        }
    }

    public async Task SaveAsync()
    {
        try
        {
            if (!_isLoaded) await LoadAsync();
            if (!TryCreateSnapshot(out var storage, out var number)) return;
            await OnWorker(() => WriteSnapshot(storage, number));
        }
        catch (Exception e)
        {
            _logger.Warning(string.Format("Failed to save cache: {0}", e));
        }
    }

    public Task LoadAsync() => _isLoaded ? Task.CompletedTask : OnWorker(EnsureLoaded);

    /// <summary>Waits until no load or background write is running on a worker; false when the time ran out.</summary>
    public bool WaitForFileWork(TimeSpan timeout) => _fileIdle.Wait(timeout);

    private Task OnWorker(Action work)
    {
        if (Interlocked.Increment(ref _fileWork) == 1) _fileIdle.Reset();
        // continuations run inside SetResult, so whoever awaits has been queued on its thread before the work counts as done
        var done = new TaskCompletionSource();
        Task.Run(() =>
        {
            try
            {
                work();
                done.SetResult();
            }
            catch (Exception e) { done.SetException(e); }
            finally
            {
                if (Interlocked.Decrement(ref _fileWork) == 0) _fileIdle.Set();
            }
        });
        return done.Task;
    }

    /// <summary>The part of a save that runs on the caller's thread: copying the list out.</summary>
    public bool TryCreateSnapshot(out CacheStorage storage, out int number)
    {
        lock (_lock)
        {
            storage = null!;
            number = 0;
            if (!_isDirty) return false;
            _isDirty = false;
            number = ++_lastSnapshot;
            storage = new CacheStorage { Events = new List<EventData>(_cachedEvents.Count) };
            var skipped = 0;
            foreach (var e in _cachedEvents)
            {
                // one event that cannot be written must not keep the others off the disk
                try
                {
                    if (!_fileForms.TryGetValue(e, out var data))
                    {
                        data = EventData.From(e);
                        _fileForms.AddOrUpdate(e, data);
                    }
                    storage.Events.Add(data);
                }
                catch (Exception) { skipped++; }
            }
            if (skipped > 0) _logger.Warning("Failed to save cache: " + skipped + " events could not be written and stay in memory only.");
            return true;
        }
    }

    private void WriteSnapshot(CacheStorage storage, int number)
    {
        lock (_fileLock)
        {
            // an older list never replaces a newer file
            if (number < _lastWrittenSnapshot) return;
            try
            {
                FileExtensions.TryCreateDirectory(SaveDirectory, out _);
                var bytes = CacheFileWriter.ToBytes(storage);
                AtomicPreferenceFile.Instance.WriteAtomically(SaveFilePath, bytes);
                _lastWrittenSnapshot = number;
            }
            catch (Exception e)
            {
                // the list is still to be written: the next save tries again
                lock (_lock) _isDirty = true;
                _logger.Warning(string.Format("Failed to save cache: {0}", e));
            }
        }
    }

    /// <summary>
    /// Reads the file once and puts its events in front of any added meanwhile (they are older). A missing file
    /// clears nothing; a file over the cap or not readable is renamed aside with one line, and the list is kept.
    /// </summary>
    private void EnsureLoaded()
    {
        if (_isLoaded) return;
        lock (_fileLock)
        {
            if (_isLoaded) return;
            var stored = ReadFile();
            lock (_lock)
            {
                if (stored is { Count: > 0 })
                {
                    var first = _cachedEvents.First;
                    foreach (var e in stored)
                    {
                        if (first is null) _cachedEvents.AddLast(e);
                        else _cachedEvents.AddBefore(first, e);
                    }
                    // what is in memory now differs from the file whenever events were added before the load
                    if (first is not null) _isDirty = true;
                }
                _isLoaded = true;
            }
        }
    }

    private List<IEvent>? ReadFile()
    {
        byte[]? bytes;
        try
        {
            bytes = RegularFile.ReadBytes(SaveFilePath, MaxFileBytes);
        }
        catch (InvalidDataException e)
        {
            SetAside(e.Message);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logger.Warning(string.Format("Failed to load cache: {0}", e.Message));
            return null;
        }
        if (bytes is null) return null;
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("events", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new JsonException("no list of events");
            var events = new List<IEvent>(list.GetArrayLength());
            var bad = 0;
            foreach (var entry in list.EnumerateArray())
            {
                Event? e = null;
                try { e = entry.Deserialize<EventData>(FileJson)?.ToEvent(); }
                catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException) { }
                if (e is null) bad++;
                else events.Add(e);
            }
            BadEntries = bad;
            if (bad > 0) _logger.Warning("Failed to load cache: " + bad + " unreadable entries dropped, " + events.Count + " kept.");
            return events;
        }
        catch (JsonException e)
        {
            SetAside(e.Message);
            return null;
        }
    }

    // keep what could not be read under a name no later write touches
    private void SetAside(string why)
    {
        var aside = SaveFilePath + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
        try { File.Move(SaveFilePath, aside); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = "(could not be moved: " + e.Message + ")"; }
        _logger.Warning(string.Format("Failed to load cache: {0}; the file is kept as {1}", why, Path.GetFileName(aside)));
    }

    /// <summary>Releases nothing and does not save.</summary>
    public void Dispose() { }
}
