/*
 * Plays two sessions through the headless game and asserts after each stage. Objects are driven by
 * taps projected from their world position and by recorded swipes, and slow reactions are awaited
 * with StepUntil under a limit. The stages of a test depend on their order, because they share one
 * score, one coin count and one level. The swipes only land where expected on the recorded seed,
 * so a change that shifts the steps before a throw can alter its result.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.Tests.Support;
using Xunit.Abstractions;

namespace VelmoranGames.QuiblyKnife.Tests.EndToEnd;

/// <summary>
/// Fixed-seed headless sessions of real throws and real taps: a demolition level whose shelf a knife cracks, whose
/// boxes the machine gun breaks and which a stick in the dynamite wins, then a rocket into the next level; and a calm
/// run whose plunger starts the golden rush, its score banked as coins.
/// </summary>
public sealed class BoomObjectsScriptedRunTests : ThrowTestBase
{
    /// <summary>
    /// Receives the progress lines, which take no part in the assertions.
    /// </summary>
    private readonly ITestOutputHelper _out;
    public BoomObjectsScriptedRunTests(ITestOutputHelper output) => _out = output;

    /// <summary>Lobs recorded on the first level: onto the shelf, and through the dynamite's fuse.</summary>
    private static readonly Vector2 OntoShelf = new(90f, 240f), AtDynamite = new(120f, 260f);
    private static readonly Vector2 CalmFlip = new(20f, 300f);

    /// <summary>
    /// Looked up through the manager on each use, so it follows the game now running. It needs a
    /// loaded scene.
    /// </summary>
    private BoomGeneration Boom => Manager.generator!.boomGeneration!;

    /// <summary>
    /// The stored level counts from zero, so boomLevel 1 is reported as level 2.
    /// </summary>
    private void Report(string when) =>
        _out.WriteLine($"{when}: score {Run.ActualCurrentNumberStat}, coins {Manager.Coins}, level {Manager.pdCollector!.playerDataBoom.boomLevel + 1}");

    private void ReportCalm(string when) => _out.WriteLine($"{when}: score {Run.ActualCurrentNumberStat}, coins {Manager.Coins}");

    /// <summary>
    /// The lift is a world offset from the object's origin to the point to be touched. Press and
    /// release use the same screen point, so nothing reads as a swipe, and each gets its own step
    /// so that the game sees the finger down before it goes up.
    /// </summary>
    private void Tap(Component target, Vector3 lift)
    {
        var at = ScreenOf(target.Transform.Position + lift);
        Host!.Input.Press(at);
        Host.Step();
        Host.Input.Release(at);
        Host.Step();
    }

    [Fact]
    public void A_knife_cracks_the_shelf_the_gun_breaks_the_boxes_the_dynamite_wins_and_a_rocket_hits_the_next_level()
    {
        StartThrowScene();
        Manager.SetNewMode(GameMode.Boom);
        Host!.Step(3);
        // Puts the modes manager's index on the demolition entry, in line with the mode set
        // directly above.
        Manager.modesManager!.currentIndex = Manager.modesManager.GetModeIndex(GameMode.Boom);
        // The pieces are collected before the first throw, because the same references are checked
        // after the damage. Single also demands that this level has exactly one shelf.
        var crashed = Boom.GetCurrentCrashedObjects();
        var shelf = crashed.OfType<BoomShelfControl>().Single();
        var boxes = crashed.OfType<BoomBoxControl>().ToArray();

        Assert.Equal(Outcome.Stuck, Throw(OntoShelf).Outcome);
        Assert.Equal(BoomShelfControl.ShelfStage.Broked, shelf.shelfStage);
        Assert.True(Run.ActualCurrentNumberStat > 0);
        Report("the shelf cracked");

        var gun = Boom.machineGun!;
        Assert.True(Host.StepUntil(() => gun.ready, 60 * 8), "the gun never got ready");
        Tap(gun, new Vector3(0f, 1.2f, 0f));
        Assert.True(gun.Shooting, "the tap did not fire the gun");
        // The burst must be over before the box stages are read, or boxes still to be hit would
        // count as untouched.
        Assert.True(Host.StepUntil(() => !gun.Shooting, 60 * 6));
        Assert.All(boxes, b => Assert.NotEqual(BoomBoxControl.BoxStage.Full, b.boxStage));
        Report("the gun fired");

        // A further 60 steps without a blast show that the gun did not set off the dynamite, so
        // the explosion below is the throw's doing.
        Host.Step(60);
        Assert.False(Boom.alreadyExploded);
        Throw(AtDynamite);
        Assert.True(Boom.alreadyExploded, "the throw missed the dynamite");
        Assert.True(Host.StepUntil(() => Boom.winRoundWindow!.ActiveSelf, 60 * 6), "no round window after the blow-up");
        Report("the level blown up");
        // Both numbers are read before the button, since the payout is their sum: 50 coins and a
        // score of 30 must give 80. Passing false pays the score once, without the video's
        // multiplier.
        var coins = Manager.Coins;
        var score = Run.ActualCurrentNumberStat;
        Boom.ButtonNextRound(false);
        Assert.Equal(coins + score, Manager.Coins);
        Assert.Equal(1, Manager.pdCollector!.playerDataBoom.boomLevel);
        Report("paid, on to the next level");

        // the next level: one rocket in stock, launched from the rack
        Manager.pdCollector.playerDataBoom.boomRocketsCount = 1;
        var rack = Boom.rocketsControl!;
        // The stock was written straight into the player data, so the rack is enabled afterwards
        // to work with the new count.
        rack.EnableRockets();
        Host.Step(5);
        // The rocket is judged by the gain over this value, so the score need not start from zero.
        var before = Run.ActualCurrentNumberStat;
        Tap(rack, new Vector3(0f, 1f, 0f));
        Assert.True(rack.Launching, "the tap launched no rocket");
        Assert.True(Host.StepUntil(() => !rack.Launching, 60 * 8));
        Assert.True(rack.lastFlightHit, "the rocket hit nothing");
        Assert.Equal(0, Manager.pdCollector.playerDataBoom.boomRocketsCount);
        Assert.True(Run.ActualCurrentNumberStat > before, "the rocket broke nothing");
        Report("the rocket hit");
    }

    [Fact]
    public void The_plunger_starts_the_golden_rush_and_its_sticks_are_banked_as_coins()
    {
        StartGame();
        Manager.firstDateModule!.SetFinished();
        Manager.adsManager!.LocalMediation!.Settings.InitSeconds = 30f;
        StepPastSplash();
        if (Manager.GameState == GameState.Menu) Manager.guiManager!.ButtonPlay();
        Host!.Step(3);
        Assert.Equal(GameMode.Meditation, Manager.GetGeneratorMode());
        var plunger = Manager.generator!.mediationGeneration!.plunger!;
        Assert.True(Host.StepUntil(() => plunger.ready, 60 * 8), "the plunger never primed");
        // Taken before the rush starts, as the baseline that the banked score has to exceed.
        var coins = Manager.Coins;

        Tap(plunger, new Vector3(0f, 0.6f, 0f));
        Assert.True(Host.StepUntil(() => Run.InZenCombo, 60 * 3), "no golden rush");
        ReportCalm("golden rush");
        // a short flip that lands back on the stump (recorded on this seed), worth double in the rush
        Assert.Equal(Outcome.Stuck, Throw(CalmFlip).Outcome);
        Assert.True(Run.InZenCombo);
        var score = Run.ActualCurrentNumberStat;
        Assert.True(score > 0);
        ReportCalm("a stick in the rush");
        // The banking comes after a delay, so it is awaited, and any gain in coins ends the wait.
        Assert.True(Host.StepUntil(() => Manager.Coins > coins, 60 * 12), "the score was not banked");
        ReportCalm("banked");
    }
}
