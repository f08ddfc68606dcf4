using System.Diagnostics;
using System.Text.Json;
using VelmoranGames.Base;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.LoopbackServers;
using VelmoranGames.LoopbackServers.Collector;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.SceneAssembly;

namespace VelmoranGames.QuiblyKnife.Tests.EndToEnd;

/// <summary>
/// The game as shipped, its analytics wired by the game itself, against both loopback servers: folder A plays, its
/// events reach the collector, it is killed with events still cached and its restart delivers them; folder B takes
/// A's progress back through the restore prompt.
/// </summary>
public sealed class AnalyticsEndToEndTests : RunTestBase
{
    private readonly CollectorServer _collector = new CollectorServer().Start();
    private readonly UserServer _users = new(samePlayer: true);
    private readonly string _folderB = Directory.CreateTempSubdirectory("quibly-analytics-b-").FullName;
    private readonly List<HeadlessHost> _killed = new();
    private readonly List<string> _lines = new();

    private void Point()
    {
        AnalyticsSettings.EndpointOverride = _collector.EventsUri.ToString();
        CloudSaveSettings.ServerOverride = _users.Url;
    }

    /// <summary>A launch on the folder with nothing bound in place of the game's own analytics.</summary>
    private void Launch(string folder)
    {
        Point();
        var host = new HeadlessHost(new RuntimeOptions { Paths = new AppPaths(folder), Device = new DeviceInfo { Dpi = 320f }, WallClock = Clock, RandomSeed = 7 });
        ThreadHelper.Init();
        GameScene? game = null;
        host.Runtime.LoadScene(GameSceneBuilder.SceneName, scene => game = GameSceneBuilder.BuildScene(scene));
        SetHost(host, game!);
        _killed.Add(host);
    }

    private bool StepUntil(Func<bool> condition, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            Host!.Step();
        }
        return true;
    }

    /// <summary>Every line the collector accepted, as JSON objects.</summary>
    private List<JsonElement> Accepted()
    {
        var lines = _collector.Requests.Where(r => r.Answer.Status == 200).SelectMany(r => r.Lines).ToList();
        return lines.Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    private IEnumerable<JsonElement> Named(string name) => Accepted().Where(e => e.GetProperty("event_name").GetString() == name);

    private static string Param(JsonElement e, string key) => e.GetProperty("publisher_parameters").GetProperty(key).ToString();

    [Fact]
    public void Events_reach_the_collector_survive_a_kill_and_folder_b_gets_folder_as_progress()
    {
        // ---- folder A: a calm run, an endless run, a coin-shop video, a settings switch -------------------------
        Launch(DataDir);
        Assert.IsType<AnalyticService.AnalyticsService>(AnalyticsManager.Instance.AnalyticsService);
        Manager.firstDateModule!.SetFinished();
        StepPastSplash();
        Assert.True(StepUntil(() => Manager.cloudSaveService!.synced), "folder A never synced");
        if (Manager.GameState == GameState.Menu) Manager.guiManager!.ButtonPlay();
        Host!.Step(3);
        if (Manager.GetGeneratorMode() != GameMode.Meditation) Manager.SetNewMode(GameMode.Meditation);
        Host.Step(2);
        for (var i = 0; i < 4; i++) Stick();
        Seconds(1.2f);
        Fail();
        Seconds(2f);
        Manager.SetNewMode(GameMode.Endless);
        Host.Step(3);
        Stick();
        Seconds(1.2f);
        Fail();
        Seconds(2f);

        Manager.IsInternetAvaliable = true; // the shop needs a connection, which the probe of a test never finds
        Manager.guiManager!.ButtonGoldenShop();
        Host.StepSeconds(0.6f);
        var ads = Manager.adsManager!;
        Assert.True(Host.StepUntil(ads.IsRewardedVideoLoaded, 2000), "no rewarded ad loaded");
        Manager.goldenShopControl!.GetCoinsButtonReward();
        Host.StepSeconds(ads.LocalMediation!.Settings.AdSeconds + 0.2f);
        var close = ads.LocalMediation.CloseButton!.GetComponent<RectTransform>()!.ScreenRect.Center;
        Host.Input.Press(close);
        Host.Step();
        Host.Input.Release(close);
        Host.Step(3);
        Host.Scene.FindObjectOfType<SettingsControl>(includeInactive: true)!.SwitchSound();

        Records.SaveInCloud();
        Assert.True(StepUntil(() => _users.Players.Any(p => p.State.Length > 0)), "folder A never uploaded");
        Assert.True(StepUntil(() => new[] { "LevelStart", "LevelEnd", "AdView", "LevelTechPerformance", "Funnel" }.All(n => Named(n).Any())),
            "the collector is missing events; it has " + string.Join(",", Accepted().Select(e => e.GetProperty("event_name").GetString()).Distinct()));
        var levelStart = Named("LevelStart").First();
        foreach (var key in new[] { "active_mode", "hard_balance", "total_knives", "session_id", "event_id", "connection_type" })
            Assert.True(levelStart.GetProperty("publisher_parameters").TryGetProperty(key, out _), "LevelStart lacks " + key);
        var abGroup = Param(levelStart, "ab_group");
        Assert.Matches("^ModesAttention_G[12],UI_G[12],$", abGroup);
        Assert.Equal(abGroup, Manager.cloudSaveWrapper!.TestManager!.GetUserAnalyticsGroup());
        var funnelSteps = Named("Funnel").Select(e => Param(e, "step_id")).ToList();
        Assert.Equal(funnelSteps.Count, funnelSteps.Distinct().Count());

        // ---- the next batch hangs on the wire; what follows waits in the cache, then the game is killed -----------
        _collector.Enqueue(CollectorAnswer.Hang);
        Manager.SetNewMode(GameMode.Meditation);
        Host.Step(3);
        Stick();
        Fail();
        Assert.True(StepUntil(() => _collector.Requests.Any(q => q.Answer.Kind == CollectorAnswerKind.Hang)), "no batch went out after the runs");
        Seconds(1.5f); // the cache is written a second after it changes
        var cacheFile = Directory.GetFiles(Path.Combine(Host.Runtime.Paths.PersistentDataPath, "AnalyticsCache"), "cache-*.json").Single();
        var cached = JsonDocument.Parse(File.ReadAllText(cacheFile)).RootElement.GetProperty("events").EnumerateArray()
            .Select(e => e.GetProperty("cedid").GetString()!).ToList();
        Assert.NotEmpty(cached);
        var coinsA = Records.playerData.coins;
        var knivesA = Records.playerData.allWeapons.ToList();
        // a kill: no quit notice, no flush; the host is simply never stepped again
        ResetStatics();

        // ---- the restart delivers everything cached before the kill, each event once ------------------------------
        Launch(DataDir);
        StepPastSplash();
        Assert.True(StepUntil(() => cached.All(c => _collector.Recorder.CountOf(c) > 0), 60), "the cached events never arrived");
        Assert.Equal(0, _collector.Recorder.DuplicateCount);
        Assert.Equal(coinsA, Records.playerData.coins);
        ResetStatics();

        // ---- folder B: a fresh install on the same user server gets the restore prompt ----------------------------
        Launch(_folderB);
        var gui = Manager.guiManager!;
        Assert.True(StepUntil(() => gui.CloudRestoreActionWait), "folder B was never asked to restore");
        var ok = gui.popUpObjects[GuiManager.PopUpCloudRestore].GetComponentsInChildren<Button>(includeInactive: false)
            .Single(b => b.SceneObject.Name == "Restore").SceneObject;
        Host!.Step(60);
        var r = ok.GetComponent<RectTransform>()!.ScreenRect;
        var at = new System.Numerics.Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        Host.Input.Press(at);
        Host.Step();
        Host.Input.Release(at);
        Host.Step(3);
        Assert.Equal(coinsA + 1, Records.playerData.coins);
        Assert.Equal(knivesA, Records.playerData.allWeapons);
    }

    public override void Dispose()
    {
        foreach (var h in _killed) h.Dispose();
        _collector.Dispose();
        _users.Dispose();
        base.Dispose();
        try { Directory.Delete(_folderB, true); } catch (IOException) { }
    }
}
