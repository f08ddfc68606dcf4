/*
 * Plays the daily quest panel inside a running game: taps, drags, simulated ads and clock changes
 * go in, and panel state, coins, save data and analytics are read back. Tests that need the game
 * begin with OnHub, which brings it to the hub, and many then call Draw to swap the random set for
 * a known table. Open slides the panel in, after which a test either taps through pointer input or
 * calls the panel's button handlers directly. Animations and coin flights move on as Host is
 * stepped, so the seconds stepped before an assertion are part of what it checks.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ads;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.SceneAssembly;
using VelmoranGames.QuiblyKnife.Tests.Support;
using static VelmoranGames.QuiblyKnife.Tests.Frontend.QuestTables;

namespace VelmoranGames.QuiblyKnife.Tests.Frontend;

public sealed class DailyQuestPanelTests : AdsTestBase
{
    /// <summary>
    /// Looked up on each access instead of stored, because some tests stop the game and start it
    /// again, and a stored reference could still point to the earlier run's object.
    /// </summary>
    private static DailyQuestsControl Quests => DailyQuestsControl.Instance;
    private static DailyQuestUIManager Panel => Quests.dailyQuestUIManager!;
    private GuiManager Gui => Manager.guiManager!;

    /// <summary>
    /// Gets to the hub with nothing in front of it. The finished tutorial state and the policy
    /// consent are set before the splash is stepped past, so that neither holds up the hub.
    /// </summary>
    private void OnHub(Action<LocalAdSettings>? ads = null)
    {
        Start(ads);
        Manager.firstDateModule!.State = FirstDateState.Finished;
        Records.playerDataPolicy.policyAgree = true;
        StepPastSplash();
        // The daily prize screen does not have to come up, so it is left only when it is the
        // current state.
        if (Gui.curGuiState == GuiState.DailyPrize) Gui.ButtonHome();
        Host!.Step(2);
    }

    /// <summary>
    /// Returns once the slide has had 0.6 seconds to finish, so callers can tap cards at their
    /// resting places.
    /// </summary>
    private void Open()
    {
        Gui.ButtonShowDailyQuests();
        Host!.StepSeconds(0.6f);
    }

    /// <summary>
    /// Sends a real pointer tap to the middle of the target's screen rectangle, so the button's
    /// wiring is tested too, which a direct handler call would skip. The target must have a
    /// RectTransform.
    /// </summary>
    private void TapOn(SceneObject target) => Tap(target.GetComponent<RectTransform>()!.ScreenRect.Center);

    private DailyQuestCard Card(int i) => Panel.cards[i];

    [Fact]
    public void The_panel_slides_in_from_above_with_a_card_per_quest_and_slides_out_on_close()
    {
        OnHub();
        var drag = Gui.dailyQuestDragControl!;
        Assert.False(Gui.DailyQuestsPanelOpen);
        Gui.ButtonShowDailyQuests();
        Host!.Step(3);
        // Height runs from RestingY when closed down to 0 when open. One unit of margin at both
        // ends proves that the panel is moving, not still parked or already there.
        Assert.InRange(drag.Height, 1f, DailyQuestsPanel.RestingY - 1f); // on its way
        Host.StepSeconds(0.6f);
        Assert.Equal(0f, drag.Height);
        Assert.True(Gui.DailyQuestsPanelOpen);
        Assert.True(Manager.DailyQuestsAlreadyOpen);
        Assert.False(Gui.dailyQuestButton!.ActiveSelf);
        // Compares in order, so card i must show quest i of the current set. Other tests rely on
        // this when they use a quest's position as its card index.
        Assert.Equal(Quests.CurrentDayQuests.Select(DailyQuestsControl.Describe), Panel.cards.Select(c => c.descriptionText!.Value));
        Assert.All(Panel.cards, c => Assert.DoesNotContain("{0}", c.descriptionText!.Value));

        Gui.ButtonCloseDailyQuests();
        Host.StepSeconds(0.6f);
        Assert.False(Gui.dailyQuestsPopUp!.ActiveSelf);
        Assert.Equal(DailyQuestsPanel.RestingY, drag.Height);
        Assert.True(Gui.dailyQuestButton.ActiveSelf);
        Assert.Single(Analytics.ValuesOf("ScreenClosed").Where(v => Equals(v["screen_name"], "daily_quests")));
    }

    /// <summary>
    /// Progress outside 0 to 5 is clamped for display: -3 shows as 0/5 with an empty bar, 2 fills 2
    /// / 5 = 0.4, and 9 shows as 5/5 with a full bar.
    /// </summary>
    [Theory]
    [InlineData(-3, "0/5", 0f)]
    [InlineData(2, "2/5", 0.4f)]
    [InlineData(9, "5/5", 1f)]
    public void A_card_shows_its_progress_clamped_to_the_target(int progress, string text, float fill)
    {
        OnHub();
        Draw(Combo((0, 5)));
        // Written straight to the quest, past the counters, which is how a negative value gets in.
        // It is set before Open so that the opening panel draws it.
        Quests.Quest(0).progress = progress;
        Open();
        Assert.Equal(text, Card(0).progresCount!.Value);
        Assert.Equal(fill, Card(0).progressFill!.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_claim_pays_once_after_the_coin_flight_even_when_pressed_twice()
    {
        OnHub();
        // Only quest 0 has a target of 1, so a single ComboThrust completes it while the other two
        // stay open.
        Draw(Combo((0, 1), (2, 4), (3, 4)));
        Open();
        var card = Quests.CurrentDayQuests.ToList().FindIndex(q => q.id == 0);
        Assert.False(Card(card).getButton!.ActiveSelf);
        Quests.ComboThrust();
        Assert.True(Card(card).getButton!.ActiveSelf); // the completion redraws the open panel
        Assert.True(Card(card).striked!.Enabled);
        var coins = Manager.Coins;
        TapOn(Card(card).getButton!);
        // The second tap lands while the first claim's coins are in flight, so the claim must not
        // start twice.
        TapOn(Card(card).getButton!);
        Assert.Equal(coins, Manager.Coins); // the coins are still flying
        Host!.StepSeconds(2.5f);
        // The test table pays 10 + id, so quest 0 is worth 10. A double payment would show as 20.
        Assert.Equal(coins + 10, Manager.Coins);
        Assert.True(Quests.Quest(0).rewarded);
        Assert.True(Card(card).completeInfo!.ActiveSelf);
        Assert.False(Card(card).baseInfo!.ActiveSelf);
        var paid = Assert.Single(Analytics.ValuesOf("ResourceReceived"), v => Equals(v["reason"], "quest"));
        // Calls the handler directly on a claimed card. The handler itself has to turn the claim
        // down, because hiding the button does not protect this path.
        Panel.ButtonGetQuestReward(card);
        Host.StepSeconds(2.5f);
        Assert.Equal(coins + 10, Manager.Coins);
        Assert.True(Records.playerData.dailyQuestsSaveData.currentDayQuests[card].rewarded);
    }

    /// <summary>
    /// Payment happens at the end of the coin flight, so closing the panel after 0.5 seconds
    /// cancels it. The 3 seconds stepped afterwards outlast a whole flight, which shows that no
    /// late payment arrives.
    /// </summary>
    [Fact]
    public void Hiding_the_panel_mid_flight_pays_nothing_and_the_quest_stays_claimable()
    {
        OnHub();
        Draw(Combo((0, 1), (2, 4), (3, 4)));
        Quests.ComboThrust();
        Open();
        var card = Quests.CurrentDayQuests.ToList().FindIndex(q => q.id == 0);
        var coins = Manager.Coins;
        Panel.ButtonGetQuestReward(card);
        Host!.StepSeconds(0.5f);
        Gui.ButtonCloseDailyQuests();
        Host.StepSeconds(3f);
        Assert.Equal(coins, Manager.Coins);
        Assert.False(Quests.Quest(0).rewarded);
        // The flag has to come down with the cancelled flight. The claim after reopening then pays
        // the usual 10.
        Assert.False(Panel.rewardInProgress);

        Open();
        Panel.ButtonGetQuestReward(card);
        Host.StepSeconds(2.5f);
        Assert.Equal(coins + 10, Manager.Coins);
    }

    [Fact]
    public void The_bonus_waits_for_every_claim_pays_once_a_day_and_a_new_draw_offers_it_again()
    {
        OnHub();
        Draw(Combo((0, 1), (2, 1), (3, 1)));
        // Completes quests 0 and 2 but leaves quest 3 open, so the bonus request that follows must
        // be refused.
        Quests.ComboThrust();
        Quests.ComboTnt();
        Open();
        Panel.ButtonGetTotalReward(); // not every quest is claimed
        Host!.StepSeconds(2.5f);
        Assert.False(Quests.SaveData.totalRewardReceived);
        Quests.ComboRecord();
        // Claims one card at a time and lets each flight end before the next one starts, since a
        // claim is paid only when its coins land.
        for (var i = 0; i < 3; i++)
        {
            Panel.ButtonGetQuestReward(i);
            Host.StepSeconds(2.5f);
        }
        // The last claim swaps the cards for the congratulations view. Paying the bonus swaps them
        // back, with each card in its completed look.
        Assert.True(Panel.congratulationsGroup!.ActiveSelf);
        Assert.False(Panel.cardGroup!.ActiveSelf);
        var coins = Manager.Coins;
        // Presses twice during one flight, and once more after the payment below. The total must
        // rise by 200, the bonus set in the test table, and no further.
        TapOn(Panel.totalRewardButton!);
        Panel.ButtonGetTotalReward();
        Host.StepSeconds(2.5f);
        Assert.Equal(coins + 200, Manager.Coins);
        Assert.True(Panel.cardGroup.ActiveSelf);
        Assert.All(Panel.cards, c => Assert.True(c.completeInfo!.ActiveSelf));
        Panel.ButtonGetTotalReward();
        Host.StepSeconds(2.5f);
        Assert.Equal(coins + 200, Manager.Coins);

        Quests.SetNewQuests();
        Assert.False(Quests.SaveData.totalRewardReceived);
    }

    [Fact]
    public void A_card_rerolled_after_a_whole_video_hides_its_reroll_until_the_next_draw_also_across_a_restart()
    {
        OnHub();
        WaitForRewarded();
        Open();
        Assert.True(Card(0).adsButton!.ActiveSelf);
        var before = Quests.CurrentDayQuests[0];
        TapOn(Card(0).adsButton!);
        Assert.True(Stand.IsShowing);
        // Closing 0.2 seconds after the ad's full length counts as a whole view, which is what
        // earns the reroll.
        TapClose(Stand.Settings.AdSeconds + 0.2f);
        Host!.Step(3);
        Assert.NotSame(before, Quests.CurrentDayQuests[0]);
        Assert.False(Card(0).adsButton!.ActiveSelf);
        WaitForRewarded(); // the next video
        Panel.UpdateCards();
        // A video is ready again, so the missing button on card 0 comes from its skipped mark and
        // not from a lack of ads. Card 1, which still offers its reroll, is the control.
        Assert.False(Card(0).adsButton!.ActiveSelf);
        Assert.True(Card(1).adsButton!.ActiveSelf);
        var ids = Quests.currentDailyQuestsIds.ToList();
        // Must run before StopGame, because the next run restores the ids and the skipped mark
        // from what was saved.
        Records.SavePlayerData();
        StopGame();

        OnHub();
        WaitForRewarded();
        Open();
        Assert.Equal(ids, Quests.currentDailyQuestsIds);
        Assert.True(Card(0).skipped);
        Assert.False(Card(0).adsButton!.ActiveSelf);
        // The panel is still open here, and the draw alone must clear the mark and bring the
        // button back without a call to UpdateCards.
        Quests.SetNewQuests();
        Assert.True(Card(0).adsButton!.ActiveSelf);
    }

    [Fact]
    public void An_early_closed_video_rerolls_nothing_and_the_debug_switch_rerolls_at_once_any_number_of_times()
    {
        OnHub();
        WaitForRewarded();
        Open();
        var ids = Quests.currentDailyQuestsIds.ToList();
        Panel.ButtonSkipByAdsQuest(0);
        // Just past the moment when the ad can be closed, but short of its full length, so no
        // reroll is earned.
        TapClose(Stand.Settings.SkipAfterSeconds + 0.1f);
        Host!.Step(3);
        Assert.Equal(ids, Quests.currentDailyQuestsIds);

        // From here a reroll needs no video and leaves no skipped mark, so three calls in a row
        // give three reroll events and the button stays.
        Quests.DisableSkipAds();
        for (var i = 0; i < 3; i++) Panel.ButtonSkipByAdsQuest(0);
        Assert.False(Stand.IsShowing);
        Assert.False(Card(0).skipped);
        Assert.True(Card(0).adsButton!.ActiveSelf);
        Assert.Equal(3, Analytics.ValuesOf("Quest").Count(v => Equals(v["result"], "reroll")));
    }

    [Fact]
    public void A_saved_card_list_of_the_wrong_length_is_cut_or_padded_to_the_cards()
    {
        OnHub();
        // The reference is kept through both saves, so SaveCardsData has to resize this very list.
        // It goes from 1 entry up to 3, then from 3 + 5 = 8 back down to 3.
        var cards = Quests.SaveData.currentDayCards;
        cards.Clear();
        cards.Add(new DailyQuestCardSaveData { skipped = true });
        Panel.SaveCardsData();
        Assert.Equal(3, cards.Count);
        for (var i = 0; i < 5; i++) cards.Add(new DailyQuestCardSaveData());
        Panel.SaveCardsData();
        Assert.Equal(3, cards.Count);
    }

    [Fact]
    public void The_badge_shows_picture_n_minus_one_and_hides_once_all_are_claimed()
    {
        OnHub();
        var badge = Panel.buttonNotify!;
        Draw(Combo((0, 1), (2, 1), (3, 1)));
        // The picture index is the number of unclaimed quests minus one: 3 give 2, 1 gives 0, and
        // none gives -1, which means no picture.
        Assert.Equal(2, badge.ShownPicture);
        Assert.Equal("3", badge.badgeText!.Value);
        Quests.CurrentDayQuests[0].rewarded = true;
        Quests.CurrentDayQuests[1].rewarded = true;
        // The claims above were written straight to the quests, past the claim flow, so the badge
        // has to be told to count again.
        badge.UpdateNotify();
        Assert.Equal(0, badge.ShownPicture);
        Assert.True(badge.badge!.ActiveSelf);
        Quests.CurrentDayQuests[2].rewarded = true;
        badge.UpdateNotify();
        Assert.Equal(-1, badge.ShownPicture);
        Assert.False(badge.badge.ActiveSelf);
    }

    [Fact]
    public void The_panel_opens_by_itself_once_per_run_after_the_wait_and_never_after_a_claim()
    {
        OnHub();
        // The opening time is measured on the game's running time. Five seconds ahead, the first
        // check must do nothing, and the check after 5.5 seconds opens the panel.
        Manager.dailyQuestAutoOpenTime = Time.TimeSinceStart + 5f;
        Manager.CheckNeedOpenDailyQuests();
        Assert.False(Gui.DailyQuestsPanelOpen);
        Host!.StepSeconds(5.5f);
        Manager.CheckNeedOpenDailyQuests();
        Assert.True(Gui.DailyQuestsPanelOpen);
        Gui.ButtonCloseDailyQuests();
        Host.StepSeconds(0.6f);
        Manager.CheckNeedOpenDailyQuests();
        Assert.False(Gui.DailyQuestsPanelOpen);

        // a new run, one quest already claimed today
        Quests.CurrentDayQuests[0].rewarded = true;
        // Saves the claim so that the next run loads it. There the wait is set to 0, which leaves
        // the claim as the reason to stay closed.
        Quests.SaveQuests(true);
        StopGame();
        OnHub();
        Manager.dailyQuestAutoOpenTime = 0f;
        Manager.CheckNeedOpenDailyQuests();
        Assert.False(Gui.DailyQuestsPanelOpen);
    }

    [Fact]
    public void The_automatic_opening_waits_for_the_end_of_the_tutorial()
    {
        OnHub();
        // With the wait already over, the tutorial state alone decides. DailyQuestsFinish still
        // blocks the opening, and Finished lets it through.
        Manager.dailyQuestAutoOpenTime = 0f;
        Manager.firstDateModule!.State = FirstDateState.DailyQuestsFinish;
        Manager.CheckNeedOpenDailyQuests();
        Assert.False(Gui.DailyQuestsPanelOpen);
        Manager.firstDateModule.State = FirstDateState.Finished;
        Manager.CheckNeedOpenDailyQuests();
        Assert.True(Gui.DailyQuestsPanelOpen);
    }

    [Fact]
    public void A_tap_on_the_background_closes_a_flick_up_closes_and_a_slow_short_pull_snaps_back()
    {
        OnHub();
        var drag = Gui.dailyQuestDragControl!;
        Open();
        // inside a card: stays
        TapOn(Card(0).descriptionGo!);
        Host!.StepSeconds(0.5f);
        Assert.True(Gui.DailyQuestsPanelOpen);
        // above the panel's frame
        var screen = Gui.dailyQuestsPopUp!.GetComponent<RectTransform>()!.ScreenRect;
        // Eight units below the popup's top edge and centred, which lies on the background and not
        // on the frame.
        Tap(new Vector2(screen.Center.X, screen.YMax - 8f));
        Host.StepSeconds(0.6f);
        Assert.False(Gui.dailyQuestsPopUp.ActiveSelf);

        Open();
        var at = Card(1).descriptionGo!.GetComponent<RectTransform>()!.ScreenRect.Center;
        // Moves 40 units over 90 frames, under half a unit per frame, so neither distance nor
        // speed is enough to close.
        Drag(at, new Vector2(0f, 40f), steps: 90); // slow and short
        Host.StepSeconds(0.6f);
        Assert.True(Gui.DailyQuestsPanelOpen);
        Assert.Equal(0f, drag.Height);

        // Moves 100 units per frame. The start point is still valid because the panel has snapped
        // back to height 0.
        Drag(at, new Vector2(0f, 400f), steps: 4); // a flick
        Host.StepSeconds(0.6f);
        Assert.False(Gui.dailyQuestsPopUp.ActiveSelf);
    }

    /// <summary>
    /// Spreads the move evenly over the given number of frames, so fewer steps mean a faster drag.
    /// Every position gets its own frame, and the last one equals the release point, so letting go
    /// adds no jump.
    /// </summary>
    private void Drag(Vector2 from, Vector2 by, int steps)
    {
        Host!.Input.Press(from);
        Host.Step();
        for (var i = 1; i <= steps; i++)
        {
            Host.Input.MoveTo(from + by * (i / (float)steps));
            Host.Step();
        }
        Host.Input.Release(from + by);
        Host.Step();
    }

    [Fact]
    public void The_countdown_shows_two_digit_fields_and_draws_anew_when_the_renewal_passes_while_it_shows()
    {
        OnHub();
        Open();
        var header = Gui.dailyQuestsPopUp!.Transform.Find("Group/Frame/Countdown/TimerText")!.SceneObject.GetComponent<UiText>()!;
        var left = Quests.NextRenewal - Clock.Now;
        Assert.Equal(DailyQuestsTimer.Format(left), header.Value);
        Assert.Matches(@"^\d\d:\d\d:\d\d$", header.Value);

        var renewal = Quests.NextRenewal;
        // Puts the clock just before the renewal while the panel is showing, then just after it. A
        // draw sets the next renewal, so its moving on by one day proves that a new set was drawn.
        Clock.UtcNow = renewal.AddSeconds(-1.5);
        Host!.StepSeconds(3.5f);
        Clock.UtcNow = renewal.AddSeconds(1);
        Host.StepSeconds(2.5f);
        Assert.Equal(renewal.AddDays(1), Quests.NextRenewal);
    }

    /// <summary>
    /// Time that is already over reads as zero, not as a negative. For example, 5 * 3600 + 4 * 60 +
    /// 3 = 18243 seconds gives 05:04:03.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(-5, "00:00:00")]
    [InlineData(9, "00:00:09")]
    [InlineData(5 * 3600 + 4 * 60 + 3, "05:04:03")]
    [InlineData(23 * 3600 + 59 * 60 + 59, "23:59:59")]
    public void Countdown_fields_have_two_digits(int seconds, string text) => Assert.Equal(text, DailyQuestsTimer.Format(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void The_play_button_switches_to_the_quests_mode_and_only_closes_the_panel_in_that_modes_run()
    {
        OnHub();
        // Has to come before the draw, because quests of a locked mode are left out of the set.
        Records.playerDataUnlocked.targetLevelUnlocked = true;
        Draw(Of(1, (13, GameMode.Target, 5)));
        Open();
        TapOn(Card(0).playButton!);
        Host!.StepSeconds(1f);
        Assert.Equal(GameMode.Target, Manager.GetGeneratorMode());
        Assert.Equal(GuiState.GamePlay, Gui.curGuiState);
        Assert.False(Gui.DailyQuestsPanelOpen);

        var switches = 0;
        // Attached after the first switch, so it counts just the second press, which must close
        // the panel without switching the mode again.
        EventManager.onSwitchMode += _ => switches++;
        Open();
        TapOn(Card(0).playButton!);
        Host.StepSeconds(1f);
        Assert.Equal(0, switches);
        Assert.False(Gui.DailyQuestsPanelOpen);
    }

    [Fact]
    public void A_completion_drops_the_notice_in_and_a_tap_on_it_opens_the_panel()
    {
        OnHub();
        Draw(Combo((0, 1), (2, 4), (3, 4)));
        var notice = Quests.dailyQuestNotifyControl!;
        Host!.Step(2);
        Assert.False(notice.body!.ActiveSelf);
        Quests.ComboThrust();
        Host.StepSeconds(0.5f);
        Assert.True(notice.IsShown);
        Assert.True(notice.body.ActiveInHierarchy);
        TapOn(notice.body);
        Host.StepSeconds(0.6f);
        Assert.True(Gui.DailyQuestsPanelOpen);
        Assert.False(notice.IsShown);
        Assert.False(notice.body.ActiveSelf);

        // by itself after its time on screen
        Gui.ButtonCloseDailyQuests();
        Host.StepSeconds(0.6f);
        // Quest 2 has a target of 4, so the fourth report is the one that completes it and brings
        // the notice up.
        Quests.ComboTnt();
        Quests.ComboTnt();
        Quests.ComboTnt();
        Quests.ComboTnt();
        Assert.True(notice.IsShown);
        // Steps through the time the notice stays up plus half a second for it to leave the
        // screen.
        Host.StepSeconds(Quests.dailyQuestsData.pauseTime + 0.5f);
        Assert.False(notice.body.ActiveSelf);
    }
}
