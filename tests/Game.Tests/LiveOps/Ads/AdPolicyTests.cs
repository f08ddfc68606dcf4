/*
 * Checks the rules around showing ads: what is counted for a show, which buttons learn that an ad
 * is ready, and how offer views are kept. Requests go through Module, which passes them to the ad
 * driver and updates the session counters, the tracker and the analytics events. Readiness travels
 * the other way, from a loaded unit to the loot box, the coin shop and the daily gift. The last
 * test looks at revenue values alone and needs no running game.
 */
using VelmoranGames.QuiblyKnife.Ads;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;

namespace VelmoranGames.QuiblyKnife.Tests.LiveOps;

public sealed class AdPolicyTests : AdsTestBase
{
    [Theory]
    [InlineData(1, 1)] // first visit: the second show of the run reaches the target
    [InlineData(2, 0)]
    public void Each_rewarded_show_is_counted_and_the_first_visits_session_target_is_sent_once(int visit, int targets)
    {
        Start();
        // The visit number must be in the record before the first show, since it decides whether
        // the target is sent.
        Records.playerData.gameVisit = visit;
        var tracker = AnalyticsManager.Instance.Tracker;
        // Three shows go one past the target at the second, so a target sent again on the third
        // would be noticed.
        for (var i = 0; i < 3; i++)
        {
            WaitForRewarded();
            Module.ShowRewardedVideo(() => { }, AdsModule.AD_PLACEMENT_BOOM_REWARD);
            TapClose(Stand.Settings.AdSeconds + 0.2f);
        }
        Assert.Equal(3, Module.sessionWatchedRewardedVideo);
        // The session count, both tracker counters and the live counter must move together, one
        // step per show.
        Assert.Equal((3, 3), (tracker.AdViewCounter, tracker.RevardedViewed));
        Assert.Equal(3, Module.RewardedLiveCounter);
        Assert.Equal(3, Analytics.ValuesOf("WatchRewardedVideo").Count());
        Assert.Equal(targets, Analytics.ValuesOf("RewardedVideoSessionTarget").Count());
        Assert.True(Manager.LockPause && Manager.ShowAds);
    }

    [Fact]
    public void With_nothing_loaded_a_show_request_shows_counts_and_pays_nothing()
    {
        Start(s => s.NoFill = true);
        // Time for loads to be tried and fail before the request is made.
        Host!.StepSeconds(3f);
        var paid = 0;
        Module.ShowRewardedVideo(() => paid++, AdsModule.AD_PLACEMENT_GOLDEN_SHOP);
        // A long wait after the request, so that a late show or payment would still be caught.
        Host.StepSeconds(8f);
        Assert.False(Stand.IsShowing);
        Assert.Equal((0, 0, 0), (paid, Module.sessionWatchedRewardedVideo, AnalyticsManager.Instance.Tracker.AdViewCounter));
        Assert.Empty(Analytics.ValuesOf("WatchRewardedVideo"));
        // The game must not be left in its ad-showing state when no ad appeared.
        Assert.False(Manager.ShowAds);
    }

    [Theory]
    [InlineData(GuiState.Menu, false)]
    [InlineData(GuiState.DailyPrize, true)]
    public void Readiness_reaches_the_loot_box_and_coin_shop_buttons_always_and_the_daily_gift_only_on_its_screen(GuiState state, bool daily)
    {
        Start(s => s.NoFill = true);
        StepPastSplash();
        // A button made by the test takes the place of the shop's own, so its state can be read
        // without opening the shop.
        var shopButton = Host!.Scene.CreateObject("WatchButton").AddComponent<VelmoranGames.Engine.Ui.Button>();
        Manager.goldenShopControl!.buttonGetCoinsReward = shopButton;
        // The screen is set while nothing can load, because the daily gift button depends on the
        // screen that is current when the ad becomes ready.
        Manager.guiManager!.curGuiState = state;
        Stand.Settings.NoFill = false;
        Assert.True(Host.StepUntil(Ads.IsRewardedVideoLoaded, 2000));
        Host!.Step(2);
        Assert.True(Gacha.SkipButtonYes);
        Assert.Equal(daily, Daily.WatchAdsButtonActive);
        Assert.True(shopButton.Interactable);

        Module.ShowRewardedVideo(() => { }, AdsModule.AD_PLACEMENT_SKIP_GACHA); // showing uses the ad up
        // Checked right after the request with no frame stepped, so the buttons must go off as
        // part of the show itself.
        Assert.False(Gacha.SkipButtonYes);
        Assert.False(shopButton.Interactable);
    }


    /// <summary>
    /// Looked up again at each use, so both properties follow the game that is running now.
    /// </summary>
    private static GachaControl Gacha => VelmoranGames.QuiblyKnife.Foundation.ServiceProvider.GachaControl!;
    private static DailyPrizeControl Daily => VelmoranGames.QuiblyKnife.Foundation.ServiceProvider.DailyPrizeControl!;

    [Fact]
    public void Offer_views_are_counted_per_placement_and_kept_in_the_saved_records()
    {
        StartGame();
        Manager.firstDateModule!.State = FirstDateState.Finished; // a launch before the tutorial's end starts afresh
        Assert.Equal(0, Records.playerData.GetAdPlacementViews(AdsModule.AD_PLACEMENT_GOLDEN_SHOP));
        // Opening the shop's offer counts as a view of its placement, so two calls give the
        // counters "1" and "2".
        Manager.goldenShopControl!.Init();
        Manager.goldenShopControl.Init();
        // This view belongs to another placement and must not raise the coin shop's counter.
        AnalyticsManager.Instance.TrackAdPlacementView(AdsModule.AD_PLACEMENT_REVIVE, AdType.rewarded, Module.RewardedAdUnitID!);
        Assert.Equal(new[] { "1", "2" },
            Analytics.ValuesOf("AdPlacementView").Where(v => (string)v["ad_placement"]! == "CoinsVideo").Select(v => (string)v["ad_placement_view_counter"]!));
        Records.SavePlayerData();
        StopGame();

        StartGame();
        Assert.Equal(2, Records.playerData.GetAdPlacementViews("CoinsVideo"));
        Assert.Equal(1, Records.playerData.GetAdPlacementViews("ReviveVideo"));
        // A placement without views reads as 0 and not as an error.
        Assert.Equal(0, Records.playerData.GetAdPlacementViews("FightReward"));
    }

    /// <summary>
    /// NaN has its own row because comparisons with it are false, so a plain check for zero or less
    /// would let it through.
    /// </summary>
    [Theory]
    [InlineData(0.0, true, 0.0)]
    [InlineData(-0.5, true, 0.0)]
    [InlineData(double.NaN, true, 0.0)]
    [InlineData(0.0125, false, 0.0125)]
    public void A_revenue_of_zero_or_less_is_an_error_and_checks_as_zero(double revenue, bool error, double checkedRevenue)
    {
        var r = AdRevenue.CreateFakeRevenue("desktop", "CoinsVideo", "3", revenue);
        Assert.Equal((error, checkedRevenue), (r.HasRevenueError, r.CheckedRevenue));
        Assert.Equal(("fake-network", "fake-adUnitId", "fake-adType", "fake-adFormat"), (r.NetworkName, r.AdUnitIdentifier, r.AdType, r.AdFormat));
    }
}
