/*
 * Checks that PreferenceStore keeps its values on disk and loses as little as possible when the
 * file is damaged, unreadable or cut off mid-write. xUnit builds a new instance for each test
 * case, so each has its own temporary folder and log sink. A test usually puts a file in place,
 * through one store's Save or as raw text, and then opens another store on the same path, because
 * only a fresh load shows what reached the disk. FaultyFile sits between the store and
 * AtomicPreferenceFile to fail one chosen step. The last two tests cover the data folders and the
 * product names given to a runtime.
 */
using VelmoranGames.Engine;

namespace VelmoranGames.Engine.Tests.Core;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// The GUID keeps test cases, and folders left over from an aborted run, from meeting in one
    /// place.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "prefs-test-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();

    public PreferenceStoreTests()
    {
        Directory.CreateDirectory(_dir);
        // The sink must be in place before a store is built, because the constructor already loads
        // the file and logs its damage.
        EngineLog.SetSinks(_log);
    }

    public void Dispose()
    {
        EngineLog.SetSinks(new ConsoleLogSink());
        // Recursive, since a test may leave .corrupt copies, a .tmp file or a whole folder at the
        // preference path.
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Nothing creates this file up front, so a test that writes nothing here starts its store on a
    /// missing file.
    /// </summary>
    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    [Fact]
    public void Values_survive_a_reload_with_their_types()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("coins", 42);
        store.SetFloat("volume", 0.35f);
        // Line breaks, quotes and non-ASCII letters in one value make both the JSON escaping and
        // the text encoding survive the round trip.
        store.SetString("save1", "{\n \"a\": \"ünïcode\"\n}");
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        Assert.True(store.Save());

        var again = new PreferenceStore(PrefsPath);
        Assert.Equal(42, again.GetInt("coins"));
        Assert.Equal(0.35f, again.GetFloat("volume"));
        Assert.Equal("{\n \"a\": \"ünïcode\"\n}", again.GetString("save1"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(7, again.GetInt("volume", 7)); // a key of another type reads as the default
    }

    /// <summary>The real file, with a fault injected at one point.</summary>
    private sealed class FaultyFile : IPreferenceFile
    {
        /// <summary>
        /// A null exception lets the call through to the real file; a set one is thrown in its
        /// place.
        /// </summary>
        public Exception? OnRead;
        public Exception? OnCopy;
        public bool CrashBeforeRename;
        public int Writes;

        public Stream? OpenRead(string path) => OnRead is { } e ? throw e : AtomicPreferenceFile.Instance.OpenRead(path);

        public void WriteAtomically(string path, ReadOnlySpan<byte> content)
        {
            // Counted before the crash branch, so failed attempts count too and zero means that
            // the store did not even try.
            Writes++;
            if (!CrashBeforeRename)
            {
                AtomicPreferenceFile.Instance.WriteAtomically(path, content);
                return;
            }
            // Leaves the complete new content in the temp file and throws before the target is
            // touched, which is the state on disk after a crash between the two steps.
            AtomicPreferenceFile.WriteTemp(path + ".tmp", content);
            throw new IOException("power lost");
        }

        public bool TryCopyToNew(string path, string newPath) =>
            OnCopy is { } e ? throw e : AtomicPreferenceFile.Instance.TryCopyToNew(path, newPath);
    }

    [Fact]
    public void A_crash_between_temp_write_and_rename_leaves_the_previous_file()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("coins", 10);
        store.Save();

        var crashing = new PreferenceStore(PrefsPath, new FaultyFile { CrashBeforeRename = true });
        // This store has loaded 10 and holds 99 only in memory, so the two numbers tell the old
        // file from the new one.
        crashing.SetInt("coins", 99);
        Assert.False(crashing.Save());
        Assert.True(crashing.IsDirty); // still to be written

        Assert.Equal(10, new PreferenceStore(PrefsPath).GetInt("coins"));
    }

    /// <summary>
    /// Well-formed content, so a refusal to save over it can come only from the failed read and not
    /// from damage in the text.
    /// </summary>
    private const string Good = "{\"version\":1,\"entries\":{\"a\":{\"int\":1},\"save1\":{\"string\":\"{\\n \\\"coins\\\": 5\\n}\"}}}";

    [Theory]
    [InlineData("garbage", new string[0])]
    [InlineData("\u00ff\u00fe\u0000\u0001", new string[0])]
    [InlineData("[1,2]", new string[0])]
    [InlineData("{\"version\":1}", new string[0])]
    [InlineData("{\"version\":1,\"entries\":{\"a\":{\"int\":1},\"b\":{\"int\":2", new[] { "a" })] // cut in entry b
    [InlineData("{\"version\":1,\"entries\":{\"a\":{\"int\":1},\"b\":{\"int\":2}}", new[] { "a", "b" })] // cut at the end
    public void A_damaged_file_is_copied_aside_and_what_precedes_the_damage_is_kept(string content, string[] kept)
    {
        File.WriteAllText(PrefsPath, content);
        var store = new PreferenceStore(PrefsPath);
        // Both sides are sorted because key order is not under test. With the cut inside b only a
        // is kept; in the last row both entries are closed and just the root's brace is missing,
        // so both are kept, yet the file still counts as damaged.
        Assert.Equal(kept.OrderBy(k => k), store.Keys.OrderBy(k => k));
        Assert.Equal(PrefsPath + ".1.corrupt", store.CorruptCopyPath);
        Assert.True(store.DamagedThisLaunch);
        Assert.Equal(content, File.ReadAllText(PrefsPath + ".1.corrupt"));
        Assert.Single(_log.Messages(LogKind.Error), m => m.Contains("unreadable") && m.Contains(".1.corrupt"));

        // Once the damaged text is safe in its copy, saving is allowed again. The next load finds
        // a sound file, so its damage flag is false: the flag belongs to one load and is not
        // stored.
        store.SetInt("coins", 3);
        Assert.True(store.Save());
        var again = new PreferenceStore(PrefsPath);
        Assert.Equal(3, again.GetInt("coins"));
        Assert.False(again.DamagedThisLaunch);
    }

    private static readonly ProductInfo Product = new() { AppFolderName = "TestGame", DataFolderVariable = "TEST_GAME_DATA_DIR" };

    [Fact]
    public void One_bad_entry_costs_that_entry_only()
    {
        // In a raw string the backslashes stay as typed, so save1 holds JSON escapes that load as
        // a real line break and quotes. Of nine entries three load: save1, music, and speed, whose
        // number is given as a string. 1e20 does not fit an int, and the object inside nested must
        // be skipped whole for the entries after it to be read.
        const string content = """
            {"version":1,"entries":{
              "coins":{"int":"x"},
              "save1":{"string":"{\n \"coins\": 5\n}"},
              "volume":{"float":"loud"},
              "huge":{"int":1e20},
              "nested":{"int":{"deep":[1,2,{"x":3}]}},
              "plain":7,
              "music":{"int":1,"note":"extra fields are ignored"},
              "empty":{},
              "speed":{"float":"0.25"}
            }}
            """;
        File.WriteAllText(PrefsPath, content);
        var store = new PreferenceStore(PrefsPath);

        Assert.Equal("{\n \"coins\": 5\n}", store.GetString("save1"));
        Assert.Equal(1, store.GetInt("music"));
        Assert.Equal(0.25f, store.GetFloat("speed"));
        Assert.Equal(3, store.Count);
        var dropped = _log.Messages(LogKind.Error).Where(m => m.StartsWith("[Prefs] entry ")).ToArray();
        foreach (var key in new[] { "coins", "volume", "huge", "nested", "plain", "empty" })
            Assert.Single(dropped, m => m.Contains($"'{key}'"));
        // The loop finds one message for each bad key; the total of six then rules out messages
        // about the good entries.
        Assert.Equal(6, dropped.Length);
        Assert.Equal(content, File.ReadAllText(PrefsPath + ".1.corrupt"));
        // Saving stays on because the original text was copied aside first.
        Assert.False(store.IsSavingDisabled);
    }

    [Fact]
    public void A_second_damage_gets_its_own_copy()
    {
        File.WriteAllText(PrefsPath, "first damage");
        new PreferenceStore(PrefsPath).Save(); // a clean file over the first
        File.WriteAllText(PrefsPath, "second damage");
        var store = new PreferenceStore(PrefsPath);

        // The number 1 is taken by the earlier copy, so the next free one is used and neither text
        // is lost.
        Assert.Equal(PrefsPath + ".2.corrupt", store.CorruptCopyPath);
        Assert.Equal("first damage", File.ReadAllText(PrefsPath + ".1.corrupt"));
        Assert.Equal("second damage", File.ReadAllText(PrefsPath + ".2.corrupt"));
    }

    public static TheoryData<string> UnreadableFiles => new() { "permission", "folder" };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void A_file_that_cannot_be_read_at_all_is_never_written_over(string fault)
    {
        var file = new FaultyFile();
        // Creating the inner folder also makes a folder at the preference path itself, so the real
        // OpenRead fails there without an injected exception. The inner folder later shows that
        // nothing was replaced.
        if (fault == "folder") Directory.CreateDirectory(Path.Combine(PrefsPath, "inside"));
        else
        {
            File.WriteAllText(PrefsPath, Good);
            file.OnRead = new UnauthorizedAccessException("Access to the path is denied.");
        }
        var store = new PreferenceStore(PrefsPath, file);
        store.SetInt("coins", 1);

        Assert.False(store.Save());
        // The second call shows that the refusal lasts, and the single log entry expected below
        // shows that it is not reported again at each save.
        Assert.False(store.Save());
        Assert.True(store.IsSavingDisabled);
        Assert.False(store.SaveInBackground());
        Assert.True(store.DamagedThisLaunch);
        Assert.NotNull(store.SavingProblem);
        // The store refuses before it reaches the file layer, rather than trying to write and
        // failing.
        Assert.Equal(0, file.Writes);
        if (fault == "folder") Assert.True(Directory.Exists(Path.Combine(PrefsPath, "inside")));
        else Assert.Equal(Good, File.ReadAllText(PrefsPath));
        Assert.Single(_log.Messages(LogKind.Error), m => m.Contains("cannot be read") && m.Contains("nothing is saved"));
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_copied_is_not_written_over()
    {
        File.WriteAllText(PrefsPath, "garbage");
        // The garbage can be read, so the store sees the damage, but the copy fails. The file then
        // holds the only copy of that text, and saving over it would destroy it.
        var file = new FaultyFile { OnCopy = new IOException("No space left on device") };
        var store = new PreferenceStore(PrefsPath, file);
        store.SetInt("coins", 1);

        Assert.False(store.Save());
        Assert.Equal(0, file.Writes);
        Assert.Equal("garbage", File.ReadAllText(PrefsPath));
        Assert.Contains(_log.Messages(LogKind.Error), m => m.Contains("nothing is saved"));
    }

    [Fact]
    public void Records_larger_than_the_read_buffer_load_whole()
    {
        // Comes to about 978,000 characters. The ä takes two bytes in UTF-8, so a character as
        // well as the record may be split where one buffer ends and the next begins.
        var big = string.Concat(Enumerable.Range(0, 40_000).Select(i => $"\"k{i}\": \"välue {i}\",\n"));
        var store = new PreferenceStore(PrefsPath);
        for (var i = 0; i < 300; i++) store.SetInt("n" + i, i);
        store.SetString("save1", big);
        store.Save();

        var again = new PreferenceStore(PrefsPath);
        Assert.Equal(big, again.GetString("save1"));
        Assert.Equal(299, again.GetInt("n299"));
        // No copy was made, so the long record was not mistaken for damage.
        Assert.Null(again.CorruptCopyPath);
    }

    [Fact]
    public void Data_paths_make_their_folders_and_tell_the_free_space()
    {
        // The folder b does not exist yet, so AppPaths has to create what the checks below find.
        var paths = new AppPaths(Path.Combine(_dir, "b"));
        Assert.Equal(Path.Combine(_dir, "b"), paths.DataRoot);
        Assert.True(Directory.Exists(paths.PersistentDataPath));
        Assert.True(Directory.Exists(paths.TemporaryCachePath));
        Assert.True(paths.FreeStorageBytes() > 0);
    }

    [Fact]
    public void The_runtime_takes_its_device_names_from_the_product()
    {
        // The with expression copies Product and changes only the two names. This runtime is
        // disposed before the neutral one is made, so the second cannot pick up names from the
        // first.
        using (var named = new EngineRuntime(new RuntimeOptions { Product = Product with { AppId = "org.test.game", ProductName = "Test Game" } }))
            Assert.Equal(("org.test.game", "Test Game"), (named.Device.AppId, named.Device.ProductName));
        using var neutral = new EngineRuntime();
        Assert.Equal((ProductInfo.Neutral.AppId, ProductInfo.Neutral.ProductName), (neutral.Device.AppId, neutral.Device.ProductName));
    }
}
