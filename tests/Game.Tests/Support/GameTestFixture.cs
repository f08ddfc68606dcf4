using VelmoranGames.Base;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.SceneAssembly;

namespace VelmoranGames.QuiblyKnife.Tests.Support;

/// <summary>
/// One test's world: the process-wide state (event bus, service locator, singletons, timers, sounds) reset before and
/// after, the log captured, and a headless host over a data folder of its own. Derive test classes from it.
/// </summary>
public class GameTestFixture : IDisposable
{
    private readonly List<HeadlessHost> _hosts = new();

    public GameTestFixture()
    {
        ResetStatics();
        Log = new MemoryLogSink();
        EngineLog.SetSinks(Log);
        DataDir = Path.Combine(Path.GetTempPath(), "qk-test-" + Guid.NewGuid().ToString("N"));
    }

    public MemoryLogSink Log { get; }
    public string DataDir { get; }
    public HeadlessHost? Host { get; protected set; }
    public GameScene? Game { get; private set; }

    /// <summary>Adopts a host and scene built by a test itself.</summary>
    protected void SetHost(HeadlessHost host, GameScene game)
    {
        Host = host;
        Game = game;
    }
    public RecordingAnalyticsService Analytics { get; } = new();

    public GameManager Manager => Game?.GameManager ?? throw new InvalidOperationException("no game scene was built");
    public PlayerDataCollectorModule Records => Manager.pdCollector!;

    /// <summary>A host on this test's data folder; disposed with the fixture.</summary>
    public HeadlessHost NewHost(float dpi = 320f)
    {
        var host = new HeadlessHost(new RuntimeOptions
        {
            Paths = new AppPaths(DataDir),
            Device = new DeviceInfo { Dpi = dpi },
            WallClock = Clock,
            RandomSeed = 7,
        });
        _hosts.Add(host);
        ThreadHelper.Init();
        return host;
    }

    public ManualWallClock Clock { get; } = new(new DateTime(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc));

    /// <summary>Builds the game scene on a fresh host (the recording analytics service bound); no frame is stepped.</summary>
    public GameScene StartGame(float dpi = 320f, Action<Scene>? beforeBuild = null)
    {
        Host = NewHost(dpi);
        GameSceneBuilder.ExtraInstallers = () => new IInstaller[] { new RecordingAnalyticsInstaller(Analytics) };
        Host.Runtime.LoadScene(GameSceneBuilder.SceneName, scene =>
        {
            beforeBuild?.Invoke(scene);
            Game = GameSceneBuilder.BuildScene(scene);
        });
        return Game!;
    }

    /// <summary>Runs one launch that edits the saved records and stops, as a player's earlier session would.</summary>
    public void SeedRecords(Action<PlayerDataCollectorModule> edit)
    {
        StartGame();
        edit(Records);
        Records.SavePlayerData();
        StopGame();
    }

    public void StopGame()
    {
        Host?.Dispose();
        if (Host is not null) _hosts.Remove(Host);
        Host = null;
        Game = null;
        ResetStatics();
    }

    /// <summary>Steps until the splash has handed over and one more frame ran.</summary>
    public void StepPastSplash()
    {
        Assert.True(Host!.StepUntil(() => Manager.splashScreenController!.Completed, 3000), "the splash never completed");
        Host.Step(2);
    }

    /// <summary>Every badge already taken, as a long-time player has them: no badge pop-up stops a scripted run.</summary>
    public void TakeAllBadges()
    {
        var badges = ServiceProvider.AchivmentsManager!;
        foreach (var a in badges.achivmentsData.list) a.state = AchivmentState.Rewarded;
        badges.SaveAchivmentsData();
        badges.LoadAchivmentsData();
    }

    /// <summary>Every static of the engine, the toolkit and the game, back as a fresh start has them.</summary>
    public static void ResetStatics()
    {
        StaticState.ResetAll();
        // tests reach only the loopback: a closed port there answers the probe as "no network" at once
        InternetConnectionModule.Addresses = new[] { RefusedAddress };
    }

    /// <summary>An address on this machine where nothing listens.</summary>
    public const string RefusedAddress = "http://127.0.0.1:9/";

    public virtual void Dispose()
    {
        foreach (var h in _hosts) h.Dispose();
        _hosts.Clear();
        ResetStatics();
        EngineLog.SetSinks(new ConsoleLogSink { Quiet = true });
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
