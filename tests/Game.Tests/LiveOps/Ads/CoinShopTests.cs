/*
 * Plays the coin shop as a player would, with real taps and swipes on its window. OpenShop brings
 * the game to the open shop, TapWatch presses the free-coins button, and the base class loads and
 * closes the ad. The paid amount depends on the time since the last collection, and the payment
 * follows the ad's reward. Further tests cover input during an ad, offerwall coins, the scrolling
 * list and the banner pager. Positions are taken from the live layout, so the window must have
 * settled before anything is touched.
 */
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.LiveOps;

public sealed class CoinShopTests : AdsTestBase
{
    private GoldenShopControl Shop => Manager.goldenShopControl!;

    /// <summary>Opens the coin shop from the hub's bar, as the player does, and waits for its window to settle.</summary>
    private void OpenShop()
    {
        Manager.firstDateModule!.State = FirstDateState.Finished;
        StepPastSplash();
        Manager.IsInternetAvaliable = true; // the shop needs a connection, which this machine's probe never finds
        Manager.guiManager!.ButtonGoldenShop();
        Host!.StepSeconds(0.6f);
        Assert.Equal(GuiState.GoldenShop, Manager.guiManager.curGuiState);
        // The button must really be on screen, because the tests tap at its position.
        Assert.True(Shop.buttonGetCoinsRewardGo!.ActiveInHierarchy);
    }

    /// <summary>
    /// Works out the centre at the moment of the tap, so the shop has to be open already.
    /// </summary>
    private void TapWatch() => Tap(Shop.buttonGetCoinsReward!.GetComponent<RectTransform>()!.ScreenRect.Center);

    /// <summary>
    /// Twelve hours are 43200 seconds: at exactly that the reward is still 100, and at 43201 it is
    /// 200.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(12 * 3600, 100)]     // exactly 12 hours: not yet
    [InlineData(12 * 3600 + 1, 200)]
    [InlineData(-3600, 100)]         // a last collection in the future (clock changed) is no rest
    public void Free_coins_double_only_after_more_than_12_hours(int secondsSince, int coins)
    {
        StartGame();
        // Measured from the test's clock, which makes the one-second boundary exact.
        Records.playerData.lastShopGetCoins = Clock.UtcNow.AddSeconds(-secondsSince);
        Shop.CalcCoinsReward();
        Assert.Equal(coins, Shop.coinsReward);
    }

    [Fact]
    public void The_free_coins_button_plays_the_ad_pays_200_then_100_and_confirms_in_the_pop_up()
    {
        // Starts without a loadable ad so that the button can first be seen switched off.
        Start(s => s.NoFill = true);
        OpenShop();
        Assert.Equal("200", Shop.coinsRewardText!.Value); // a fresh record last collected in 2000
        Assert.False(Shop.buttonGetCoinsReward!.Interactable);
        Stand.Settings.NoFill = false;
        Assert.True(Host!.StepUntil(Ads.IsRewardedVideoLoaded, 2000));
        Assert.True(Shop.buttonGetCoinsReward.Interactable);
        var coins = Manager.Coins;

        TapWatch();
        Assert.True(Stand.IsShowing);
        TapClose(Stand.Settings.AdSeconds + 0.2f);
        Host!.Step(3);
        Assert.Equal(coins + 200, Manager.Coins);
        // Collecting stores the current time, which is what brings the next offer down from 200 to
        // 100.
        Assert.Equal(Clock.UtcNow, Records.playerData.lastShopGetCoins);
        Assert.True(Shop.popupEarnedGold!.ActiveSelf);
        Assert.Equal("200 coins", Shop.earnedGold!.Value);
        Assert.Equal("100", Shop.coinsRewardText.Value);
        Assert.Contains("07_04_shop_free_coins_collect", Analytics.FunnelSteps);

        // The pop-up is closed first, and the wait lets it go away before the button under it is
        // tapped again.
        Shop.ButtonEarnedGoldOk();
        Host.StepSeconds(0.5f);
        Assert.False(Shop.popupEarnedGold.ActiveSelf);

        WaitForRewarded();
        TapWatch();
        TapClose(Stand.Settings.AdSeconds + 0.2f);
        Host.Step(3);
        // 200 from the first ad and 100 from the second.
        Assert.Equal(coins + 300, Manager.Coins);
    }

    [Fact]
    public void Closing_the_ad_early_pays_no_coins()
    {
        Start();
        OpenShop();
        WaitForRewarded();
        var coins = Manager.Coins;
        TapWatch();
        // Just late enough to be closable, but before the reward is earned.
        TapClose(Stand.Settings.SkipAfterSeconds + 0.1f);
        Host!.StepSeconds(1f);
        Assert.Equal(coins, Manager.Coins);
        Assert.False(Shop.popupEarnedGold!.ActiveSelf);
    }

    [Fact]
    public void The_back_key_and_touches_during_the_ad_stay_with_the_ad()
    {
        Start();
        OpenShop();
        WaitForRewarded();
        TapWatch();
        // Back would normally act on the shop's screen; while the ad is showing it must change
        // neither the ad nor the screen below.
        Host!.Input.PressBack();
        Host.Step(2);
        Tap(new System.Numerics.Vector2(100f, 1100f)); // where the hub's bar is, under the ad
        Assert.True(Stand.IsShowing);
        Assert.Equal(GuiState.GoldenShop, Manager.guiManager!.curGuiState);
    }

    /// <summary>
    /// Only the last row has both a finished tutorial and a positive amount; either one missing
    /// means no credit.
    /// </summary>
    [Theory]
    [InlineData(FirstDateState.ArcadeFinishedBye, 500, false)] // still in the tutorial
    [InlineData(FirstDateState.Finished, 0, false)]
    [InlineData(FirstDateState.Finished, 500, true)]
    public void Offerwall_coins_are_credited_only_after_the_tutorial(FirstDateState state, int offered, bool credited)
    {
        Start();
        OpenShop();
        Assert.True(Shop.buttonGetCoinsRewardGo!.ActiveSelf);  // the remote default keeps the offerwall off
        Assert.False(Shop.buttonGetCoinsOfferwallGo!.ActiveSelf);
        // Set after OpenShop, which itself marks the tutorial as finished.
        Manager.firstDateModule!.State = state;
        var coins = Manager.Coins;
        Shop.GetOfferwallRewards(offered);
        Assert.Equal(coins + (credited ? offered : 0), Manager.Coins);
        // The pop-up follows the credit, so a refused or empty offer stays silent.
        Assert.Equal(credited, Shop.popupEarnedGold!.ActiveSelf);
    }

    [Fact]
    public void A_finger_scrolling_the_shops_list_to_its_end_sends_the_full_list_step_and_a_short_scroll_does_not()
    {
        Start();
        OpenShop();
        const string step = "07_03_shop_screen_full_list_view";
        var view = Manager.guiManager!.goldenShop!.Transform.Find("Card")!.Find("CoinShopBody")!.SceneObject;
        var scroll = view.GetComponent<ScrollRect>()!;
        // The position runs from 1 at the top of the list to 0 at its end.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3); // opens at the top
        var hint = scroll.Content!.Transform.Find("Hint")!.SceneObject.GetComponent<RectTransform>()!;
        // Makes sure that there is something to scroll; if the whole list fitted, the checks below
        // would prove nothing.
        Assert.True(hint.ScreenRect.Y < view.GetComponent<RectTransform>()!.ScreenRect.Y); // the list's end is below the fold

        // a drag starting on the free-coins card, so no button takes it
        var from = scroll.Content.Transform.Find("FreeCoins")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center;
        // past the drag threshold (it follows the screen's dpi), then 30 pixels of scrolling
        var start = UiEventSystem.Of(Host!.Scene).DragThreshold;
        var input = Host.Input;
        var to = from + new System.Numerics.Vector2(0f, start + 30f);
        // One input per frame: press, move to the threshold, move on, release. Going in steps lets
        // the drag be recognised before the scrolling part.
        input.QueueStep(() => input.Press(from));
        input.QueueStep(() => input.MoveTo(from + new System.Numerics.Vector2(0f, start)));
        input.QueueStep(() => input.MoveTo(to));
        input.QueueStep(() => input.Release(to));
        Host.Step(6);
        // The list has moved, but is clearly short of its end.
        Assert.InRange(scroll.VerticalNormalizedPosition, 0.15f, 0.99f);
        Assert.DoesNotContain(step, Analytics.FunnelSteps);

        // A swipe of 400 pixels is long enough to run into the end of the list from here.
        Host.Input.QueueSwipe(from, from + new System.Numerics.Vector2(0f, 400f), moveFrames: 6);
        Host.Step(10);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        // Exactly one report, although the finger may go on moving after the end is reached.
        Assert.Single(Analytics.FunnelSteps, s => s == step);
    }

    [Fact]
    public void The_banner_pager_turns_to_the_credits_by_a_swipe_and_the_credits_rise_by_themselves()
    {
        Start();
        OpenShop();
        var area = Manager.guiManager!.goldenShop!.Transform.Find("Card")!.Find("CoinShopBody")!.Find("List")!.Find("Banners")!.SceneObject;
        var pager = area.GetComponent<UniversalAutoScroller>()!;
        var content = pager.contentRect!;
        Assert.Equal(2, pager.enabledChildCount);
        // With two banners the content rests at posX for the first and at -posX for the second.
        Assert.Equal(pager.posX, content.AnchoredPosition.X);

        // the AR banner's button opens its link; the shipped link is empty, so nothing opens and the log says so
        var play = area.Transform.Find("Content")!.Find("ARBanner")!.Find("PlayAR")!.SceneObject.GetComponent<RectTransform>()!;
        Tap(play.ScreenRect.Center);
        Assert.Contains(Log.Messages(VelmoranGames.Engine.LogKind.Warning), m => m.StartsWith("[Application] not a web address"));

        var credits = area.Transform.Find("Content")!.Find("Credits")!.Find("Window")!.SceneObject.GetComponent<AboutAutoScroll>()!;
        var text = credits.rect!;
        var from = area.GetComponent<RectTransform>()!.ScreenRect.Center;
        // A swipe to the left brings in the next banner.
        Host!.Input.QueueSwipe(from, from - new System.Numerics.Vector2(240f, 0f), moveFrames: 4);
        Host.Step(6);
        // Gives the pager time to settle exactly on the second banner.
        Host.StepSeconds(0.5f);
        Assert.Equal(-pager.posX, content.AnchoredPosition.X);
        Assert.Equal(1, pager.selectBarIndex);
        Assert.True(text.AnchoredPosition.Y > credits.startPos); // the pause at the start is over: rising
        // Long enough for the credits to reach their end position, where they must be standing at
        // the check.
        Host.StepSeconds(15f);
        Assert.Equal(credits.endPos, text.AnchoredPosition.Y, 1);

        // the shop shown again starts on the first banner with the credits back at the top
        var window = Manager.guiManager!.goldenShop!;
        // Hiding and showing the window is the reset, so the checks follow at once without a
        // stepped frame.
        window.SetActive(false);
        window.SetActive(true);
        Assert.Equal(pager.posX, content.AnchoredPosition.X);
        Assert.Equal(0, pager.selectBarIndex);
        Assert.Equal(credits.startPos, text.AnchoredPosition.Y);
    }
}
