/*
 * Exercises the on-disk event cache: its size limit, the round trip through JSON, the order of
 * saves and loads, and recovery from broken files or failed writes. A test usually fills one
 * EventsCache, saves it, and then opens a second one on the same folder to play the next run. Both
 * share the AnalyticsTestHost, which supplies the storage path and the logger. Asynchronous loads
 * and saves must go through Wait, because they finish only while the host's frames are stepped.
 */
using System.Text;
using System.Text.Json;
using VelmoranGames.AnalyticService.Tests.Support;

namespace VelmoranGames.AnalyticService.Tests;

public sealed class EventsCacheTests : IDisposable
{
    private readonly AnalyticsTestHost _test = new();
    /// <summary>
    /// Counts the events made so far and gives each a different timestamp and number. xUnit creates
    /// the class anew for each test case, so it starts at zero every time.
    /// </summary>
    private int _n;

    public void Dispose() => _test.Dispose();

    private EventsCache NewCache(int cap = 10_000) => new(_test.Logger, "Velmoran", cap);

    private Event Make(Dictionary<string, object?>? parameters = null)
    {
        _n++;
        return new Event("LevelEnd", EventType.Generic, new[] { "Velmoran" }, parameters ?? new() { ["n"] = _n }, null,
            1_774_741_800_000 + _n, "sid-1", "k3v9q0xza", Guid.NewGuid().ToString(), _n);
    }

    // the file work runs on a worker and comes back on the main thread, which the frame loop drains
    private void Wait(Task task)
    {
        // The limit is real time, not frame time, so a task that hangs fails the test instead of
        // blocking the run.
        var limit = DateTime.UtcNow.AddSeconds(30);
        while (!task.IsCompleted && DateTime.UtcNow < limit) _test.Step();
        // A faulted or cancelled task fails here as well as one that ran out of time.
        Assert.True(task.IsCompletedSuccessfully, "the file work did not end");
    }

    /// <summary>
    /// Reads the file itself and not through a cache, so the tests see what was really written and
    /// in which order.
    /// </summary>
    private List<string> StoredCedids(EventsCache cache)
        => JsonDocument.Parse(File.ReadAllBytes(cache.SaveFilePath)).RootElement.GetProperty("events").EnumerateArray()
            .Select(e => e.GetProperty("cedid").GetString()!).ToList();

    [Fact]
    public void Twelve_thousand_events_offline_leave_the_newest_ten_thousand_on_disk_and_the_drops_are_counted()
    {
        var cache = NewCache();
        var all = Enumerable.Range(0, 12_000).Select(_ => Make()).ToList();
        foreach (var e in all) cache.Add(e);
        cache.Save();

        Assert.Equal(10_000, cache.EventsCount);
        Assert.Equal(2_000, cache.DroppedCount);
        // 12,000 events against a limit of 10,000 drop the first 2,000, so the oldest one left is
        // the one at index 2,000.
        Assert.Same(all[2_000], cache.Events.First());
        // 2,000 drops may produce three warnings at most, so the cache must not log once per
        // dropped event.
        Assert.InRange(_test.Logger.Warnings.Count(w => w.StartsWith("Analytics cache is full (10000)")), 1, 3);
        Assert.Equal("cache-Velmoran.json", Path.GetFileName(cache.SaveFilePath));
        Assert.Equal(Path.Combine(_test.Host.Runtime.Paths.PersistentDataPath, "AnalyticsCache"), cache.SaveDirectory);

        var reloaded = NewCache();
        Wait(reloaded.LoadAsync());
        Assert.Equal(all.Skip(2_000).Select(e => e.Cedid), reloaded.Events.Select(e => e.Cedid));
    }

    [Fact]
    public void An_event_comes_back_with_its_values_as_wire_text_under_a_comma_decimal_culture()
    {
        // Under a comma-decimal culture, careless formatting would turn 3.5 into "3,5"; the scope
        // makes such a slip visible on any machine.
        using var _ = new CultureScope();
        var cache = NewCache();
        var original = new Event("Purchase", EventType.Funnel, new[] { "Velmoran", "Adjust" },
            new Dictionary<string, object?> { ["price"] = 3.5, ["won"] = true, ["none"] = null, ["name"] = "Klinge \"Ü\"" },
            new Dictionary<string, string> { ["adjust-token"] = "abc123" }, 1_774_741_800_123, null, "k3v9q0xza", Guid.NewGuid().ToString(), 42);
        cache.Add(original);
        cache.Save();

        var reloaded = NewCache();
        Wait(reloaded.LoadAsync());
        var back = Assert.Single(reloaded.Events);
        // The values come back as text and not in their old types: 3.5 as "3.5" and true as "1",
        // while null stays null.
        Assert.Equal(new Dictionary<string, object?> { ["price"] = "3.5", ["won"] = "1", ["none"] = null, ["name"] = "Klinge \"Ü\"" }, back.Parameters);
        // This holds although price went from a number to a string, so equality of events cannot
        // rest on the raw parameter values.
        Assert.Equal(original, back);
        Assert.Equal(EventType.Funnel, back.EventType);
        Assert.Null(back.SessionId);
        Assert.Equal("abc123", back.CustomAttributes["adjust-token"]);
        // The file must start without a UTF-8 byte order mark.
        Assert.False(File.ReadAllBytes(cache.SaveFilePath).AsSpan().StartsWith(Encoding.UTF8.Preamble));
    }

    [Fact]
    public void A_write_before_the_load_keeps_the_stored_events_in_front_of_the_new_ones()
    {
        var first = NewCache();
        var stored = Enumerable.Range(0, 3).Select(_ => Make()).ToList();
        first.Add(stored);
        first.Save();

        // the next run: a pause flushes before the start-up load has read the file
        var cache = NewCache();
        var fresh = new[] { Make(), Make() };
        cache.Add(fresh);
        // A plain overwrite here would lose the three stored events, since this cache has not
        // loaded them yet.
        cache.Save();
        Wait(cache.LoadAsync());

        var expected = stored.Concat(fresh).Select(e => e.Cedid).ToList();
        // Five ids in order, in memory and on disk: the load after the save must not add the
        // stored or the new events a second time.
        Assert.Equal(expected, cache.Events.Select(e => e.Cedid));
        Assert.Equal(expected, StoredCedids(cache));
    }

    [Fact]
    public void A_missing_file_clears_nothing_added_before_the_load()
    {
        var cache = NewCache();
        var e = Make();
        cache.Add(e);
        Wait(cache.LoadAsync());
        Assert.Same(e, Assert.Single(cache.Events));
        // The event has not been written yet, so the cache has to stay dirty for a later save to
        // pick it up.
        Assert.True(cache.IsDirty);
    }

    public static TheoryData<string, int> BadFiles => new()
    {
        { "torn", 0 },
        { "not json", 0 },
        { "no list", 0 },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unreadable_file_is_set_aside_with_one_line_and_the_events_in_memory_are_kept(string kind, int _)
    {
        var writer = NewCache();
        writer.Add(Enumerable.Range(0, 20).Select(_ => Make()).ToList());
        writer.Save();
        var whole = File.ReadAllBytes(writer.SaveFilePath);
        // "torn" is a valid file cut in half, "not json" is plain rubbish, and the last case is
        // valid JSON whose events value is a number and not a list.
        var content = kind switch
        {
            "torn" => whole.AsSpan(0, whole.Length / 2).ToArray(),
            "not json" => "\u0000\u0001garbage"u8.ToArray(),
            _ => "{\"events\":7}"u8.ToArray(),
        };
        File.WriteAllBytes(writer.SaveFilePath, content);

        var cache = NewCache();
        var kept = Make();
        cache.Add(kept);
        Wait(cache.LoadAsync());

        Assert.Same(kept, Assert.Single(cache.Events));
        Assert.Single(_test.Logger.Warnings, w => w.StartsWith("Failed to load cache: "));
        // The broken file is renamed, not deleted, and its bytes stay as they were. That also
        // frees the normal name for the save that follows.
        var aside = Assert.Single(Directory.GetFiles(cache.SaveDirectory, "cache-Velmoran.json.unreadable-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        cache.Save();
        Assert.Equal(new[] { kept.Cedid }, StoredCedids(cache));
    }

    [Fact]
    public void A_bad_entry_costs_only_that_entry()
    {
        var writer = NewCache();
        var events = Enumerable.Range(0, 3).Select(_ => Make()).ToList();
        writer.Add(events);
        writer.Save();
        // Only the type of one cedid changes, from string to number. The file stays valid JSON, so
        // the load has to judge entry by entry.
        var text = File.ReadAllText(writer.SaveFilePath).Replace("\"cedid\":\"" + events[1].Cedid + "\"", "\"cedid\":7");
        File.WriteAllText(writer.SaveFilePath, text);

        var cache = NewCache();
        Wait(cache.LoadAsync());
        Assert.Equal(new[] { events[0].Cedid, events[2].Cedid }, cache.Events.Select(e => e.Cedid));
        Assert.Equal(1, cache.BadEntries);
        Assert.Contains("Failed to load cache: 1 unreadable entries dropped, 2 kept.", _test.Logger.Warnings);
    }

    [Fact]
    public void A_failed_write_is_tried_again_and_a_save_without_changes_writes_nothing()
    {
        var cache = NewCache();
        cache.Add(Make());
        // a file where the cache folder belongs makes the write fail
        File.WriteAllText(cache.SaveDirectory, "in the way");
        cache.Save();
        Assert.Contains(_test.Logger.Warnings, w => w.StartsWith("Failed to save cache: "));
        // Staying dirty after the failure is what makes the next Save write again; a clean flag
        // here would lose the event.
        Assert.True(cache.IsDirty);

        File.Delete(cache.SaveDirectory);
        cache.Save();
        Assert.True(File.Exists(cache.SaveFilePath));
        Assert.False(cache.IsDirty);
        // No temporary file may be left behind by the failed write or by the good one.
        Assert.Empty(Directory.GetFiles(cache.SaveDirectory, "*.tmp"));

        // With the file removed behind the cache's back, any write would bring it back. It stays
        // away, so both Save and SaveAsync skip a cache without changes.
        File.Delete(cache.SaveFilePath);
        cache.Save();
        Wait(cache.SaveAsync());
        Assert.False(File.Exists(cache.SaveFilePath));

        // The file is already gone at this point, so Clear also has to cope with having nothing to
        // delete.
        cache.Clear();
        Assert.Equal(0, cache.EventsCount);
    }

    [Fact]
    public void Clear_deletes_the_file()
    {
        var cache = NewCache();
        cache.Add(Make());
        // The file must be there before Clear, or its absence afterwards would prove nothing.
        Wait(cache.SaveAsync());
        Assert.True(File.Exists(cache.SaveFilePath));
        cache.Clear();
        Assert.False(File.Exists(cache.SaveFilePath));
        Assert.Empty(cache.Events);
    }
}
