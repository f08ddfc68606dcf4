/*
 * Starts the real game, switches modes through the event manager and checks what the generator
 * built, showed, hid or reported. The game state decides what a switch does: during play it closes
 * the old level, resets the generators and starts the new one, while in the menu it changes only
 * the modes. Tests therefore set the state before switching. The later ones lay a probe or a stuck
 * platform against a coin or the golden bag and compare the payout with a value read beforehand.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Modes;

/// <summary>The dispatcher, the calm-mode stump and the level's pick-ups, in the built game scene.</summary>
public class GeneratorTests : GameTestFixture
{
    private Generator Gen => Manager.generator!;
    private MediationGeneration Calm => Gen.mediationGeneration!;
    /// <summary>
    /// Reading this builds the endless level if it does not exist yet, so a test of when it gets
    /// built has to ask EndlessIfBuilt instead.
    /// </summary>
    private EndlessGeneration Endless => Gen.endlessGeneration!;

    private void Started()
    {
        StartGame();
        StepPastSplash();
    }

    [Fact]
    public void The_endless_level_is_built_once_when_the_run_first_starts_hidden_until_then()
    {
        Started();
        Assert.Null(Gen.EndlessIfBuilt);
        Assert.Null(Host!.Scene.Find("GameRoot/Generator/Endless"));
        Manager.GameState = GameState.GamePlay;
        EventManager.SwitchMode(GameMode.Endless);
        var built = Gen.EndlessIfBuilt;
        Assert.NotNull(built);
        Assert.True(built!.endlessRootGo!.ActiveInHierarchy);
        Assert.Same(built.SceneObject, Host.Scene.Find("GameRoot/Generator/Endless"));
        Assert.Same(Manager, built.gameManager);
        Assert.NotEmpty(built.activePoolEndless);
        // Leaving and coming back must reuse the first level; the search below includes inactive
        // objects, so a hidden second copy would be found too.
        EventManager.SwitchMode(GameMode.Meditation);
        EventManager.SwitchMode(GameMode.Endless);
        Assert.Same(built, Gen.EndlessIfBuilt);
        Assert.Single(Host.Scene.FindObjectsOfType<EndlessGeneration>(includeInactive: true));
    }

    [Fact]
    public void In_the_menu_a_switch_changes_the_modes_and_builds_nothing()
    {
        Started();
        Manager.GameState = GameState.Menu;
        // Taken before the switch, because the level itself now exists; an unchanged count shows
        // that no pieces were placed.
        var placed = Endless.genCountEndless;
        EventManager.SwitchMode(GameMode.Endless);
        Assert.Equal(GameMode.Endless, Gen.mode);
        Assert.Equal(GameMode.Meditation, Gen.prevMode);
        Assert.Equal(GameMode.Endless, ServiceProvider.ParticlesManager!.EmittedMode);
        Assert.Equal(placed, Endless.genCountEndless);
        Assert.False(Endless.endlessRootGo!.ActiveSelf);
    }

    [Fact]
    public void A_switch_to_the_current_mode_still_closes_its_level_with_its_best_and_rebuilds_it()
    {
        Started();
        Manager.GameState = GameState.GamePlay;
        // A recognisable best score: finding 17 in the tracker shows that closing the level passed
        // on this mode's record.
        Records.playerData.meditationMaxThrust = 17;
        var ends = Analytics.ValuesOf("LevelEnd").Count();
        var stump = Calm.activePool.Single();
        EventManager.SwitchMode(GameMode.Meditation);
        Assert.Equal(17, AnalyticsManager.Instance!.Tracker.BestScore);
        Assert.Equal(GameMode.None, AnalyticsManager.Instance.Tracker.LevelGameMode);
        Assert.Equal(ends + 1, Analytics.ValuesOf("LevelEnd").Count());
        Assert.Single(Calm.activePool);
        Assert.True(Calm.activePool[0].SceneObject.ActiveInHierarchy);
        // every start resets every generator first: nothing of the endless run shows in the calm mode
        EventManager.SwitchMode(GameMode.Endless);
        Assert.True(Endless.endlessRootGo!.ActiveInHierarchy);
        Assert.False(stump.SceneObject.ActiveInHierarchy);
        EventManager.SwitchMode(GameMode.Meditation);
        Assert.False(Endless.endlessRootGo.ActiveInHierarchy);
    }

    [Fact]
    public void The_records_are_read_through_the_collector_so_a_reset_does_not_leave_them_stale()
    {
        Started();
        Manager.GameState = GameState.GamePlay;
        Records.ResetPlayerData();
        // Written after the reset and through the collector. A generator still holding the data
        // from before the reset would report its old best instead of 41 when the endless level
        // closes.
        Records.playerData.endlessTotalObjects = 41;
        EventManager.SwitchMode(GameMode.Endless);
        EventManager.SwitchMode(GameMode.Meditation);
        Assert.Equal(41, AnalyticsManager.Instance!.Tracker.BestScore);
    }

    [Theory]
    [InlineData(GameMode.None, "unknown")]
    [InlineData(GameMode.Trees, "0")] // nothing laid yet: the run's score
    public void Stage_names_by_mode(GameMode mode, string expected) 
    {
        Started();
        Assert.Equal(expected, Gen.GetActiveStageName(mode));
    }

    [Fact]
    public void The_multiplayer_endless_reads_the_endless_generator_and_a_bad_mode_is_rejected()
    {
        Started();
        Assert.Equal(Endless.GetAnalyticsStageName(), Gen.GetActiveStageName(GameMode.EndlessMultiPlayer));
        // C# lets any number be cast to an enum, so 42 stands for a mode that no branch handles.
        Gen.mode = (GameMode)42;
        Collider none = null!;
        // The collider is null, so the expected exception also shows that the mode is rejected
        // before the platform is used.
        Assert.Throws<ArgumentOutOfRangeException>(() => Gen.SetThrustedPlatfom(ref none, true));
    }

    [Fact]
    public void On_the_knife_screen_a_switch_keeps_the_ambient_colour()
    {
        Started();
        Manager.GameState = GameState.GamePlay;
        Manager.guiManager!.curGuiState = GuiState.Weapons;
        var before = RenderSettings.AmbientLight;
        // A strong red, so that a switch that did apply it could not be mistaken for the colour
        // read just before.
        Endless.endlessColor = new Rgba(1f, 0f, 0f);
        EventManager.SwitchMode(GameMode.Endless);
        Assert.Equal(before, RenderSettings.AmbientLight);
        Manager.guiManager.curGuiState = GuiState.GamePlay;
        // The mode is already endless, yet the switch starts the level again and this time applies
        // the colour, as the knife screen is closed.
        EventManager.SwitchMode(GameMode.Endless);
        Assert.Equal(new Rgba(1f, 0f, 0f), RenderSettings.AmbientLight);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(30, true)]
    public void Before_the_tutorial_passes_30_the_stump_is_always_in_the_day_look(int state, bool day)
    {
        Started();
        Manager.firstDateModule!.State = (FirstDateState)state;
        // Repeated because the look is drawn anew at each start once the tutorial is over, and a
        // single day look could be luck. State 30 itself still counts as before the end.
        for (var i = 0; i < 12; i++)
        {
            Gen.GenerateStart();
            Assert.Equal(day, Calm.IsDay);
            Assert.True(Calm.mediationDayStump!.SceneObject.ActiveSelf);
            Assert.False(Calm.mediationNightPart!.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void After_the_tutorial_both_looks_come_up()
    {
        Started();
        Manager.firstDateModule!.State = FirstDateState.Skip;
        var looks = new HashSet<bool>();
        for (var i = 0; i < 40; i++)
        {
            Gen.GenerateStart();
            looks.Add(Calm.IsDay);
            Assert.Equal(!Calm.IsDay, Calm.mediationNightStump!.SceneObject.ActiveSelf);
        }
        // The set holds at most true and false, so a count of 2 means that both looks appeared.
        Assert.Equal(2, looks.Count);
    }

    [Fact]
    public void An_untagged_stump_leaves_the_draw_with_a_warning_and_an_empty_pool_places_nothing()
    {
        Started();
        var stump = Calm.activePool.Single();
        // Resetting puts stumps back by their tag, so one without the right tag is hidden and
        // dropped from the pool rather than drawn again.
        stump.SceneObject.Tag = "Untagged";
        Calm.ResetGenerator();
        Assert.DoesNotContain(stump, Calm.meditationPool);
        Assert.False(stump.SceneObject.ActiveSelf);
        Assert.Contains(Log.Entries, e => e.Message.Contains("not tagged Meditation", StringComparison.Ordinal));
        Calm.meditationPool.Clear();
        var announced = 0;
        EventManager.OnGenerateEvent count = _ => announced++;
        EventManager.onFirstGeneration += count;
        Calm.GenerateMeditation();
        // The event is static and would keep calling this handler in later tests if it were left
        // subscribed.
        EventManager.onFirstGeneration -= count;
        Assert.Equal(0, announced);
        Assert.Empty(Calm.activePool);
    }

    [Theory]
    [InlineData("Handle", 1, 1, 3)]
    [InlineData("Blade", 1, 3, 9)]   // a knife of coin ratio 2: 1 x 3 x 3
    [InlineData("Knife", 1, 1, 0)]   // the knife's root is no blade
    public void A_coin_pays_three_times_its_cost_by_the_knifes_ratio(string tag, int cost, int multiplier, int paid)
    {
        Started();
        Manager.GameState = GameState.GamePlay;
        EventManager.SwitchMode(GameMode.Endless);
        var coin = Endless.activePoolEndless.Select(t => t.GetComponent<CoinControl>()).First(c => c is not null)!;
        coin.cost = cost;
        Manager.gamePlayModule!.coinsMultiplier = multiplier;
        // Stands in for a part of the knife: the tag alone decides whether the coin reacts. A
        // handle is paid like a blade, the knife's root is not.
        var probe = new SceneObject("Probe") { Tag = tag };
        probe.AddComponent<SphereCollider>().Radius = 0.2f;
        var body = probe.AddComponent<RigidBody>();
        // Kinematic, so it stays on the coin instead of falling away during the steps.
        body.IsKinematic = true;
        Host!.Scene.Add(probe);
        probe.Transform.Position = coin.Transform.Position;
        var before = Manager.Coins;
        Host.Step(90);
        Assert.Equal(before + paid, Manager.Coins);
        // A paid coin goes back to the pool for reuse; one that was not taken must stay out of it.
        Assert.Equal(paid > 0, Endless.endlessCoinsPool.Contains(coin.Transform));
    }

    [Theory]
    [InlineData(120.9f, true, "taken")]
    [InlineData(121.0f, true, "passed")]
    [InlineData(119.5f, true, "waiting")]
    [InlineData(120.9f, false, "waiting")]
    public void The_golden_bag_is_taken_or_passed_by_the_truncated_x(float stickX, bool newPlatform, string outcome)
    {
        Started();
        var bag = Endless.endlessGoldenBag!;
        // Taken out of the endless level and added to the scene by itself, so the bag is active
        // and at a known place whatever the level is doing.
        bag.SetParent(null, worldPositionStays: true);
        Host!.Scene.Add(bag.SceneObject);
        // Both positions lose their fraction before they are compared, so the bag counts as 120. A
        // stick at 120.9 is also 120 and takes it, 121.0 has passed it, and 119.5 becomes 119 and
        // leaves it waiting.
        bag.Position = new Vector3(120.2f, 0f, 0f);
        bag.SceneObject.SetActive(true);
        var control = bag.GetComponent<EndlessGoldenBagControl>()!;
        var prizes = new List<int>();
        EventManager.OnGameEventWhithParams prize = (ref int r) => prizes.Add(r);
        EventManager.onGetPrize += prize;
        var platform = new SceneObject("Stuck");
        platform.Transform.Position = new Vector3(stickX, 0f, 0f);
        Collider col = platform.AddComponent<BoxCollider>();
        var failed = AnalyticsManager.Instance!.Tracker.FailedCount;
        EventManager.NewThrust(ref col, newPlatform);
        EventManager.onGetPrize -= prize;
        // The flag is set once the bag is settled either way; only a bag passed by adds a failure,
        // and only a taken one pays, three times its cost.
        Assert.Equal(outcome != "waiting", control.exit);
        Assert.Equal(outcome == "taken" ? new[] { control.bagCost * 3 } : Array.Empty<int>(), prizes);
        Assert.Equal(failed + (outcome == "passed" ? 1 : 0), AnalyticsManager.Instance.Tracker.FailedCount);
    }
}
