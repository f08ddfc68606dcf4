/*
 * Checks how PreferenceStore writes to disk, both from Save and from its background writer.
 * GatedFile sits between the store and the real file, so a test can hold a write at its start,
 * change the store meanwhile and then let the write go. Results are read back through a second
 * store on the same path, because the first still has its values in memory. The last test works on
 * the real file with leftover temporary files beside it.
 */
using VelmoranGames.Engine;

namespace VelmoranGames.Engine.Tests.Core;

/// <summary>Saves handed to the writer thread, the quit save after them, and the temporary file beside the store.</summary>
public sealed class PreferenceStoreSaveTests : IDisposable
{
    /// <summary>
    /// A new folder for each test, since xUnit builds an instance per test, so no two share a file.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "prefs-save-test-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// A limit that keeps a stuck writer from hanging the run; no test expects to wait this long.
    /// </summary>
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(30);

    public PreferenceStoreSaveTests()
    {
        Directory.CreateDirectory(_dir);
        // The sinks belong to the whole process, so Dispose puts a console sink back.
        EngineLog.SetSinks(_log);
    }

    public void Dispose()
    {
        EngineLog.SetSinks(new ConsoleLogSink());
        Directory.Delete(_dir, true);
    }

    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    /// <summary>The real file; a write can be held at its start, and every write's content is recorded.</summary>
    private sealed class GatedFile : IPreferenceFile
    {
        /// <summary>
        /// Starts open, so writes pass straight through until a test resets it.
        /// </summary>
        public readonly ManualResetEventSlim Release = new(true);
        /// <summary>
        /// Set when a write has begun. It stays set until a test resets it, so waiting for a later
        /// write needs a reset first.
        /// </summary>
        public readonly ManualResetEventSlim Entered = new(false);
        public readonly List<string> Written = new();
        /// <summary>
        /// Thrown by each write while it is set, after the content has been recorded, so failed
        /// attempts are in Written too.
        /// </summary>
        public Exception? Fail;
        private int _inside;
        /// <summary>
        /// The most writes ever inside at one time; 1 means they ran strictly one after another.
        /// </summary>
        public int MostAtOnce;

        public Stream? OpenRead(string path) => AtomicPreferenceFile.Instance.OpenRead(path);
        public bool TryCopyToNew(string path, string newPath) => AtomicPreferenceFile.Instance.TryCopyToNew(path, newPath);

        public void WriteAtomically(string path, ReadOnlySpan<byte> content)
        {
            // Counted before the gate, so a second write that arrives while one is held would
            // raise the maximum to 2.
            var inside = Interlocked.Increment(ref _inside);
            lock (Written) MostAtOnce = Math.Max(MostAtOnce, inside);
            try
            {
                Entered.Set();
                Release.Wait(Long);
                lock (Written) Written.Add(System.Text.Encoding.UTF8.GetString(content));
                if (Fail is { } e) throw e;
                AtomicPreferenceFile.Instance.WriteAtomically(path, content);
            }
            finally { Interlocked.Decrement(ref _inside); }
        }
    }

    [Fact]
    public void A_background_save_writes_the_state_of_the_moment_it_was_asked_for()
    {
        var file = new GatedFile();
        var store = new PreferenceStore(PrefsPath, file);
        store.SetInt("coins", 5);
        store.SetString("save1", "{ \"coins\": 5 }");
        // Closed before the save, so the write cannot finish until coins has been changed to 6.
        file.Release.Reset();
        Assert.True(store.SaveInBackground());
        store.SetInt("coins", 6); // after the snapshot: not part of this write
        Assert.True(store.IsDirty);
        file.Release.Set();
        Assert.True(store.WaitForBackgroundSave(Long));

        var onDisk = new PreferenceStore(PrefsPath);
        Assert.Equal(5, onDisk.GetInt("coins"));
        Assert.Equal("{ \"coins\": 5 }", onDisk.GetString("save1"));
        // The 6 exists only in memory, so a finished background write must not clear the flag.
        Assert.True(store.IsDirty);
        Assert.True(store.Save());
        Assert.False(store.IsDirty);
        Assert.Equal(6, new PreferenceStore(PrefsPath).GetInt("coins"));
    }

    [Fact]
    public async Task Snapshots_queued_behind_a_write_in_flight_merge_into_one_write_and_the_quit_save_waits_for_it()
    {
        var file = new GatedFile();
        var store = new PreferenceStore(PrefsPath, file);
        store.SetInt("gone", 1);
        store.SetInt("coins", 1);
        file.Release.Reset();
        store.SaveInBackground();
        // Without this wait the first snapshot might still be queued and merge with the later
        // ones, and the count of two writes would not hold.
        Assert.True(file.Entered.Wait(Long)); // the first write is in flight and held

        store.DeleteAll();
        store.SetInt("coins", 2);
        store.SaveInBackground();
        store.SetInt("coins", 3);
        store.SetFloat("volume", 0.5f);
        store.SaveInBackground();
        file.Release.Set();
        Assert.True(store.WaitForBackgroundSave(Long));
        // Three saves make two writes: the held one, then the second and third merged. "gone" is
        // missing from the later one, so deletions survive the merge.
        Assert.Equal(2, file.Written.Count);
        Assert.Contains("\"gone\"", file.Written[0]);
        Assert.DoesNotContain("\"gone\"", file.Written[1]);

        file.Release.Reset();
        file.Entered.Reset();
        store.DeleteKey("volume");
        store.SaveInBackground();
        Assert.True(file.Entered.Wait(Long));
        store.SetInt("level", 4);
        // Save has to wait for the held write, so it runs on another thread while this one opens
        // the gate.
        var quit = Task.Run(store.Save);
        file.Release.Set();
        Assert.True(await quit.WaitAsync(Long));
        Assert.True(store.WaitForBackgroundSave(Long));

        Assert.Equal(1, file.MostAtOnce);
        var onDisk = new PreferenceStore(PrefsPath);
        // "level" was set after the last background snapshot, so only the quit save can have
        // written it.
        Assert.Equal(new[] { "coins", "level" }, onDisk.Keys.OrderBy(k => k, StringComparer.Ordinal));
        Assert.Equal((3, 4), (onDisk.GetInt("coins"), onDisk.GetInt("level")));
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void A_failed_background_write_stays_dirty_and_the_next_save_writes_it_without_new_changes()
    {
        var file = new GatedFile { Fail = new IOException("No space left on device") };
        var store = new PreferenceStore(PrefsPath, file);
        store.SetInt("coins", 9);
        store.SaveInBackground();
        Assert.True(store.WaitForBackgroundSave(Long));
        Assert.True(store.IsDirty);
        // Carries the message of the exception, and goes back to null after the next write that
        // succeeds.
        Assert.Equal("No space left on device", store.SavingProblem);

        file.Fail = null;
        // Nothing has been set since the failure, so the store itself must remember that its data
        // is not on disk.
        store.SaveInBackground();
        Assert.True(store.WaitForBackgroundSave(Long));
        Assert.False(store.IsDirty);
        Assert.Null(store.SavingProblem);
        Assert.Equal(9, new PreferenceStore(PrefsPath).GetInt("coins"));
        Assert.Single(_log.Messages(LogKind.Error), m => m.Contains("No space left"));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("file")]
    public void A_stale_temporary_file_never_blocks_a_save_and_leftovers_of_dead_writes_are_cleared(string stale)
    {
        var fixedTemp = PrefsPath + ".tmp";
        // The folder variant is not empty, so it can be neither overwritten as a file nor removed
        // by a plain delete.
        if (stale == "folder") Directory.CreateDirectory(Path.Combine(fixedTemp, "inside"));
        else File.WriteAllText(fixedTemp, "half a write");
        // A dead write is known by the GUID between the store's name and ".tmp"; the "notes" file
        // below has none and must survive.
        var deadWrite = $"{PrefsPath}.{Guid.NewGuid():N}.tmp";
        File.WriteAllText(deadWrite, "half a write");
        var unrelated = PrefsPath + ".notes.tmp";
        File.WriteAllText(unrelated, "not ours");

        var store = new PreferenceStore(PrefsPath);
        // The first save creates the store file and the second replaces it, so both ways are tried
        // beside the stale entry.
        for (var coins = 1; coins <= 2; coins++)
        {
            store.SetInt("coins", coins);
            Assert.True(store.Save());
            Assert.Equal(coins, new PreferenceStore(PrefsPath).GetInt("coins"));
        }
        Assert.Null(store.SavingProblem);
        Assert.False(File.Exists(deadWrite));
        Assert.Equal(stale == "folder", Directory.Exists(fixedTemp)); // a folder is left alone, a stale file goes
        Assert.False(File.Exists(fixedTemp));
        Assert.True(File.Exists(unrelated));
        // Lists the whole folder, so a temporary file left by these saves would show up.
        // "prefs.json.tmp" sorts last, which is why it can simply be appended.
        Assert.Equal(new[] { "prefs.json", "prefs.json.notes.tmp" }.Concat(stale == "folder" ? new[] { "prefs.json.tmp" } : []),
            Directory.EnumerateFileSystemEntries(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
