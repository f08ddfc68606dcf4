/*
 * Plays the reward pop-up on top of the ad test base, which supplies the taps and the rewarded
 * videos. Tests open badges with NewAchivment, passing true to have the pop-up come at once, and
 * collect with Take, which picks the button for the kind of reward. Badges opened but not yet paid
 * wait in notRewarded, and the badges screen presents them later. Results are read from Presented
 * and PopUpShown, from the badge states and from the coins or knife received.
 */
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Frontend;

/// <summary>The reward pop-up chain, played by taps on its buttons: its order and limit, the knife, the tripled coins and the quiet cases.</summary>
public sealed class BadgeRewardChainTests : AdsTestBase
{
    private AchivmentsManager Badges => ServiceProvider.AchivmentsManager!;

    private void OnHub()
    {
        Start();
        Manager.firstDateModule!.State = FirstDateState.Finished;
        StepPastSplash();
        Badges.achivmentsData.Reset();
        Badges.notRewarded.Clear();
    }

    /// <summary>
    /// Fails on a missing or hidden button before tapping, then taps the centre of its screen
    /// rectangle instead of calling its handler.
    /// </summary>
    private void TapButton(Button? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.SceneObject.ActiveInHierarchy, button.SceneObject.Name + " is hidden");
        Tap(button.GetComponent<RectTransform>()!.ScreenRect.Center);
    }

    /// <summary>Taps the presented badge's take button and lets the pop-up close.</summary>
    private void Take()
    {
        // The reward type is read before the tap, since taking the reward changes what is
        // presented.
        var knife = Badges.Presented!.rewardType == RewardType.Knife;
        TapButton(knife ? Badges.knifeRewardButton : Badges.rewardButton);
        Host!.StepSeconds(0.6f);
    }

    /// <summary>
    /// The number's meaning depends on the reward type: an amount of coins, or for a knife badge
    /// the index into weaponStates.
    /// </summary>
    private int Reward(int badge) => Badges.achivmentsData[badge].reward;

    [Fact]
    public void A_chain_limited_to_one_presents_the_newest_badge_and_the_screen_then_presents_the_rest_each_taken_by_its_button()
    {
        OnHub();
        Badges.achivmentsData.maxOneTimeRewardCount = 1;
        var coins = Manager.Coins;
        // The badges are opened without the pop-up, so all three are already waiting when
        // PrepareForReward starts the chain and the limit of one has something to hold back.
        foreach (var b in new[] { 0, 1, 2 }) Badges.NewAchivment(b, false);
        Badges.PrepareForReward(true);
        Assert.Same(Badges.achivmentsData[2], Badges.Presented);
        Take();
        Assert.False(Badges.PopUpShown);
        Assert.Equal(new[] { 0, 1 }, Badges.notRewarded.Select(a => Badges.achivmentsData.list.IndexOf(a)));

        // the screen presents what is left, the highest number first; the second take button works as the first
        Manager.guiManager!.ButtonAchivments();
        Assert.Same(Badges.achivmentsData[1], Badges.Presented);
        Take();
        Assert.Same(Badges.achivmentsData[0], Badges.Presented);
        Assert.True(Badges.rewardButton!.IsInteractable());
        Take();
        Assert.False(Badges.PopUpShown);
        Assert.All(new[] { 0, 1, 2 }, b => Assert.Equal(AchivmentState.Rewarded, Badges.StateOf(b)));
        Assert.Equal(coins + Reward(0) + Reward(1) + Reward(2), Manager.Coins);
        Assert.Equal("3/" + Badges.GetAchievementsCountRestricted(), Badges.amountText!.Value);
        Assert.Equal(0, Manager.guiManager.FadeRequests);
    }

    [Fact]
    public void A_knife_badge_gives_its_knife_ends_the_chain_on_the_knife_screen_and_leaves_the_next_badge_waiting()
    {
        OnHub();
        // Badge 0 is opened first and quietly, so that one is still waiting when the knife ends
        // the chain.
        Badges.NewAchivment(0, false);
        Badges.NewAchivment(3, true);
        var knife = Badges.achivmentsData[3];
        Assert.Equal(RewardType.Knife, knife.rewardType);
        Assert.Same(knife, Badges.Presented);
        Assert.False(Badges.rewardButtonGo!.ActiveSelf);
        Take();
        Assert.False(Badges.PopUpShown);
        Assert.Equal(GuiState.Weapons, Manager.guiManager!.curGuiState);
        // Whatever state other than Closed the knife is in counts as given.
        Assert.NotEqual(ItemState.Closed, Records.playerData.weaponStates[knife.reward]);
        Assert.Equal(AchivmentState.Rewarded, Badges.StateOf(3));
        Assert.Equal(AchivmentState.Open, Badges.StateOf(0));
    }

    [Fact]
    public void Three_times_the_coins_come_only_after_the_whole_video_and_an_early_close_pays_nothing()
    {
        OnHub();
        // A video has to be ready before the badge opens, because the button for the tripled coins
        // is expected as soon as the pop-up shows.
        WaitForRewarded();
        var coins = Manager.Coins;
        Badges.NewAchivment(1, true);
        Assert.True(Badges.adsRewardButtonGo!.ActiveSelf);
        Assert.Equal((3 * Reward(1)).ToString(), Badges.x2rewardText!.Value);

        TapButton(Badges.adsRewardButton);
        Assert.True(Stand.IsShowing);
        // Closes just after skipping becomes possible, well before the reward is earned: no coins
        // come, and the same badge stays presented for another try.
        TapClose(Stand.Settings.SkipAfterSeconds + 0.1f);
        Host!.StepSeconds(1f);
        Assert.Equal(coins, Manager.Coins);
        Assert.Same(Badges.achivmentsData[1], Badges.Presented);

        WaitForRewarded();
        TapButton(Badges.adsRewardButton);
        TapClose(Stand.Settings.AdSeconds + 0.2f);
        Host.StepSeconds(1f);
        // The tripled sum replaces the plain reward and is not added to it: a reward of 50 would
        // pay 150, not 200.
        Assert.Equal(coins + 3 * Reward(1), Manager.Coins);
        Assert.Equal(AchivmentState.Rewarded, Badges.StateOf(1));
        Assert.False(Badges.PopUpShown);
    }

    /// <summary>
    /// The coin shop row has the tutorial finished and expects a toast; the three hub rows are
    /// tutorial states in which the unlock stays silent.
    /// </summary>
    [Theory]
    [InlineData("coin shop", FirstDateState.Finished, true)]
    [InlineData("hub", FirstDateState.Prize, false)]
    [InlineData("hub", FirstDateState.DailyQuests, false)]
    [InlineData("hub", FirstDateState.ArcadeFinishedBye, false)]
    public void An_unlock_without_the_pop_up_waits_saved_for_the_screen_with_a_toast_only_where_one_is_due(string where, FirstDateState state, bool toast)
    {
        OnHub();
        if (where == "coin shop") Manager.guiManager!.curGuiState = GuiState.GoldenShop;
        Manager.firstDateModule!.State = state;
        // Only the difference is compared, as the start may have left toasts in the queue.
        var toasts = TextNotificationManager.Instance.Queue.Count;
        Badges.NewAchivment(2, true);
        Assert.False(Badges.PopUpShown);
        Assert.Equal(toasts + (toast ? 1 : 0), TextNotificationManager.Instance.Queue.Count);
        Assert.Equal(AchivmentState.Open, Badges.StateOf(2));
        // The saved list is checked beside the live state, since the test makes no save call:
        // NewAchivment has to store the unlock itself.
        Assert.Equal(AchivmentState.Open, Records.playerData.achivmentStates[2]);
        Assert.Contains(Badges.achivmentsData[2], Badges.notRewarded);
    }
}
