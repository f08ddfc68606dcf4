using VelmoranGames.Engine;

namespace VelmoranGames.Engine.Tests.Core;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "prefs-test-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();

    public PreferenceStoreTests()
    {
        Directory.CreateDirectory(_dir);
        EngineLog.SetSinks(_log);
    }

    public void Dispose()
    {
        EngineLog.SetSinks(new ConsoleLogSink());
        Directory.Delete(_dir, true);
    }

    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    [Fact]
    public void Values_survive_a_reload_with_their_types()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("coins", 42);
        store.SetFloat("volume", 0.35f);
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

    /// <summary>Writes the temp file, then "crashes" before the rename.</summary>
    private sealed class CrashBeforeRename : IPreferenceFile
    {
        public string? ReadAll(string path) => AtomicPreferenceFile.Instance.ReadAll(path);
        public void WriteAtomically(string path, string content)
        {
            AtomicPreferenceFile.WriteTemp(path + ".tmp", content);
            throw new IOException("power lost");
        }
        public void MoveAside(string path, string newPath) => AtomicPreferenceFile.Instance.MoveAside(path, newPath);
    }

    [Fact]
    public void A_crash_between_temp_write_and_rename_leaves_the_previous_file()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("coins", 10);
        store.Save();

        var crashing = new PreferenceStore(PrefsPath, new CrashBeforeRename());
        crashing.SetInt("coins", 99);
        Assert.False(crashing.Save());
        Assert.True(crashing.IsDirty); // still to be written

        Assert.Equal(10, new PreferenceStore(PrefsPath).GetInt("coins"));
    }

    [Theory]
    [InlineData("{\"version\":1,\"entries\":{\"coins\":{\"int\":1")] // truncated
    [InlineData("garbage")]
    [InlineData("{\"version\":1,\"entries\":{\"coins\":{\"int\":\"x\"}}}")]
    public void An_unreadable_file_is_kept_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(PrefsPath, content);
        var store = new PreferenceStore(PrefsPath);
        Assert.Equal(0, store.Count);
        Assert.Equal(content, File.ReadAllText(PrefsPath + ".corrupt"));
        Assert.Contains(_log.Entries, e => e.Kind == LogKind.Error && e.Message.Contains("unreadable"));

        store.SetInt("coins", 3);
        store.Save();
        Assert.Equal(3, new PreferenceStore(PrefsPath).GetInt("coins"));
    }

    private static readonly ProductInfo Product = new() { AppFolderName = "TestGame", DataFolderVariable = "TEST_GAME_DATA_DIR" };

    [Fact]
    public void Data_folder_comes_from_the_option_then_the_products_environment_variable()
    {
        var fromArg = AppPaths.Resolve(new[] { "--data-dir", Path.Combine(_dir, "a") }, environment: _ => Path.Combine(_dir, "b"));
        Assert.Equal(Path.Combine(_dir, "a"), fromArg.DataRoot);
        var fromEnv = AppPaths.Resolve(Array.Empty<string>(), Product, name => name == Product.DataFolderVariable ? Path.Combine(_dir, "b") : null);
        Assert.Equal(Path.Combine(_dir, "b"), fromEnv.DataRoot);
        Assert.True(Directory.Exists(fromEnv.PersistentDataPath));
        Assert.True(Directory.Exists(fromEnv.TemporaryCachePath));
        Assert.True(fromEnv.FreeStorageBytes() > 0);
    }

    [Fact]
    public void The_runtime_takes_its_device_names_from_the_product()
    {
        using (var named = new EngineRuntime(new RuntimeOptions { Product = Product with { AppId = "org.test.game", ProductName = "Test Game" } }))
            Assert.Equal(("org.test.game", "Test Game"), (named.Device.AppId, named.Device.ProductName));
        using var neutral = new EngineRuntime();
        Assert.Equal((ProductInfo.Neutral.AppId, ProductInfo.Neutral.ProductName), (neutral.Device.AppId, neutral.Device.ProductName));
    }
}
