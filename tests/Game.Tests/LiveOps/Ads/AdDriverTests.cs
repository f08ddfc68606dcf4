/*
 * Takes the ad driver through loading, showing, rewarding and closing against a local ad stand
 * whose settings each test chooses. Start launches the game with those settings, WaitForRewarded
 * waits for a loaded unit, and TapClose closes the ad on screen. Most shows go through Module,
 * while the start and stop test calls the driver in Ads directly. Results are read from callback
 * counters, the driver's fields and the recorded analytics. Frames have to be stepped after a
 * close before its payment can be read.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;

namespace VelmoranGames.QuiblyKnife.Tests.LiveOps;

public sealed class AdDriverTests : AdsTestBase
{
    /// <summary>
    /// The reward and close notices can come in either order, and the payment must wait for both.
    /// </summary>
    [Theory]
    [InlineData(false)] // reward notice, then close
    [InlineData(true)]  // close notice, then reward
    public void A_watched_rewarded_ad_pays_once_only_after_both_its_reward_and_its_close(bool rewardAfterClose)
    {
        Start(s => s.RewardAfterClose = rewardAfterClose);
        WaitForRewarded();
        var paid = 0;
        Module.ShowRewardedVideo(() => paid++, AdsModule.AD_PLACEMENT_GOLDEN_SHOP);
        Assert.True(Stand.IsShowing);
        Host!.StepSeconds(Stand.Settings.AdSeconds + 0.5f);
        Assert.Equal(0, paid); // the countdown is over, but the ad is still on screen
        TapClose(0f);
        Host.Step(3);
        Assert.Equal(1, paid);
        // Three more seconds would reveal a second payment from the notice that came last.
        Host.StepSeconds(3f);
        Assert.Equal(1, paid);
        Assert.Contains("Complete", AdViews());
        // a close before the reward reports the show as aborted first, as the report always has
        Assert.Equal(rewardAfterClose ? 1 : 0, AdViews("Aborted").Count());
    }

    [Fact]
    public void An_ad_closed_early_pays_nothing_and_only_the_next_watched_ads_callback_runs()
    {
        Start();
        WaitForRewarded();
        var first = 0;
        var second = 0;
        Module.ShowRewardedVideo(() => first++, AdsModule.AD_PLACEMENT_GOLDEN_SHOP);
        // Closed just after skipping becomes possible, which is too soon for the reward.
        TapClose(Stand.Settings.SkipAfterSeconds + 0.2f);
        Host!.Step(3);
        Assert.Single(AdViews("Aborted"));

        WaitForRewarded(); // closing reloads the unit
        Module.ShowRewardedVideo(() => second++, AdsModule.AD_PLACEMENT_REVIVE);
        Host.StepSeconds(Stand.Settings.AdSeconds + 0.2f);
        // The second ad has run its full time but is still open, so its reward is held back.
        Assert.Equal(0, second);
        TapClose(0f);
        Host.Step(3);
        // The callback of the ad closed early must be gone; if it were kept, the second ad would
        // pay the first request too.
        Assert.Equal((0, 1), (first, second));
    }

    [Fact]
    public void An_ad_that_never_rewards_pays_nothing_even_when_watched_to_the_end()
    {
        // The ad plays and closes normally, but the stand sends no reward notice.
        Start(s => s.NoReward = true);
        WaitForRewarded();
        var paid = 0;
        Module.ShowRewardedVideo(() => paid++, AdsModule.AD_PLACEMENT_DAILYGIFT_X3);
        TapClose(Stand.Settings.AdSeconds + 0.2f);
        Host!.StepSeconds(1f);
        Assert.Equal(0, paid);
        Assert.Single(AdViews("Aborted"));
    }

    [Fact]
    public void Failed_loads_back_off_2_4_8_16_32_64_then_64_and_a_fill_restarts_the_series()
    {
        Start(s => s.NoFill = true);
        // Long frames keep the test short. The six waits before the seventh failure add up to 2 +
        // 4 + 8 + 16 + 32 + 64 = 126 seconds, about 1260 frames of 0.1 s, well within the limit of
        // 4000.
        Host!.FrameDelta = 0.1f;
        var delays = new List<float>();
        var seen = 0;
        Assert.True(Host.StepUntil(() =>
        {
            // Runs once per stepped frame, so a delay is noted only when the retry count has
            // moved.
            if (Ads.rewardedRetryCount != seen)
            {
                seen = Ads.rewardedRetryCount;
                delays.Add(Ads.LastRewardedRetryDelay);
            }
            return seen == 7;
        }, 4000));
        Assert.Equal(new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f }, delays);

        Stand.Settings.NoFill = false;
        Assert.True(Host.StepUntil(Ads.IsRewardedVideoLoaded, 1000)); // the pending 64 s wait runs out first
        // A successful load sets the count back to 0, so the next failure begins again at 2
        // seconds.
        Assert.Equal(0, Ads.rewardedRetryCount);
        // One failure report per failed load. Interstitials fail as well under NoFill, so they are
        // filtered out by type.
        Assert.Equal(7, Analytics.ValuesOf("AdView").Count(v => (string)v["result"]! == "Fail" && (string)v["ad_type"]! == "rewarded"));
    }

    /// <summary>
    /// The delay is 2 to the power of the attempt, capped at 64: attempt 3 gives 8, attempt 6 gives
    /// 64, and attempt 40 stays at 64 and does not overflow.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 2f)]
    [InlineData(3, 8f)]
    [InlineData(6, 64f)]
    [InlineData(40, 64f)]
    public void The_retry_delay_doubles_up_to_64_seconds(int attempt, float seconds) =>
        Assert.Equal(seconds, AdsManager.GetRetryDelay(attempt));

    /// <summary>
    /// The three ways a show can go, for each of the two ad types.
    /// </summary>
    public enum AdPath { RewardedWatched, RewardedNothingLoaded, RewardedDisplayFails, InterstitialWatched, InterstitialNothingLoaded, InterstitialDisplayFails }

    [Theory]
    [InlineData(AdPath.RewardedWatched)]
    [InlineData(AdPath.RewardedNothingLoaded)]
    [InlineData(AdPath.RewardedDisplayFails)]
    [InlineData(AdPath.InterstitialWatched)]
    [InlineData(AdPath.InterstitialNothingLoaded)]
    [InlineData(AdPath.InterstitialDisplayFails)]
    public void Every_ad_start_is_followed_by_an_ad_stop(AdPath path)
    {
        var nothing = path is AdPath.RewardedNothingLoaded or AdPath.InterstitialNothingLoaded;
        Start(s =>
        {
            s.NoFill = nothing;
            // One failing show is enough, as the test makes a single request.
            s.FailNextShows = path is AdPath.RewardedDisplayFails or AdPath.InterstitialDisplayFails ? 1 : 0;
        });
        // With no fill there is no readiness to wait for, so a fixed time passes instead. On the
        // other paths both units must be loaded first.
        if (nothing) Host!.StepSeconds(2f);
        else Assert.True(Host!.StepUntil(() => Ads.IsRewardedVideoLoaded() && Ads.IsInterstitialLoaded(), 600));

        var rewarded = path is AdPath.RewardedWatched or AdPath.RewardedNothingLoaded or AdPath.RewardedDisplayFails;
        // the driver is shown directly here: the policy would not ask it with nothing loaded
        if (rewarded) Ads.ShowRewardVideo(() => { }, AdsModule.AD_PLACEMENT_REVIVE);
        else Ads.ShowInterstitial(AdsModule.AD_PLACEMENT_ON_FOCUS);
        Assert.Equal(1, Started);
        // Only an ad that reached the screen needs closing; on the failing paths the stop has to
        // come by itself.
        if (Stand.IsShowing) TapClose(Stand.Settings.AdSeconds + 0.2f);
        Host.Step(3);
        Assert.Equal(1, Stopped);
        // The displayed flag must be down again on the failing paths too.
        Assert.False(Ads.isInterstitialDisplayed);
    }

    [Fact]
    public void A_paid_impression_is_counted_and_queued_as_two_revenue_records()
    {
        Start();
        WaitForRewarded();
        Module.ShowRewardedVideo(() => { }, AdsModule.AD_PLACEMENT_GOLDEN_SHOP);
        // The ad is left open: the impression is recorded when it is shown, not when it is closed.
        Host!.Step(3);
        Assert.Equal(1, Records.playerData.paidViewRewarded);
        var adjust = Assert.Single(AnalyticsManager.AdRevenueAdjustQueue);
        // The counter is kept as text, and the network name fills both network fields.
        Assert.Equal(("rewarded", "1", "CoinsVideo", "LocalNetwork", "LocalNetwork"), (adjust.adType, adjust.counter, adjust.placement, adjust.network, adjust.revenueNetwork));
        Assert.Equal(Stand.Settings.RewardedRevenue, adjust.revenue);
        // The same impression goes into a second queue, described there by its ad unit and format.
        var firebase = Assert.Single(AnalyticsManager.AdRevenueFirebaseQueue);
        Assert.Equal((Ads.rewardedAdUnitId, "REWARDED"), (firebase.adUnit, firebase.format));
    }

    [Theory]
    [InlineData(false, true, true)]   // no stored agreement: the layer's own answer counts
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]   // an agreement stored by an earlier launch sets the flag before initialising
    public void Consent_comes_from_the_stored_agreement_or_the_layer_and_do_not_sell_is_always_cleared(bool stored, bool reports, bool consent)
    {
        // The agreement is written in a session of its own and saved before the stop, so the start
        // below meets it as a stored value.
        if (stored)
        {
            StartGame();
            EngineRuntime.Current.Prefs.SetInt(AdsManager.PolicyAgreeKey, 1);
            EngineRuntime.Current.Prefs.Save();
            StopGame();
        }
        var cmp = 0;
        Start(s => s.ReportsConsent = reports);
        // Subscribed before the driver has finished initialising, so the completion event is not
        // missed.
        EventManager.onCmpCompleted += () => cmp++;
        Assert.True(Host!.StepUntil(() => Ads.inited, 600));
        Assert.Equal(consent, Ads.IsHasConsent());
        // The error is logged exactly when consent is missing.
        Assert.Equal(!consent, Log.Messages(LogKind.Error).Contains("[AdsManager] User doesn't have consent"));
        // Consent reported by the layer is stored too, under the same key as an earlier agreement.
        if (consent) Assert.Equal(1, EngineRuntime.Current.Prefs.GetInt(AdsManager.PolicyAgreeKey, 0));
        Assert.False(Stand.DoNotSell);
        Assert.Equal(1, cmp);
        Assert.True(Ads.adsActivated);
        Ads.ActivateADS(); // a second activation changes nothing
        Host.StepSeconds(2f);
        Assert.Equal(1, cmp);
    }
}
