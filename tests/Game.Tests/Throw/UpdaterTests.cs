/*
 * Checks how an Updater installs its game modes and applies remote configuration, run inside a
 * headless host. Each test calls Make for a started Updater, fills _remote with JSON by key, then
 * raises a fetch on the EventManager or calls RemoteConfigFetched directly. The result is read
 * from the Updater's own data, from _created and from the captured log. The base class resets the
 * process-wide bus around each test, so one test's subscribers do not hear another's fetch.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Throw;

public sealed class UpdaterTests : ThrowTestBase
{
    /// <summary>
    /// The folder name carries a fresh GUID, so repeated or parallel runs do not share files.
    /// </summary>
    private readonly HeadlessHost _host = new(new RuntimeOptions { Paths = new AppPaths(Path.Combine(Path.GetTempPath(), "qk-updater-" + Guid.NewGuid().ToString("N"))) });
    private readonly Dictionary<string, string> _remote = new();
    private readonly List<string> _created = new();

    /// <summary>
    /// The delegates and the root must be in place before the Step at the end, because the first
    /// step already creates the default mode's object through them.
    /// </summary>
    private Updater Make()
    {
        var root = _host.Scene.CreateObject("Modes");
        var content = root.AddComponent<ContentManager>();
        content.Register("modes/endless", new SceneObject("EndlessMode"));
        content.Register("modes/endless2", new SceneObject("EndlessModeV2"));
        content.Register("modes/climb", new SceneObject("ClimbMode"));
        var u = root.AddComponent<Updater>();
        var modes = new GameModeContainer();
        modes.GameModes.Add(new GameModeData { GameModeID = "endless", ContentAddress = "modes/endless", IsDefault = true });
        var knives = new KnifeData();
        knives.AddItem(new KnifeParametrs("Kitchen", 1, 1, -30, 30, -30, 30, 10, 0));
        u.Construct(new MainSettings(), knives, modes, content);
        u.gameModesRoot = root;
        // Records a name per call, so the length of _created tells how often a mode object was
        // generated.
        u.generator = o => _created.Add(o.Name);
        // Looks the key up at call time, so a test may fill _remote after Make; an absent key
        // gives the caller's fallback.
        u.remoteGetString = (key, fallback) => _remote.TryGetValue(key, out var v) ? v : fallback;
        _host.Step();
        return u;
    }

    [Fact]
    public void Start_creates_the_listed_mode_objects_once()
    {
        var u = Make();
        Assert.Single(_created);
        Assert.True(u.gameModeContainer.GameModes[0].InstalledObject!.ActiveSelf);
        // A second pass must find the installed object and generate nothing, so the count stays at
        // 1.
        u.UpdateContent();
        Assert.Single(_created);
    }

    [Fact]
    public void Only_the_first_fetch_of_a_launch_is_applied_even_when_it_brought_nothing()
    {
        var u = Make();
        // _remote is still empty here, yet this fetch uses up the one update of the launch.
        EventManager.RemoteConfigFetched();
        Assert.True(u.isInitialized);
        _remote["KnifeData"] = """{"knifeDataItems":[{"knifeID":"Kitchen","parameters":{"name":"Kitchen","forceRatio":4}}]}""";
        EventManager.RemoteConfigFetched();
        // The ratio stays at the local 1; a 4 would mean that the second fetch was applied.
        Assert.Equal(1f, u.knifeData.Find("Kitchen")!.parameters.forceRatio);
    }

    [Fact]
    public void Remote_main_settings_can_rename_the_keys_read_next()
    {
        var u = Make();
        _remote["MainSettingJSON"] = """{"MainUrl":"http://127.0.0.1:1/","KnifeConfigUrl":"k.txt","SettingsConfigUrl":"s.txt","KnifeConfigFirebaseKey":"KnivesV2","SettingsConfigFirebaseKey":"MainSettingJSON","GamemodesConfigFirebaseKey":"ModesV2"}""";
        // The old key holds 4 and the renamed key 7, so the ratio read below shows which key was
        // used.
        _remote["KnifeData"] = """{"knifeDataItems":[{"knifeID":"Kitchen","parameters":{"name":"Kitchen","forceRatio":4}}]}""";
        _remote["KnivesV2"] = """{"knifeDataItems":[{"knifeID":"Kitchen","parameters":{"name":"Kitchen","forceRatio":7}}]}""";
        _remote["ModesV2"] = """{"GameModes":[{"GameModeID":"endless","ContentAddress":"modes/endless2","IsDefault":true},{"GameModeID":"climb","ContentAddress":"modes/climb","IsDefault":false}]}""";
        EventManager.RemoteConfigFetched();
        Assert.Equal("http://127.0.0.1:1/", u.mainSettings.MainUrl);
        Assert.Equal(7f, u.knifeData.Find("Kitchen")!.parameters.forceRatio);
        var modes = u.gameModeContainer.GameModes;
        Assert.Equal(2, modes.Count);
        Assert.Equal("modes/endless2", modes[0].ContentAddress);
        // The address moved to endless2, but the object already installed for this mode is kept.
        // Removing the suffix lets the check pass whether or not the name carries it.
        Assert.Equal("EndlessMode", modes[0].InstalledObject!.Name.Replace("(Clone)", ""));
        Assert.False(modes[1].InstalledObject!.ActiveSelf);
        // One object comes from Make and one from the new climb mode; endless is not generated
        // again.
        Assert.Equal(2, _created.Count);
    }

    [Fact]
    public void Malformed_json_for_one_key_is_logged_and_the_others_still_apply()
    {
        var u = Make();
        // With the main settings unreadable, the key names stay at their defaults, which is why
        // KnifeData is still the key read for the knives.
        _remote["MainSettingJSON"] = "{broken";
        _remote["KnifeData"] = """{"knifeDataItems":[{"knifeID":"Kitchen","parameters":{"name":"Kitchen","forceRatio":3}}]}""";
        _remote["GameModes"] = "[1,2";
        EventManager.RemoteConfigFetched();
        Assert.True(Log.Contains("Loading remote main settings failed : "));
        Assert.True(Log.Contains("Loading remote game modes settings failed : "));
        Assert.Equal(3f, u.knifeData.Find("Kitchen")!.parameters.forceRatio);
        Assert.True(Log.Contains("content fetched"));
        Assert.True(u.isInitialized);
    }

    public override void Dispose()
    {
        // The host is disposed while the test's log sink is still installed; the base then resets
        // the bus and replaces the sink.
        _host.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_failed_fetch_leaves_the_update_for_the_first_successful_one()
    {
        var u = Make();
        var succeeded = false;
        // The lambda captures the variable, not its value, so setting it to true later changes the
        // answer without new wiring.
        u.fetchSucceeded = () => succeeded;
        _remote["MainSettingJSON"] = """{"MainUrl":"https://tuning.example/","KnifeConfigUrl":"k.txt","SettingsConfigUrl":"s.txt","KnifeConfigFirebaseKey":"KnifeData","SettingsConfigFirebaseKey":"MainSettingJSON","GamemodesConfigFirebaseKey":"GameModes"}""";
        u.RemoteConfigFetched(); // offline at start
        Assert.False(u.isInitialized);
        Assert.Equal("", u.mainSettings.MainUrl);
        succeeded = true;
        u.RemoteConfigFetched(); // online later: the remote settings still arrive
        Assert.True(u.isInitialized);
        Assert.Equal("https://tuning.example/", u.mainSettings.MainUrl);
    }
}
