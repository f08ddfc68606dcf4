/*
 * Checks how the installer wires analytics: which providers it registers, when the log providers
 * print, and whether it yields to a service that is already bound. The first two tests build an
 * `AnalyticsService` by hand and call `AnalyticsInstaller.RegisterProviders` on it, so no scene is
 * loaded. The wiring test starts the game through the fixture, then again from a bare host, and
 * compares what the facade and the container hold. The last test drives
 * `ExtraBaseParametersProvider` against a running game by changing the state it reads. The nested
 * `LineLogger` keeps printed lines so that their number and text can be asserted.
 */
using VelmoranGames.AnalyticService;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.SceneAssembly;

namespace VelmoranGames.QuiblyKnife.Tests.LiveOps.Analytics;

/// <summary>The installer's choice of providers, its deference to a bound service, and the base parameters.</summary>
public sealed class AnalyticsWiringTests : GameTestFixture
{
    /// <summary>
    /// Both logs stay whatever the type. Type 0 puts nothing between them, 1 adds Adjust, 2 adds
    /// Velmoran and 3 adds both. The ids are joined into one string, so registration order is
    /// checked too: a type 3 run that registered Velmoran before Adjust would fail.
    /// </summary>
    [Theory]
    [InlineData(0, "DecoratedLog,DebugLog")]
    [InlineData(1, "DecoratedLog,Adjust,DebugLog")]
    [InlineData(2, "DecoratedLog,Velmoran,DebugLog")]
    [InlineData(3, "DecoratedLog,Adjust,Velmoran,DebugLog")]
    public void The_provider_type_picks_the_providers_between_the_two_logs(int type, string expected)
    {
        NewHost().Runtime.MakeCurrent();
        var service = new AnalyticsService(new RealAnalyticsStand.SilentLogger());
        AnalyticsInstaller.RegisterProviders(service, new AnalyticsSettings { analyticProviderType = type }, new RealAnalyticsStand.SilentLogger(), developmentBuild: false);
        Assert.Equal(expected, string.Join(",", service.AvailableProviders.Select(p => p.Id)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_log_providers_print_only_in_development_builds_and_never_the_cloud_id(bool development)
    {
        NewHost().Runtime.MakeCurrent();
        var logger = new LineLogger();
        var catalogue = new EventsContainer();
        // The profile names both log providers, so a single sent event must give exactly two lines
        // in a development build.
        catalogue.eventProfiles.Add(new EventProfile("LevelStart", EventType.Generic, new[] { "DecoratedLog", "DebugLog" }));
        catalogue.usedEvents.Add(new EventReference("LevelStart"));
        var service = new AnalyticsService(logger, catalogue);
        AnalyticsInstaller.RegisterProviders(service, new AnalyticsSettings { analyticProviderType = 0 }, logger, development);
        // The test does not await, so initialization has to finish synchronously; a task still
        // pending here fails the assertion.
        Assert.True(service.Initialize(new VelmoranGames.Base.Progress()).IsCompletedSuccessfully);
        service.SendEvent("LevelStart", new Dictionary<string, object?> { ["cspid"] = "cs-42", ["ab_group"] = "ModesAttention_G1,", ["hard_balance"] = 10 });
        // The service shares this logger, so an empty list also shows that it printed nothing of
        // its own through `Print` or `Message`.
        if (!development)
        {
            Assert.Empty(logger.Lines);
            return;
        }
        Assert.Equal(2, logger.Lines.Count);
        Assert.DoesNotContain(logger.Lines, l => l.Contains("cs-42"));
        var line = logger.Lines[0];
        Assert.StartsWith("Event #1   Event: LevelStart\n", line);
        // The trailing comma of the `ab_group` value must survive into the output, while `cspid`
        // is withheld from both lines.
        Assert.Contains("Key: hard_balance, Value: 10", line);
        Assert.Contains("Key: ab_group, Value: ModesAttention_G1,", line);
        Assert.DoesNotContain("cs-42", line);
    }

    [Fact]
    public void The_game_wires_its_own_service_unless_a_test_bound_one_and_the_facade_gets_it()
    {
        // With a service already bound, the facade must hold that very instance and the installer
        // only logs that it adds none.
        StartGame();
        Assert.Same(Analytics, AnalyticsManager.Instance.AnalyticsService);
        Assert.Contains("[AnalyticsInstaller] an analytics service is bound already; the installer adds none", Log.Messages(LogKind.Info));
        StopGame();

        var host = NewHost();
        // Filled by the scene callback. The `game!` below relies on `LoadScene` having run that
        // callback before it returns.
        GameScene? game = null;
        host.Runtime.LoadScene(GameSceneBuilder.SceneName, scene => game = GameSceneBuilder.BuildScene(scene));
        SetHost(host, game!);
        var service = Assert.IsType<AnalyticsService>(AnalyticsManager.Instance.AnalyticsService);
        // Facade and container must share one instance; two services would each keep their own
        // funnel progress.
        Assert.Same(service, game!.Container.TryResolve<IAnalyticsService>());
        Assert.Equal(2, game.Container.TryResolve<IReadOnlyList<IAnalyticsParametersProvider>>()!.Count);
        Assert.DoesNotContain(Log.Messages(LogKind.Warning), m => m.Contains("no analytics service is bound"));
        // Fresh preferences hold no old funnel record, so the migration is marked complete during
        // start-up and writes no backup.
        Assert.Equal(1, host.Runtime.Prefs.GetInt(FunnelDataMigrator.MigrationCompletedKey));
        Assert.False(host.Runtime.Prefs.HasKey(FunnelDataMigrator.BackupDataKey));
    }

    [Fact]
    public void Base_parameters_follow_the_game_and_say_none_empty_or_unknown_where_they_cannot()
    {
        StartGame();
        var p = new ExtraBaseParametersProvider();
        p.Setup(Manager.cloudSaveWrapper!.TestManager);
        Host!.Step(1);

        // before the tutorial starts, the mode and the stage are "none"
        Manager.firstDateModule!.State = FirstDateState.Start;
        Assert.Equal("none", p.GetValue("active_mode"));
        Assert.Equal("none", p.GetValue("active_stage_name"));
        Manager.firstDateModule.State = FirstDateState.Finished;
        Assert.Equal("Combo", p.GetValue("active_mode"));

        var tracker = AnalyticsManager.Instance.Tracker;
        // The reported name is not the enum name: `Endless` reads as "Arcade". Its attempt is
        // "00", whereas `Boom` with a stored attempt of 0 gives "01", the stored number plus one
        // in two digits.
        tracker.LevelGameMode = GameMode.Endless;
        Assert.Equal("Arcade", p.GetValue("active_mode"));
        Assert.Equal("00", p.GetValue("active_stage_attempt"));
        tracker.LevelGameMode = GameMode.Boom;
        tracker.StageStartAttempt = 0;
        Assert.Equal("01", p.GetValue("active_stage_attempt"));

        // Reading `event_id` has a side effect: each read advances the counter, so the second read
        // gives `first + 1`. An extra read between these two lines would break the test.
        var first = (int)p.GetValue("event_id")!;
        Assert.Equal(first + 1, p.GetValue("event_id"));
        // The total is one more than the list of weapons holds.
        Assert.Equal(Records.playerData.allWeapons.Count + 1, p.GetValue("total_knives"));
        Assert.Equal(Manager.cloudSaveWrapper.TestManager!.GetUserAnalyticsGroup(), p.GetValue("ab_group"));
        Assert.Equal(41, p.ParametersId.Count);

        // Two different fallbacks: a known key with a blank value gives `Empty` quietly, while an
        // unrecognised key gives `Unknown` and logs an error.
        AnalyticsManager.Instance.FirstAppVersion = "";
        Assert.Equal(ExtraBaseParametersProvider.Empty, p.GetValue("app_version_install"));
        Assert.Equal(ExtraBaseParametersProvider.Unknown, p.GetValue("no_such_key"));
        Assert.Contains(Log.Messages(LogKind.Error), m => m.Contains("not contains value for key: no_such_key"));
    }

    /// <summary>
    /// Keeps the text passed to `Print` and `Message` and drops the rest, so errors and warnings do
    /// not show up in `Lines`.
    /// </summary>
    private sealed class LineLogger : VelmoranGames.Base.ILogger
    {
        public List<string> Lines { get; } = new();
        public void Error(string message, string filePath = "", string methodName = "") { }
        public void Assert(bool value, string message, string filePath = "", string methodName = "") { }
        public void Exception(Exception exception, string message, string filePath = "", string methodName = "") { }
        public void Print(string message, string filePath = "", string methodName = "") => Lines.Add(message);
        /// <summary>
        /// The message factory is not invoked, so filtered messages cost nothing and leave no line.
        /// </summary>
        public void MessageFiltered(Func<string>? message, VelmoranGames.Base.ILogger.EEnableMode enableMode, string filePath = "", string methodName = "") { }
        public void Message(string message, string filePath = "", string methodName = "") => Lines.Add(message);
        public void Warning(string message, string filePath = "", string methodName = "") { }
        public bool IsEnabled { get; set; } = true;
        public VelmoranGames.Base.ILogger.ELogFlags LogFlags => VelmoranGames.Base.ILogger.ELogFlags.All;
        public void Dispose() { }
    }
}
