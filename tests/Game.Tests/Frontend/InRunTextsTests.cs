/*
 * Calls the hub's in-run setters as gameplay would and reads back the texts, colours, triggers and
 * animation states they leave. Gui() starts the game, finishes the tutorial and returns the
 * GuiManager that the tests work on. Some widgets need their mode's Prepare call and a step before
 * their setter is used. Checks of LastTrigger and FiredTriggers show which animation was asked
 * for, while StepSeconds lets time pass for those that depend on it.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Frontend;

/// <summary>The in-run texts and mode widgets of the hub, written as gameplay writes them.</summary>
public sealed class InRunTextsTests : GameTestFixture
{
    private GuiManager Gui()
    {
        StartGame();
        // Set before the steps so that the hub's first frames already run with the tutorial
        // finished.
        Manager.firstDateModule!.State = FirstDateState.Finished;
        Host!.Step(3);
        return Manager.guiManager!;
    }

    [Fact]
    public void A_reaction_face_pops_in_holds_and_is_gone_before_the_next_throw_and_a_new_one_starts_over()
    {
        var gui = Gui();
        var face = gui.smileAnim!;
        gui.SetSmile("smileGood0");
        // The face is on hold at 0.5 seconds and hidden by 1.4 without any call to remove it.
        Host!.StepSeconds(0.5f);
        Assert.Equal("hold", face.CurrentStateName);
        Host.StepSeconds(0.9f);
        Assert.Equal("hidden", face.CurrentStateName);

        gui.SetSmile("smileBad0");
        Host.StepSeconds(0.1f);
        Assert.Equal("enter", face.CurrentStateName);
        // The second face is cut short 0.1 seconds in. By 0.4 seconds it is hidden, although the
        // first face was still on hold at 0.5, so the reset did it and not the normal end.
        gui.ResetSmile();
        Host.StepSeconds(0.3f);
        Assert.Equal("hidden", face.CurrentStateName);
    }

    [Fact]
    public void A_zero_score_resets_the_counter_and_only_with_the_copy_shows_zero_on_it_too()
    {
        var gui = Gui();
        gui.SetCurrentNumber(7, false);
        Assert.Equal("7", gui.currentNumber!.Value);
        Assert.Equal("boom", gui.LastTrigger(nameof(GuiManager.currentNumberAnim)));

        // A value other than 0 is planted in the copy, so the test can tell "left alone" from "set
        // to zero".
        gui.currentNumberAnimCopy!.Value = "5";
        gui.SetCurrentNumber(0, false);
        Assert.Equal("0", gui.currentNumber.Value);
        Assert.Equal("reset", gui.LastTrigger(nameof(GuiManager.currentNumberAnim)));
        Assert.Equal("5", gui.currentNumberAnimCopy.Value); // left alone
        // Null means that no trigger has been fired on the copy so far, so the "action" found
        // below belongs to the last call.
        Assert.Null(gui.LastTrigger(nameof(GuiManager.currentNumberCopyAnim)));

        gui.SetCurrentNumber(0, true);
        Assert.Equal("0", gui.currentNumberAnimCopy.Value);
        Assert.Equal("action", gui.LastTrigger(nameof(GuiManager.currentNumberCopyAnim)));
    }

    /// <summary>
    /// Combos of 0 and 1 give no multiplier text, as they would not change the count; 3 gives "x3"
    /// and 10 gives "x10". The count itself is shown in each case.
    /// </summary>
    [Theory]
    [InlineData(5, 0, "5", "")]
    [InlineData(5, 1, "5", "")]
    [InlineData(5, 3, "5", "x3")]
    [InlineData(12, 10, "12", "x10")]
    public void The_calm_combo_shows_the_count_and_a_multiplier_from_two(int count, int combo, string shown, string multiplier)
    {
        var gui = Gui();
        // The calm panel is switched on and given a frame before its texts are written.
        gui.PrepareZen(true);
        Host!.Step();
        gui.SetPricing(count, combo);
        Assert.Equal(shown, gui.pricingCount!.Value);
        Assert.Equal(multiplier, gui.pricingCombo!.Value);
        Assert.Equal("enter", gui.LastTrigger(nameof(GuiManager.pricingAnim)));
    }

    [Fact]
    public void Target_attempts_are_prepared_marked_and_reset()
    {
        var gui = Gui();
        gui.PrepareTargetAttemt();
        Assert.All(gui.attemptsImages, i => Assert.True(i.Enabled));
        // The first argument is the attempt's index and the second its score. A score of 0 turns
        // off the image at index 2 and writes "x", while 15 is written as it is at index 0.
        gui.SetTargetAttempt(2, 0);
        gui.SetTargetAttempt(0, 15);
        Assert.False(gui.attemptsImages[2].Enabled);
        Assert.Equal("x", gui.attemptsNumbers[2].Value);
        Assert.Equal("15", gui.attemptsNumbers[0].Value);
        // The trigger is the attempt's index as text, so the list shows which attempts were
        // animated and in what order.
        Assert.Equal(new[] { "2", "0" }, gui.FiredTriggers.Where(t => t.Widget == nameof(GuiManager.attemptsAnim)).Select(t => t.Trigger));
        // An index equal to the array's length is one past the end and must be ignored, not throw.
        gui.SetTargetAttempt(gui.attemptsImages.Length, 3); // past the last attempt: nothing
        gui.ResetTargetAttempt();
        Assert.All(gui.attemptsImages, i => Assert.False(i.Enabled));
        Assert.All(gui.attemptsNumbers, n => Assert.Equal(string.Empty, n.Value));
    }

    [Fact]
    public void The_climb_arrow_comes_in_from_two_and_leaves_at_one_or_below()
    {
        var gui = Gui();
        gui.PrepareTrees(true);
        Host!.Step();
        gui.SetTreesArrowUp(3);
        Host.StepSeconds(1f);
        Assert.Equal("3", gui.arrowUpText!.Value);
        Assert.True(gui.TreesArrowShown);
        gui.SetTreesArrowUp(4); // already in: only the number changes
        Assert.Single(gui.FiredTriggers, t => t is { Widget: nameof(GuiManager.arrowUpAnim), Trigger: "enter" });
        // Zero is not written, so the 4 stays readable on an arrow that is leaving; 1 is still
        // written.
        gui.SetTreesArrowUp(0);
        Assert.Equal("4", gui.arrowUpText.Value);
        gui.SetTreesArrowUp(1);
        Assert.Equal("1", gui.arrowUpText.Value);
        Assert.Equal("exit", gui.LastTrigger(nameof(GuiManager.arrowUpAnim)));
        Host.StepSeconds(0.5f);
        Assert.False(gui.TreesArrowShown);
        gui.SetTreesArrowUp(-2); // out already: no second exit
        // The calls with 0, 1 and -2 all ask the arrow to leave, yet together they may fire just
        // one exit.
        Assert.Single(gui.FiredTriggers, t => t is { Widget: nameof(GuiManager.arrowUpAnim), Trigger: "exit" });
    }

    [Fact]
    public void Each_mode_switches_its_own_panel_and_the_duel_always_hides_its_timer()
    {
        var gui = Gui();
        gui.PrepareEndless(true);
        Assert.True(gui.endlessPrize!.ActiveSelf && gui.arrowLeft!.ActiveSelf && gui.endlessTakeShoot!.ActiveSelf);
        // Endless is switched off before the race because both use arrowLeft. The race has to
        // bring it back while endlessPrize stays hidden.
        gui.PrepareEndless(false);
        gui.PrepareRace(true);
        Assert.True(gui.arrowLeft.ActiveSelf && gui.raceLives!.ActiveSelf && gui.raceSaveKnife!.ActiveSelf);
        Assert.False(gui.endlessPrize.ActiveSelf);
        // The timer is switched on first, so that PrepareFight hiding it can be seen.
        gui.fightTimer!.SetActive(true);
        gui.PrepareFight(true);
        Assert.True(gui.fightPosition!.ActiveSelf && gui.FightBossMessageShown);
        Assert.False(gui.fightTimer.ActiveSelf);
        gui.PrepareBoom(true);
        gui.PrepareTarget(true);
        Assert.True(gui.boomAttempt!.ActiveSelf && gui.targetChest!.ActiveSelf);
        // Boom and Target were prepared after the duel, yet its panel still counts as prepared:
        // preparing one mode does not clear another, so the caller has to switch the old one off.
        Assert.True(gui.IsPanelPrepared(GameMode.Fight));
    }

    [Fact]
    public void The_best_caption_colour_and_number_follow_the_mode()
    {
        var gui = Gui();
        gui.SetBestText(GameMode.Fight);
        gui.SetBestColor(GameMode.Fight);
        gui.SetBestNumber(42, true);
        Assert.Equal("WINS", gui.bestText!.Value);
        Assert.Equal(gui.bestColorFight, gui.bestNumber!.Color);
        Assert.Equal("42", gui.bestNumber.Value);
        Assert.Equal("boom", gui.LastTrigger(nameof(GuiManager.bestNumberAnim)));
        // Caption and colour are given different modes here to show that the two setters do not
        // depend on each other.
        gui.SetBestText(GameMode.Boom);
        gui.SetBestColor(GameMode.Endless);
        Assert.Equal("STAGE", gui.bestText.Value);
        Assert.Equal(gui.bestColorDefault, gui.bestText.Color);
        // Setting the coins on the manager is enough; the text follows without a call to the hub.
        Manager.Coins = 321;
        Assert.Equal("321", gui.coinsText!.Value);
    }

    [Fact]
    public void A_face_is_tilted_within_fifteen_degrees_and_drawn_for_its_mood()
    {
        var gui = Gui();
        foreach (var sprite in new[] { "smileGood0", "smileBad1", "smileVeryBad0" })
        {
            gui.SetSmile(sprite);
            var z = gui.smileImage!.Transform.LocalEulerAngles.Z;
            // The engine reports the angle from 0 to 360, so a tilt of -15 reads as 345. Taking
            // off 360 above 180 brings it back to a signed value that the range can check.
            var signed = z > 180f ? z - 360f : z;
            Assert.InRange(signed, -15f, 14f);
            // The tilt is a whole number of degrees; three decimals of tolerance absorb the
            // rounding of the rotation.
            Assert.Equal(MathF.Round(signed), signed, 3);
        }
        Assert.Equal(UiIcon.SmileVeryBad, gui.smileImage!.Icon);
        Assert.Equal("enter", gui.LastTrigger(nameof(GuiManager.smileAnim)));
        gui.ResetSmile();
        Assert.Equal("reset", gui.LastTrigger(nameof(GuiManager.smileAnim)));
    }

    [Fact]
    public void The_combo_timer_bar_runs_down_in_a_second_and_stops_on_false()
    {
        var gui = Gui();
        gui.PrepareZen(true);
        Host!.Step();
        var bar = gui.comboTimerRect!;
        // The width is a base for the range below; at 0 the range would shrink to a point and
        // prove nothing.
        Assert.True(gui.startWidthComboTimer > 0f);
        gui.SetComboTimer(true);
        Host.StepSeconds(0.5f);
        // Half of the second has passed, so about half the width is left. The range from 0.4 to
        // 0.6 allows for the size of a step.
        Assert.InRange(bar.Size.X, gui.startWidthComboTimer * 0.4f, gui.startWidthComboTimer * 0.6f);
        Host.StepSeconds(0.7f);
        Assert.Equal(0f, bar.Size.X);
        gui.SetComboTimer(true);
        Host.StepSeconds(0.2f);
        gui.SetComboTimer(false);
        // The width is read right after the stop and again 0.3 seconds later. A bar still running
        // would have lost about a third of its full width.
        var width = bar.Size.X;
        Host.StepSeconds(0.3f);
        Assert.Equal(width, bar.Size.X);
        Assert.Null(gui.comboTimer);
        Assert.Equal("exit", gui.LastTrigger(nameof(GuiManager.comboTimerAnim)));
    }

    [Fact]
    public void The_duel_start_opens_the_timer_when_unlocked_and_the_invitation_otherwise()
    {
        var gui = Gui();
        // The duel is still locked at this point, so the call opens the invitation, which adds one
        // dim.
        gui.FightModeActivate();
        Assert.True(gui.IsPopUpOpen(GuiManager.PopUpFightInvitation));
        Assert.Equal(1, gui.fadeStatus);
        var modes = new List<GameMode>();
        EventManager.onSwitchMode += m => modes.Add(m);
        gui.ButtonInviteSkip();
        Assert.Equal(0, gui.fadeStatus);
        Assert.Single(modes); // skipping switches to the next mode

        // The invitation is opened again so that the unlocked path has something to close. Its dim
        // must be released as well, or the countdown would run on a dimmed screen.
        gui.SetInvitePopUp();
        Records.playerDataFightAndDaily.fightLevelUnlocked = true;
        gui.FightModeActivate(); // the open invitation closes, the countdown starts
        Assert.False(gui.IsPopUpOpen(GuiManager.PopUpFightInvitation));
        Assert.Equal(0, gui.fadeStatus);
        Assert.True(gui.FightTimerShown);
        Assert.False(gui.FightBossMessageShown);
    }

    [Fact]
    public void The_left_strip_sits_on_its_anchor_and_drops_a_quarter_of_a_notch()
    {
        var gui = Gui();
        gui.UpdateOfferPosition();
        Assert.Equal(gui.offerNormalPosition!.AnchoredPosition, gui.leftWidgetTransform!.AnchoredPosition);
        // The mode is set straight on the generator, without a real mode switch, since the
        // position depends on it when UpdateOfferPosition is called.
        Manager.generator!.mode = GameMode.Race;
        gui.UpdateOfferPosition();
        Assert.Equal(gui.offerRacePosition!.AnchoredPosition, gui.leftWidgetTransform.AnchoredPosition);

        var device = Host!.Runtime.Device;
        // The safe area is 80 shorter than the screen. A quarter of that is 20, which is the drop
        // expected below the race anchor.
        device.SafeAreaOverride = new Rect(0, 0, device.ScreenWidth, device.ScreenHeight - 80);
        gui.UpdateOfferPosition();
        Assert.Equal(gui.offerRacePosition.AnchoredPosition - new Vector2(0f, 20f), gui.leftWidgetTransform.AnchoredPosition);
    }

    [Fact]
    public void The_look_ahead_counts_the_view_and_reports_the_selected_cards_funnel_step()
    {
        var gui = Gui();
        var modes = Manager.modesManager!;
        // The funnel step depends on the card selected in the modes list, so the Endless card is
        // picked by its mode and not by a fixed index.
        modes.currentIndex = modes.items.FindIndex(i => i.mode == GameMode.Endless);
        // The counter may already hold views, so the test checks that it grows by one.
        var before = VelmoranGames.QuiblyKnife.Analytics.AnalyticsManager.Instance.Tracker.NextPlatformViewed;
        gui.ButtonEndlessMove(true);
        Assert.True(Manager.cameraControl!.LookingDown);
        Assert.Equal(before + 1, VelmoranGames.QuiblyKnife.Analytics.AnalyticsManager.Instance.Tracker.NextPlatformViewed);
        Assert.Contains("09_07_mode_arcade_next_platform_view", Analytics.FunnelSteps);
        // The same button call with false ends the look-ahead and lets the camera stop looking
        // down.
        gui.ButtonEndlessMove(false);
        Assert.False(Manager.cameraControl.LookingDown);
    }
}
