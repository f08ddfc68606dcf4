/*
 * Reacts to the mediation layer's notices, which OnNotice routes by kind to one handler each. The
 * initialisation notice sets maxSdkInited, which the wait routine needs before the first loads can
 * start. Load results drive the retry counters, while a failed display or a close ends the ad
 * moment with AdStopped and reloads at once. For a rewarded ad the reward and close notices only
 * set flags; Update runs the game's callback when both are set. Most handlers also send an AdView
 * report, and paid impressions are queued for two analytics consumers.
 */
using System.Globalization;
using VelmoranGames.Engine.Ads;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.LiveOps;

public partial class AdsManager
{
    private void OnNotice(AdNotice n)
    {
        switch (n.Kind)
        {
            case AdNoticeKind.Initialized: Initialized(); break;
            case AdNoticeKind.RewardedLoaded: OnRewardedAdLoadedEvent(n); break;
            case AdNoticeKind.RewardedLoadFailed: OnRewardedAdFailedEvent(n); break;
            case AdNoticeKind.RewardedDisplayFailed: OnRewardedAdFailedToDisplayEvent(n); break;
            case AdNoticeKind.RewardedDisplayed: OnRewardedAdDisplayedEvent(n); break;
            case AdNoticeKind.RewardedClicked: OnRewardedAdClickedEvent(n); break;
            case AdNoticeKind.RewardedReceivedReward: OnRewardedAdReceivedRewardEvent(n); break;
            case AdNoticeKind.RewardedHidden: OnRewardedAdDismissedEvent(n); break;
            case AdNoticeKind.RewardedRevenuePaid: OnRewardedAdRevenuePaidEvent(n); break;
            case AdNoticeKind.InterstitialLoaded: OnInterstitialLoadedEvent(); break;
            case AdNoticeKind.InterstitialLoadFailed: OnInterstitialFailedEvent(n); break;
            case AdNoticeKind.InterstitialDisplayFailed: InterstitialFailedToDisplayEvent(n); break;
            // Only logged, because ShowInterstitial has already set isInterstitialDisplayed before
            // asking for the show.
            case AdNoticeKind.InterstitialDisplayed: GameLog.Info("[AdsManager] OnInterstitialDisplayedEvent " + n.Info.Placement + " " + n.Info.NetworkName); break;
            case AdNoticeKind.InterstitialClicked: OnInterstitialClickedEvent(n); break;
            case AdNoticeKind.InterstitialRevenuePaid: OnInterstitialRevenuePaidEvent(n); break;
            case AdNoticeKind.InterstitialHidden: OnInterstitialDismissedEvent(n); break;
        }
    }

    private void Initialized()
    {
        // A repeated notice must not raise CmpCompleted a second time.
        if (maxSdkInited) return;
        var consent = IsHasConsent() ? "True" : "False";
        GameLog.Warning("[AdsManager] HasUserConsent Initialized");
        GameLog.Warning("[AdsManager] HasUserConsent : " + consent);
        GameLog.Warning("[AdsManager] sdkConfiguration.ConsentDialogState " + consent);
        if (!IsHasConsent()) GameLog.Error("[AdsManager] User doesn't have consent");
        if (debug) ShowMediationDebugger();
        // Init reads this preference on the next start and passes the consent on before it
        // initialises the mediation layer. Without consent nothing is written, so a 1 stored
        // earlier stays.
        if (IsHasConsent())
        {
            if (Game?.pdCollector is { } pd) pd.playerDataPolicy.policyAgree = true;
            var prefs = VelmoranGames.Engine.EngineRuntime.Current.Prefs;
            prefs.SetInt(PolicyAgreeKey, 1);
            prefs.Save();
        }
        // kept as the product ships it: every player is told to the network as not opted out of the sale of data
        Mediation?.SetDoNotSell(false);
        // WaitAndInitService polls this flag every 0.1 seconds, then sets inited and calls
        // ActivateADS. Until that happens the cache methods return without loading.
        maxSdkInited = true;
        EventManager.CmpCompleted();
        EnableBanner();
    }

    private static AnalyticsManager? Analytics => AnalyticsManager.Instance;

    /// <summary>
    /// Whole seconds, with halves going to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    private static int ViewTime(string timer) =>
        (int)Math.Round(AnalyticsHelper.GetTimerValueInSec(timer), MidpointRounding.ToEven);

    private void RewardedView(string result, string placement, string network) =>
        Analytics?.TrackAdView(rewardedAdUnitId, "rewarded", result, Counter, placement, network, ViewTime(RewardedTimer));

    private void InterstitialView(string result, string placement, string network) =>
        Analytics?.TrackAdView(interstitialAdUnitId, "interstitial", result, Counter, placement, network, ViewTime(InterstitialTimer));

    private void OnRewardedAdLoadedEvent(AdNotice n)
    {
        GameLog.Info("[AdsManager] OnRewardedAdLoadedEvent");
        // Ends the back-off, so the next failed load waits 2 seconds again.
        rewardedRetryCount = 0;
        Module?.RewardedVideoLoaded(true);
    }

    private void OnRewardedAdFailedEvent(AdNotice n)
    {
        GameLog.Warning(string.Format(CultureInfo.InvariantCulture, "[AdsManager] OnRewardedAdFailedEvent {0} {1}", n.Error?.Message, n.Error?.Code));
        // A failed load belongs to no show, so the report uses remembered values: the placement of
        // the last show and the network of the last rewarded ad displayed, both empty before the
        // first.
        RewardedView("Fail", lastPlacementName, lastNetworkName);
        AnalyticsHelper.StopTimer(RewardedTimer);
        Module?.RewardedVideoLoaded(false);
        // Counted before the delay is computed, so the first failure waits 2 seconds, the second
        // 4, and the sixth and later ones 64.
        rewardedRetryCount++;
        LastRewardedRetryDelay = GetRetryDelay(rewardedRetryCount);
        InvokeLater(CacheRewardedVideo, LastRewardedRetryDelay);
    }

    private void OnRewardedAdFailedToDisplayEvent(AdNotice n)
    {
        GameLog.Warning(string.Format(CultureInfo.InvariantCulture, "[AdsManager] OnRewardedAdFailedToDisplayEvent  {0} {1}", n.Error?.Message, n.Error?.Code));
        RewardedView("Fail", n.Info.Placement, n.Info.NetworkName);
        AnalyticsHelper.StopTimer(RewardedTimer);
        Module?.RewardedVideoLoaded(false);
        // the show raised AdStarted and no close will follow
        EventManager.AdStopped();
        // Reloads without a delay and leaves the retry counter alone, since the back-off is for
        // failed loads only.
        CacheRewardedVideo();
    }

    private void OnRewardedAdDisplayedEvent(AdNotice n)
    {
        lastNetworkName = n.Info.NetworkName;
        GameLog.Info("[AdsManager] OnRewardedAdDisplayedEvent " + n.Info.Placement + " " + n.Info.NetworkName);
    }

    private void OnRewardedAdClickedEvent(AdNotice n)
    {
        RewardedView("Click", n.Info.Placement, n.Info.NetworkName);
        GameLog.Info("[AdsManager] OnRewardedAdClickedEvent " + n.Info.Placement + " " + n.Info.NetworkName);
    }

    private void OnRewardedAdReceivedRewardEvent(AdNotice n)
    {
        GameLog.Info(string.Format(CultureInfo.InvariantCulture, "[AdsManager] OnRewardedAdReceivedRewardEvent {0} {1} {2}",
            n.Info.Placement, n.Info.NetworkName, n.Reward?.Amount ?? 0));
        RewardedView("Complete", n.Info.Placement, n.Info.NetworkName);
        // The two flags live for different times: isRewardedCompleted lasts until the next show
        // and keeps the close from being reported as aborted, while invokedRewardedCallback is
        // cleared by Update once the callback is due.
        isRewardedCompleted = true;
        invokedRewardedCallback = true;
    }

    private void OnRewardedAdDismissedEvent(AdNotice n)
    {
        GameLog.Info("[AdsManager] OnRewardedAdDismissedEvent");
        EventManager.AdStopped();
        if (!isRewardedCompleted) RewardedView("Aborted", n.Info.Placement, n.Info.NetworkName);
        // Update needs this and the reward flag, in either order. After a close without a reward
        // the callback stays pending and unrun, until the next show replaces it and clears both
        // flags.
        invokedClosedCallback = true;
        CacheRewardedVideo();
    }

    private void OnRewardedAdRevenuePaidEvent(AdNotice n)
    {
        GameLog.Info("[AdsManager] OnRewardedAdRevenuePaidEvent");
        if (Game?.pdCollector is { } pd) pd.playerData.paidViewRewarded++;
        // The counter is the number of rewarded shows started this session, raised in
        // ShowRewardVideo, and not the AdViewCounter used by the view reports.
        RevenueRecords(n.Info, "rewarded", rewardedSessionCounter);
    }

    private void OnInterstitialLoadedEvent()
    {
        GameLog.Info("[AdsManager] OnInterstitialLoadedEvent");
        interstitialRetryCount = 0;
    }

    private void OnInterstitialFailedEvent(AdNotice n)
    {
        GameLog.Info(string.Format(CultureInfo.InvariantCulture, "[AdsManager] OnInterstitialFailedEvent {0} {1}", n.Error?.Message, n.Error?.Code));
        isInterstitialDisplayed = false;
        InterstitialView("Fail", lastPlacementName, lastNetworkName);
        interstitialRetryCount++;
        LastInterstitialRetryDelay = GetRetryDelay(interstitialRetryCount);
        InvokeLater(CacheInterstitial, LastInterstitialRetryDelay);
    }

    private void InterstitialFailedToDisplayEvent(AdNotice n)
    {
        GameLog.Info(string.Format(CultureInfo.InvariantCulture, "[AdsManager] InterstitialFailedToDisplayEvent {0} {1}", n.Error?.Message, n.Error?.Code));
        // Has to be cleared before the reload below, because CacheInterstitial returns early while
        // it is set.
        isInterstitialDisplayed = false;
        InterstitialView("Fail", n.Info.Placement, n.Info.NetworkName);
        // Closes the AdStarted that ShowInterstitial raised before the show.
        EventManager.AdStopped();
        CacheInterstitial();
    }

    private void OnInterstitialClickedEvent(AdNotice n)
    {
        InterstitialView("Click", n.Info.Placement, n.Info.NetworkName);
        GameLog.Info("[AdsManager] OnInterstitialClickedEvent " + n.Info.Placement + " " + n.Info.NetworkName);
    }

    private void OnInterstitialRevenuePaidEvent(AdNotice n)
    {
        GameLog.Info("[AdsManager] OnInterstitialRevenuePaidEvent");
        // An interstitial has no reward notice, so paid revenue counts as its completion and stops
        // the close handler from reporting it as aborted.
        isInterstitialCompleted = true;
        if (Game?.pdCollector is { } pd) pd.playerData.paidViewInterstitial++;
        InterstitialView("Complete", n.Info.Placement, n.Info.NetworkName);
        RevenueRecords(n.Info, "interstitial", interstitialSessionCounter);
    }

    private void OnInterstitialDismissedEvent(AdNotice n)
    {
        Module?.SetInterstitialShowConditionTime();
        GameLog.Info("[AdsManager] OnInterstitialDismissedEvent " + n.Info.Placement + " " + n.Info.NetworkName);
        EventManager.AdStopped();
        isInterstitialDisplayed = false;
        if (!isInterstitialCompleted) InterstitialView("Aborted", n.Info.Placement, n.Info.NetworkName);
        // Raised after a close only; a failed display ends with AdStopped alone.
        EventManager.InterstitialFinished();
        CacheInterstitial();
    }

    /// <summary>
    /// Makes two records of one impression, one per queue, each with the fields its consumer takes;
    /// only the first carries the placement and session counter.
    /// </summary>
    private static void RevenueRecords(AdInfo info, string adType, int counter)
    {
        var adjust = new AdRevenueAdjust
        {
            revenue = info.Revenue,
            network = info.NetworkName,
            adUnit = info.AdUnitIdentifier,
            placement = info.Placement,
            counter = counter.ToString(CultureInfo.InvariantCulture),
            revenueNetwork = info.NetworkName,
            adType = adType,
        };
        // Each queue object is its own lock, so other code touching a queue must lock that same
        // object. The locks are taken one after the other, never nested, which leaves no lock
        // order to respect here.
        lock (AnalyticsManager.AdRevenueAdjustQueue) AnalyticsManager.AdRevenueAdjustQueue.Enqueue(adjust);
        var firebase = new AdRevenueFirebase { adUnit = info.AdUnitIdentifier, networkName = info.NetworkName, format = info.AdFormat, revenue = info.Revenue };
        lock (AnalyticsManager.AdRevenueFirebaseQueue) AnalyticsManager.AdRevenueFirebaseQueue.Enqueue(firebase);
    }
}
