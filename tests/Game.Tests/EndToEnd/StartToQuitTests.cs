/*
 * Carries one player through two launches and compares what the second finds with what the first
 * left. Launch brings either one past the splash. In the endless run, Ahead picks the next
 * platform and StickOn lands the knife on it by raising the game's events, while TakeWithBlade
 * moves the knife into a coin. Values noted before the quit are the expectations for the second
 * launch, so they must be read before StopGame.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.Tests.EndToEnd;

/// <summary>
/// Two launches on one fresh data folder, stepped frame by frame: splash, hub, a calm-mode run, the endless run,
/// quit from the quit window; the second launch finds the coins, the best and the endless layout again.
/// </summary>
public sealed class StartToQuitTests : RunTestBase
{
    private EndlessGeneration Endless => Manager.generator!.endlessGeneration!;

    /// <summary>
    /// Finds the nearest platform beyond the last one stuck. The 0.01 margin leaves out the current
    /// platform: from X 10, with platforms at 10, 12 and 15, it picks 12. First throws if nothing
    /// lies ahead.
    /// </summary>
    private Transform Ahead()
    {
        var from = Endless.lastEndlessThrustedPlatform!.Position.X;
        return Endless.activePoolEndless.Where(t => t.GetComponent<PlatformControl>() is not null && t.Position.X > from + 0.01f)
            .OrderBy(t => t.Position.X).First();
    }

    /// <summary>
    /// Places the knife on the platform and reports the hit itself instead of waiting for a flight
    /// to land. The swipe comes before the two events, so the game sees a throw and then its
    /// landing. The collider is held in a local of the base type because NewThrust takes it by
    /// reference.
    /// </summary>
    private void StickOn(Transform platform)
    {
        Knife.SpawnAtPlatform(platform, 0f);
        Host!.Step(1);
        Collider c = platform.Find("Body")!.GetComponent<BoxCollider>()!;
        Swipe();
        EventManager.NewThrust(ref c, true);
        EventManager.KnifeThrusted(Knife.Transform.Position, true);
        Host.Step(1);
    }

    /// <summary>The knife's blade enters the coin's trigger; the coin flies to the counter and pays.</summary>
    private bool TakeWithBlade(CoinControl coin)
    {
        // The knife is made kinematic so that physics does not move it while it is held at the
        // coin, then its position and former setting are put back. The second wait runs only if
        // the coin was touched within the first, and the result also requires that the coins rose.
        var before = Manager.Coins;
        var rig = Knife.thisRig!;
        var kinematic = rig.IsKinematic;
        rig.IsKinematic = true;
        var at = Knife.Transform.Position;
        Knife.Transform.Position = coin.Transform.Position - new Vector3(0f, 0.5f, 0f);
        var taken = Host!.StepUntil(() => coin.taken, 10) && Host.StepUntil(() => !coin.SceneObject.ActiveSelf, 120);
        Knife.Transform.Position = at;
        rig.IsKinematic = kinematic;
        Host.Step(1);
        return taken && Manager.Coins > before;
    }

    /// <summary>
    /// The overlay is checked before and after the splash is stepped past, so a splash that never
    /// showed would fail too.
    /// </summary>
    private void Launch()
    {
        StartGame();
        UseStandInRow();
        Manager.firstDateModule!.SetFinished(); // what --finish-tutorial does
        var overlay = Manager.splashScreenController!.splashScreenGo!;
        Host!.Step(2);
        Assert.True(overlay.ActiveSelf, "the splash does not cover the start");
        StepPastSplash();
        Assert.False(overlay.ActiveSelf);
        Assert.True(Manager.guiManager!.IsSplashCompleted);
    }

    [Fact]
    public void Splash_hub_calm_run_endless_run_quit_and_a_second_launch_that_finds_it_all_again()
    {
        // ---- first launch ----------------------------------------------------------------------------------------
        Launch();
        Assert.Contains(Log.Messages(LogKind.Info), m => m.StartsWith("[SplashScreenController] SplashWait step_index=09"));
        if (Manager.GameState == GameState.Menu) Manager.guiManager!.ButtonPlay();
        Host!.Step(3);

        // calm mode: eight sticks light the bars and start golden rush; quiet seconds bank the score as coins
        if (Manager.GetGeneratorMode() != GameMode.Meditation) Manager.SetNewMode(GameMode.Meditation);
        Host.Step(2);
        var coins = Manager.Coins;
        for (var i = 0; i < 8; i++) Stick();
        Assert.True(Run.InZenCombo);
        Assert.Equal(8, Run.ComboBars);
        LandPoints();
        // No stick may be added during these 6.1 seconds, as the score is banked only after a
        // quiet spell.
        Seconds(6.1f);
        Assert.True(Manager.Coins > coins, "the calm run's score was not banked");
        // Serves as the lower bound for the coins at quitting, while the best score below must
        // come back unchanged in the second launch.
        var bankedCoins = Manager.Coins;
        var calmBest = Records.playerData.meditationMaxThrust;
        Assert.True(calmBest > 0);

        // the hub's arrow to the endless run, then sticks on the platforms ahead
        for (var i = 0; i < 8 && Manager.GetGeneratorMode() != GameMode.Endless; i++)
        {
            Manager.guiManager!.ButtonSwitchMode(true);
            Host.Step(2);
        }
        Assert.Equal(GameMode.Endless, Manager.GetGeneratorMode());
        var prizes = new List<int>();
        // Kept in a variable so that the very same delegate can be removed in the finally block.
        // The event is static, and a handler left on it would outlive this test.
        EventManager.OnGameEventWhithParams prize = (ref int r) => prizes.Add(r);
        EventManager.onGetPrize += prize;
        var bagTaken = false;
        var tvMet = false;
        var coinTaken = false;
        var popUps = 0;
        try
        {
            for (var i = 0; i < 30; i++)
            {
                var target = Ahead();
                // Checked before the stick, while the bag still hangs on the target platform. The
                // prize list confirms afterwards that it paid.
                bagTaken |= Endless.endlessGoldenBag!.SceneObject.ActiveInHierarchy && Endless.endlessGoldenBag.Parent == target;
                tvMet |= target == Endless.endlessTv;
                StickOn(target);
                // Adds one for a stick with any pop-up on show, however many: two active and one
                // moving still count as 1.
                popUps += Run.pointsControl!.activePoints.Count + Run.pointsControl.movingPoints.Count > 0 ? 1 : 0;
                // A miss leaves coinTaken false, so the next round tries again with whichever coin
                // comes first in the pool.
                if (!coinTaken && Endless.activePoolEndless.FirstOrDefault(t => t.GetComponent<CoinControl>() is not null) is { } coin)
                    coinTaken = TakeWithBlade(coin.GetComponent<CoinControl>()!);
            }
        }
        finally { EventManager.onGetPrize -= prize; }
        Assert.True(coinTaken, "no coin was taken on the way");
        Assert.True(bagTaken, "no golden bag was taken in 30 sticks");
        Assert.Contains(Endless.endlessGoldenBag!.GetComponent<EndlessGoldenBagControl>()!.bagCost * CoinControl.PrizeFactor, prizes);
        Assert.True(tvMet, "the TV platform never came");
        Assert.True(popUps > 0, "no score pop-up flew in the endless run");
        LandPoints();
        // The name and the generation count identify the layout that the second launch has to
        // rebuild.
        var lastName = Endless.lastEndlessThrustedPlatform!.SceneObject.Name;
        var count = Endless.genCountEndless;

        // quit from the quit window: the records are saved and the app asked to quit
        Manager.guiManager!.QuitGame();
        Assert.True(Manager.guiManager.IsQuitWindowOpen);
        Manager.guiManager.ButtonQuitGameYes();
        Assert.True(Host.Runtime.QuitRequested);
        // Quitting only sets a request, so the manager can still be read here.
        var coinsAtQuit = Manager.Coins;
        Assert.True(coinsAtQuit >= bankedCoins);
        StopGame();

        // ---- second launch on the same folder -----------------------------------------------------------------
        Launch();
        // The log spans both launches: the install line belongs to the first alone, while the
        // loading line must have appeared once in each.
        Assert.Single(Log.Messages(LogKind.Info), m => m == "[SplashScreen] 00_01_install");
        Assert.Equal(2, Log.Messages(LogKind.Info).Count(m => m == "[SplashScreen] 00_02_launchscreen_loading_start"));
        Assert.Equal(coinsAtQuit, Manager.Coins);
        Assert.Equal(calmBest, Records.playerData.meditationMaxThrust);
        if (Manager.GameState == GameState.Menu) Manager.guiManager!.ButtonPlay();
        Host!.Step(3);
        if (Manager.GetGeneratorMode() != GameMode.Endless) Manager.SetNewMode(GameMode.Endless);
        Host.Step(2);
        Assert.Equal(count, Endless.genCountEndless);
        Assert.Equal(lastName, Endless.lastEndlessThrustedPlatform!.SceneObject.Name);
        // The matching name alone would not show where the knife is, so its distance to the
        // platform is checked as well.
        Assert.True(Vector3.Distance(Endless.lastEndlessThrustedPlatform.Position, Knife.Transform.Position) < 0.01f,
            "the run does not resume on the last platform stuck");
    }
}
