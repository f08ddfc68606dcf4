namespace VelmoranGames.Engine.Ads;

/// <summary>The moments the mediation layer reports.</summary>
public enum AdNoticeKind
{
    /// <summary>The layer has finished initialising.</summary>
    Initialized = 0,
    /// <summary>A rewarded ad is ready to show.</summary>
    RewardedLoaded = 1,
    /// <summary>A rewarded load failed; the notice carries the error.</summary>
    RewardedLoadFailed = 2,
    /// <summary>A rewarded ad went on screen.</summary>
    RewardedDisplayed = 3,
    /// <summary>A rewarded ad could not be shown; the notice carries the error.</summary>
    RewardedDisplayFailed = 4,
    /// <summary>The player tapped the rewarded ad.</summary>
    RewardedClicked = 5,
    /// <summary>The rewarded ad has earned its reward; the notice carries it.</summary>
    RewardedReceivedReward = 6,
    /// <summary>The rewarded ad was closed, with or without its reward.</summary>
    RewardedHidden = 7,
    /// <summary>The rewarded impression was paid; the ad info carries the revenue.</summary>
    RewardedRevenuePaid = 8,
    /// <summary>An interstitial is ready to show.</summary>
    InterstitialLoaded = 9,
    /// <summary>An interstitial load failed.</summary>
    InterstitialLoadFailed = 10,
    /// <summary>An interstitial went on screen.</summary>
    InterstitialDisplayed = 11,
    /// <summary>An interstitial could not be shown.</summary>
    InterstitialDisplayFailed = 12,
    /// <summary>The player tapped the interstitial.</summary>
    InterstitialClicked = 13,
    /// <summary>The interstitial was closed.</summary>
    InterstitialHidden = 14,
    /// <summary>The interstitial impression was paid.</summary>
    InterstitialRevenuePaid = 15,
}
