/*
 * Checks what happens from the creation of the GameManager until the first run after the splash.
 * Tests that need an earlier save write it with SeedRecords, then start the game, step the host
 * frame by frame or past the splash, and inspect records, preferences, events and logs. The
 * creation steps run in a fixed order and are listed in CreationSteps, while the start flow goes
 * on over later frames, so the number of steps taken before each check matters. StartGameWithout
 * builds the scene by hand to run the same start with a service removed.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.Audio;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Gameplay;

public class GameManagerStartTests : GameTestFixture
{
    /// <summary>
    /// The expected names in running order. A step that is added, renamed or moved must be changed
    /// here too, and the "14/14" log text and test name depend on the count.
    /// </summary>
    private static readonly string[] CreationOrder =
    {
        "RegisterServices", "SetAttributionParameters", "SubscribeRunHandlers", "GameStateMenu", "DragThreshold",
        "FrameRateAndTouch", "LoadPlayerData", "SwipeTutorCheck", "EarlyTutorialReset", "LoadShopAndAchievements",
        "CheckLanguage", "LastFocusTime", "SessionStart", "SubscribeCmpCompleted",
    };

    [Fact]
    public void Creation_runs_the_fourteen_steps_in_order_and_wires_the_run_handlers()
    {
        var game = StartGame();
        var gm = game.GameManager;
        Assert.Equal(CreationOrder, gm.CreationSteps);
        Assert.Equal(GameState.Menu, gm.GameState);
        Assert.Equal(59, Host!.Runtime.Clock.TargetFrameRate);
        Assert.False(Host.Runtime.Input.MultiTouchEnabled);
        // The manager's references must be the very objects held by the ServiceProvider, not equal
        // copies, hence Same.
        Assert.Same(ServiceProvider.GuiManager, gm.guiManager);
        Assert.Same(ServiceProvider.SplashScreenController, gm.splashScreenController);
        Assert.Same(ServiceProvider.Generator!.endlessGeneration, gm.endlessGeneration);
        Assert.Equal(1, Records.playerData.sessionID);
        Assert.Single(Analytics.ValuesOf("SessionStart"));
        Assert.True(AnalyticsHelperTimerStarted("session"));

        var run = gm.gamePlayModule!;
        // The event takes its collider by reference, so a variable is needed. It holds null, so
        // the handlers must manage without a collider.
        var col = default(Collider)!;
        EventManager.GameOver(ref col);
        Assert.Equal(GameState.GameOver, gm.GameState);
        // Game over leaves a restart pending and Restart clears it, so the two events have to be
        // raised in this order.
        Assert.True(run.RestartPending);
        EventManager.Restart();
        Assert.Equal(GameState.GamePlay, gm.GameState);
        Assert.False(run.RestartPending);
        // From here the events are raised on EventManager and the effects read from the run
        // module, which proves that creation connected the two.
        EventManager.SwitchMode(GameMode.Trees);
        Assert.True(run.treesEnterModeTime > 0f);
        var force = 1f;
        EventManager.KnifeSwiped(ref force);
        Assert.Equal(1, run.localThrows);
        // the game manager's and the reminders' (which ask for the notification permission then)
        Assert.Equal(2, EventManager.HandlerCount(nameof(EventManager.onCmpCompleted)));
        Assert.Contains(Log.Messages(LogKind.Info), m => m == "[GameManager] creation 14/14: SubscribeCmpCompleted");
    }

    /// <summary>
    /// Moves the wall clock 3 seconds ahead, so a running timer must read above zero. The new clock
    /// stays in place for the rest of the test.
    /// </summary>
    private static bool AnalyticsHelperTimerStarted(string id)
    {
        EngineRuntime.Current.WallClock = new ManualWallClock(EngineRuntime.Current.WallClock.UtcNow.AddSeconds(3));
        return VelmoranGames.QuiblyKnife.Analytics.AnalyticsHelper.GetTimerValueInSec(id) > 0;
    }

    [Fact]
    public void First_launch_resets_and_saves_then_starts_the_first_run_after_the_splash_without_a_consent_window()
    {
        var game = StartGame();
        var gm = game.GameManager;
        Assert.Equal(FirstDateState.Start, gm.firstDateModule!.State);
        Assert.True(Host!.Runtime.Prefs.HasKey("save1"));

        // One frame at a time: after the first the coins are on display and the state is still
        // Menu, after the second the policy is agreed, and the run has not started yet.
        Host.Step(1);
        Assert.Equal("100", gm.guiManager!.CoinsText);
        Assert.Equal(GameState.Menu, gm.GameState);
        Host.Step(1);
        Assert.True(Records.playerDataPolicy.policyAgree);
        Assert.False(gm.gamePlayModule!.AlwaysThrustAngle); // set by the run's start only

        StepPastSplash();
        Assert.True(gm.gamePlayModule.AlwaysThrustAngle);
        Assert.False(gm.guiManager.IsConsentWindowShown);
        var audio = (HeadlessAudioBackend)AudioOutput.Of(Host.Runtime);
        Assert.Single(audio.Events, e => e.Clip == "guiTap"); // the consent window is hidden once
        Assert.DoesNotContain("00_08_rovivoduriz_window_show", Analytics.FunnelSteps);
        var consentShow = Analytics.FunnelSteps.IndexOf("00_04_consent_window_show");
        var consentAccept = Analytics.FunnelSteps.IndexOf("00_09_rovivoduriz_window_accept");
        // IndexOf gives -1 for a missing step. The range therefore requires the show step to be
        // present and to come before the accept step.
        Assert.InRange(consentShow, 0, consentAccept - 1);
        Assert.Equal(1, Host.Runtime.Prefs.GetInt("policy_agree"));
        Assert.Equal(2, Records.playerDataFightAndDaily.updateInfoVersion);
        Assert.Equal(4, gm.adsModule!.adsCD);
        Assert.DoesNotContain(Log.Entries, e => e.Kind is LogKind.Error or LogKind.Exception && e.Message.Contains("[Exception]"));
    }

    /// <summary>
    /// The limit is inclusive: 23 is wiped and 24 is kept. A wiped save goes back to 100 coins and
    /// the Start state, while a kept one retains its 777 coins and its state.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(10, true)]
    [InlineData(23, true)]
    [InlineData(24, false)]
    [InlineData(35, false)]
    public void A_tutorial_state_of_23_or_less_wipes_the_progress_at_every_launch(int tutorialState, bool wiped)
    {
        SeedRecords(r =>
        {
            r.playerData.coins = 777;
            Manager.firstDateModule!.State = (FirstDateState)tutorialState; // saved into tutorialStep
        });

        StartGame();
        Assert.Equal(wiped ? 100 : 777, Records.playerData.coins);
        Assert.Equal(wiped ? FirstDateState.Start : (FirstDateState)tutorialState, Manager.firstDateModule!.State);
        // The game is stopped and started again without seeding, so the second check reads only
        // what the first launch stored.
        StopGame();

        StartGame(); // what was stored at creation is what the next launch finds
        Assert.Equal(wiped ? 100 : 777, Records.playerData.coins);
    }

    [Fact]
    public void A_returning_player_gets_no_run_from_the_manager_and_an_old_info_version_is_raised_to_2()
    {
        SeedRecords(r =>
        {
            Manager.firstDateModule!.State = FirstDateState.Finished;
            r.playerDataFightAndDaily.updateInfoVersion = 1;
        });
        StartGame();
        // Counting begins after creation and covers the whole splash, so a second run started by
        // the manager would make it 2.
        var plays = 0;
        EventManager.onGamePlay += () => plays++;
        StepPastSplash();
        Assert.Equal(2, Records.playerDataFightAndDaily.updateInfoVersion);
        Assert.Equal(1, plays); // the hub's own run, one frame after it started; none from the manager
    }

    [Fact]
    public void A_save_without_the_swipe_tutorial_flag_finishes_the_tutorial_and_unlocks_every_mode()
    {
        SeedRecords(r =>
        {
            // Only this flag marks the save as an old one. The SwipeTutorCheck step comes before
            // EarlyTutorialReset, so the tutorial is already finished when the wipe is considered
            // and the 300 coins survive.
            r.playerData.swipeTutor = false;
            r.playerData.coins = 300;
        });
        StartGame();
        var gm = Manager;
        Assert.Equal(FirstDateState.Finished, gm.firstDateModule!.State);
        Assert.True(Records.playerData.swipeTutor);
        Assert.All(gm.modesManager!.Items, i => Assert.True(i.unlocked));
        Assert.True(Records.playerDataUnlocked.raceLevelUnlocked && Records.playerDataUnlocked.boomLevelUnlocked);
        Assert.Equal(300, Records.playerData.coins); // finished, so not wiped
    }

    /// <summary>
    /// 160 × 15 / 210 is 11.43 and gives 11. 320.9 gives 22.92 and still 22, so the result is cut
    /// and not rounded. A dpi of 0 gives a threshold of 0.
    /// </summary>
    [Theory]
    [InlineData(160f, 11)]
    [InlineData(420f, 30)]
    [InlineData(320.9f, 22)]
    [InlineData(0f, 0)]
    public void Drag_threshold_is_the_truncated_dpi_times_15_over_210(float dpi, int pixels)
    {
        Assert.Equal(pixels, GameManager.DragThresholdFor(dpi));
        StartGame(dpi);
        // The start-up must apply the same value to the scene's event system, not only compute it.
        Assert.Equal(pixels, UiEventSystem.Of(Host!.Scene).DragThreshold);
    }

    [Fact]
    public void One_missing_service_is_logged_and_the_rest_of_the_start_up_still_runs()
    {
        // the language service missing from the scene: its step fails, later steps and the start flow go on
        var game = StartGameWithout(p => p.languageManager = null);
        Assert.Contains(Log.Messages(LogKind.Error), m => m.StartsWith("[Exception] [GameManager] creation step CheckLanguage failed"));
        // The failed step is still listed, so CreationSteps tells which steps were reached, not
        // which succeeded.
        Assert.Equal(CreationOrder, game.GameManager.CreationSteps);
        // the game manager's and the reminders' (which ask for the notification permission then)
        Assert.Equal(2, EventManager.HandlerCount(nameof(EventManager.onCmpCompleted)));
        StepPastSplash();
        Assert.True(game.GameManager.gamePlayModule!.AlwaysThrustAngle);
    }

    /// <summary>
    /// Builds the game as a normal start does, but runs the given action on the ClassProvider while
    /// the installers run.
    /// </summary>
    private VelmoranGames.QuiblyKnife.SceneAssembly.GameScene StartGameWithout(Action<ClassProvider> strip)
    {
        // strip the reference after the builder filled it, before the scene wakes
        var stripped = false;
        // This assignment replaces the installer factory, so the analytics recorder has to be
        // listed here as well. The flag limits the removal to the first time the installer runs.
        VelmoranGames.QuiblyKnife.SceneAssembly.GameSceneBuilder.ExtraInstallers = () => new IInstaller[]
        {
            new RecordingAnalyticsInstaller(Analytics),
            new Strip(() => { if (!stripped) { strip(ClassProvider.Instance); stripped = true; } }),
        };
        var host = NewHost();
        VelmoranGames.QuiblyKnife.SceneAssembly.GameScene? game = null;
        host.Runtime.LoadScene("Game", s => game = VelmoranGames.QuiblyKnife.SceneAssembly.GameSceneBuilder.BuildScene(s));
        // The scene callback has filled the variable by now. Handing host and scene to the fixture
        // lets its helpers, such as StepPastSplash, work on this game.
        SetHost(host, game!);
        return game!;
    }

    /// <summary>
    /// Uses the installer hook only for its timing: it binds nothing and ignores the container.
    /// </summary>
    private sealed class Strip : IInstaller
    {
        private readonly Action _a;
        public Strip(Action a) => _a = a;
        public void InstallBindings(DiContainer container) => _a();
    }
}
