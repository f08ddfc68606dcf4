/*
 * Drives the calm mode through raised bus events and stepped time, then reads the run's bars,
 * score and coins. Play puts the scene in the wanted mode with the tutorial finished, and Stick
 * raises a swipe and a landing without stepping a frame, so time passes just where a test asks for
 * it. The expected numbers rest on 3 points per stick, 6 during golden rush, 1.5 seconds per
 * drained bar and a six-second wait before the score is paid out.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.SceneAssembly;

namespace VelmoranGames.QuiblyKnife.Tests.Throw;

/// <summary>The calm mode's eight combo bars, golden rush and the banking of the score as coins.</summary>
public sealed class CalmComboTests : RunTestBase
{
    /// <summary>
    /// No frame passes between the sticks, so timers such as the bar drain and the banking wait do
    /// not advance here.
    /// </summary>
    private void Sticks(int n)
    {
        for (var i = 0; i < n; i++) Stick();
    }

    [Fact]
    public void Each_stick_lights_a_bar_and_the_eighth_starts_golden_rush_once()
    {
        Play(GameMode.Meditation);
        Sticks(7);
        Assert.Equal(7, Run.ComboBars);
        Assert.Equal(7, Run.zenComboCounterBarControl!.LitBars);
        Assert.False(Run.InZenCombo);

        Stick();
        Assert.True(Run.InZenCombo);
        Assert.Equal(2, Run.comboRatio);
        Assert.Same(Scene.Materials.Gold, Run.curWeaponRender!.Material);
        Assert.True(Knife.Transform.GetChild(KnifeTemplates.GoldenRushSparkleIndex).SceneObject.ActiveSelf);
        Assert.True(Run.goldenRushControl!.banner!.ActiveSelf);
        Assert.Equal(1, Run.goldenRushControl.Shown);

        // A normal stick is worth 3, and the combo ratio of 2 makes this one 6.
        var before = Run.ActualCurrentNumberStat;
        Stick(); // during golden rush: double points, no more bars
        Assert.Equal(before + 6, Run.ActualCurrentNumberStat);
        Assert.Equal(8, Run.ComboBars);
        Assert.Equal(1, Run.goldenRushControl.Shown);
    }

    [Fact]
    public void Golden_rush_drains_a_bar_every_one_and_a_half_seconds_and_ends_at_the_next_stick_after()
    {
        Play(GameMode.Meditation);
        Sticks(8);
        // Stops just short of the first drain at 1.5 s; the next 0.1 s crosses it at 1.55 s. The
        // 10.5 s after that reach 12.05 s, past the 8 × 1.5 = 12 s that empty the bars.
        Seconds(1.45f);
        Assert.Equal(8, Run.ComboBars);
        Seconds(0.1f);
        Assert.Equal(7, Run.ComboBars);
        Seconds(1.5f * 7);
        Assert.Equal(0, Run.ComboBars);
        Assert.True(Run.needStopGoldenRush);
        Assert.True(Run.InZenCombo); // still on until the next stick

        Stick();
        Assert.False(Run.InZenCombo);
        Assert.Equal(1, Run.comboRatio);
        Assert.Same(Scene.Materials.Standard, Run.curWeaponRender!.Material);
        Assert.False(Knife.Transform.GetChild(KnifeTemplates.GoldenRushSparkleIndex).SceneObject.ActiveSelf);
        // The stick that ends golden rush lights no bar itself.
        Assert.Equal(0, Run.ComboBars); // the bars count again from the stick after
    }

    /// <summary>
    /// Checks ActiveInHierarchy, so a hidden parent counts as hidden bars even while Lit and Slots
    /// are active themselves.
    /// </summary>
    private bool BarsShown() =>
        Run.zenComboCounterBarControl!.Transform.Find("Lit")!.SceneObject.ActiveInHierarchy
        && Run.zenComboCounterBarControl.Transform.Find("Slots")!.SceneObject.ActiveInHierarchy;

    [Fact]
    public void The_bars_show_only_in_the_calm_run_and_keep_their_count_under_a_hub_window()
    {
        Play(GameMode.Meditation);
        Sticks(3);
        Host!.Step(1);
        Assert.True(BarsShown());

        var gui = Manager.guiManager!;
        gui.ChangeState(GuiState.Weapons);
        Host.Step(1);
        Assert.False(BarsShown());
        gui.ReturnState();
        Host.Step(1);
        Assert.True(BarsShown());
        Assert.Equal(3, Run.zenComboCounterBarControl!.LitBars);

        Manager.SetNewMode(GameMode.Endless);
        Host.Step(2);
        Assert.Equal(GameMode.Endless, Manager.GetGeneratorMode());
        Assert.False(BarsShown());
    }

    [Fact]
    public void Before_the_tutorials_combo_step_sticks_fill_no_bars()
    {
        Play(GameMode.Meditation);
        // Play has finished the tutorial, so the state is set back to a step before the combo one.
        Manager.firstDateModule!.State = FirstDateState.NewKnife;
        Sticks(3);
        Assert.Equal(0, Run.ComboBars);
    }

    [Fact]
    public void Six_quiet_seconds_after_a_stick_bank_the_score_as_coins()
    {
        Play(GameMode.Meditation);
        var coins = Manager.Coins;
        Sticks(2);
        LandPoints();
        // Reaches the hint but not the payment; the further second takes the wait past its end and
        // pays 2 × 3 = 6.
        Seconds(5.05f);
        Assert.Equal("action", Manager.guiManager!.LastTrigger(nameof(GuiManager.currentNumberAnim))); // the counter's hint
        Assert.Equal(coins, Manager.Coins);
        Seconds(1f);
        Assert.Equal(coins + 6, Manager.Coins);
        Assert.Equal(0, Run.CurrentNumberStat);
        Assert.Equal(0, Run.ActualCurrentNumberStat);
        Assert.Equal(6, Records.playerData.meditationMaxThrust);
    }

    [Fact]
    public void A_swipe_within_the_wait_cancels_the_banking()
    {
        Play(GameMode.Meditation);
        var coins = Manager.Coins;
        Stick();
        Seconds(4f);
        Swipe();
        Assert.False(Run.BankingPending);
        Seconds(0.5f);
        Fail(); // the throw misses: its failure pays the score, once
        // By now 7.5 s have passed since the stick, so a wait that had survived the swipe would
        // have had time to pay a second time.
        Seconds(3f);
        Assert.Equal(coins + 3, Manager.Coins);
    }

    [Fact]
    public void A_knife_change_during_the_wait_pays_the_pending_score_at_once()
    {
        Play(GameMode.Meditation);
        var coins = Manager.Coins;
        Sticks(3);
        EventManager.ChangeWeapon(1, CoinsRatio.None, Weight.None);
        Assert.Equal(coins + 9, Manager.Coins);
        Assert.Equal(0, Run.ActualCurrentNumberStat);
        // Outlasts the six-second wait, to show that it does not pay the same 9 points again.
        Seconds(7f);
        Assert.Equal(coins + 9, Manager.Coins); // paid once
    }

    [Fact]
    public void Golden_rush_goes_on_into_the_next_attempt_after_a_failure()
    {
        Play(GameMode.Meditation);
        Sticks(8);
        Swipe();
        Fail();
        // Long enough for the 0.5 s restart after a failure, yet short of the 1.5 s that would
        // drain the first bar.
        Seconds(0.6f);
        Assert.True(Run.InZenCombo);
        Assert.Equal(8, Run.ComboBars);
    }
}
