using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.LiveOps;

/// <summary>
/// The ad policy: the one entry point through which every subsystem offers and shows rewarded adverts. It names the
/// placements, counts every rewarded show, and tells the reward buttons of the screens when an advert becomes ready
/// or stops being ready.
/// </summary>
public class AdsModule : Component
{
    public const string AD_PLACEMENT_BOOM_MACHINEGUN = "BoomMachineGun";
    public const string AD_PLACEMENT_RACE_SCISSORS = "RaceScissors";
    public const string AD_PLACEMENT_DAILYGIFT_X3 = "DailyGiftX3";
    public const string AD_PLACEMENT_GOLDEN_SHOP = "CoinsVideo";
    public const string AD_PLACEMENT_FIGHT_REWARD = "FightReward";
    public const string AD_PLACEMENT_FIGHT_CONTINUE = "FightContinue";
    public const string AD_PLACEMENT_DAILY_SKIP = "SkipDailyQuest";
    public const string AD_PLACEMENT_ACHIEVEMENTS = "Achievement";
    public const string AD_PLACEMENT_SECOND_GACHA = "SecondGachaReward";
    public const string AD_PLACEMENT_SKIP_GACHA = "SkipVideo";
    public const string AD_PLACEMENT_ON_FOCUS = "OnFocusVideo";
    public const string AD_PLACEMENT_BOOM_REWARD = "BoomReward";
    public const string AD_PLACEMENT_BOOM_CONTINUE = "BoomContinue";
    public const string AD_PLACEMENT_REVIVE = "ReviveVideo";

    public AdsManager? adsManager;
    public GameManager? gameManager;
    public GuiManager? guiManager;
    public ShopManager? shopManager;
    public GachaControl? gachaControl;
    public GoldenShopControl? goldenShopControl;
    public DailyPrizeControl? dailyPrizeControl;

    /// <summary>Rewarded shows started since the app started.</summary>
    public int sessionWatchedRewardedVideo;

    /// <summary>Adverts left to skip before the next interstitial.</summary>
    public int adsCD;

    protected override void Start() => FetchReferences();

    private void FetchReferences()
    {
        adsManager ??= ServiceProvider.AdsManager;
        gameManager ??= ServiceProvider.GameManager;
        guiManager ??= ServiceProvider.GuiManager;
        shopManager ??= ServiceProvider.ShopManager;
        gachaControl ??= ServiceProvider.GachaControl;
        goldenShopControl ??= ServiceProvider.GoldenShopControl;
        dailyPrizeControl ??= ServiceProvider.DailyPrizeControl;
    }

    private AdsManager? Driver => adsManager ??= ServiceProvider.AdsManager;

    public string? RewardedAdUnitID => Driver?.RewardedAdUnitID;
    public string? InterstitialAdUnitID => Driver?.InterstitialAdUnitID;
    public string? BannerAdUnitID => Driver?.BannerAdUnitID;

    /// <summary>Rewarded shows started over the player's lifetime.</summary>
    public int RewardedLiveCounter => (gameManager ?? ServiceProvider.GameManager)?.pdCollector?.playerDataThrowInfo.rewardedLiveCounter ?? 0;

    public void ActivateADS() => Driver?.ActivateADS();

    public bool IsHasConsent() => Driver?.IsHasConsent() ?? false;

    /// <summary>4 while the player has visited 10 times or fewer, else 2.</summary>
    public void SetAdsCD()
    {
        var visits = ServiceProvider.GameManager?.pdCollector?.playerData.gameVisit ?? 0;
        adsCD = visits <= 10 ? 4 : 2;
    }

    public bool IsRewardedVideoLoaded() => Driver?.IsRewardedVideoLoaded() ?? false;

    /// <summary>
    /// Shows a rewarded advert; <paramref name="callback"/> runs once, only after both the reward and the close
    /// notice arrived. Returns silently when none is loaded: nothing is shown, counted or reported.
    /// </summary>
    public void ShowRewardedVideo(Action callback, string placement)
    {
        GameLog.Info("[AdsModule] Use check rewarded condition: default:'True'.");
        if (Driver is not { } driver || !driver.IsRewardedVideoLoaded()) return;
        FetchReferences();
        var gm = gameManager;
        if (gm is not null)
        {
            gm.LockPause = true;
            gm.ShowAds = true;
        }
        sessionWatchedRewardedVideo++;
        var analytics = AnalyticsManager.Instance;
        if (analytics is not null)
        {
            analytics.Tracker.AdViewCounter++;
            analytics.Tracker.RevardedViewed++;
        }
        AnalyticsHelper.StartTimer(AdsManager.RewardedTimer);
        if (gm?.pdCollector is { } pd) pd.playerDataThrowInfo.rewardedLiveCounter++;
        driver.ShowRewardVideo(callback, placement);
        var target = gm?.rcPropertiesCollector?.RewardedVideoFirstSessionTarget ?? 2;
        if (gm?.pdCollector?.playerData.gameVisit == 1 && sessionWatchedRewardedVideo == target)
            analytics?.TrackRewardedVideoSessionTarget();
        analytics?.TrackWatchRewardedVideoAdjust();
    }

    /// <summary>Tells the screens' reward buttons whether a rewarded advert is ready; the driver calls it.</summary>
    public void RewardedVideoLoaded(bool available)
    {
        FetchReferences();
        gachaControl?.SetSkipButtonYes(available);
        var state = guiManager?.curGuiState;
        if (state == GuiState.Weapons) shopManager?.SetWatchAdsButtonActive(available);
        if (state == GuiState.DailyPrize) dailyPrizeControl?.SetWatchAdsButtonActive(available);
        goldenShopControl?.SetButtonGetCoinsRewardInteractable(available);
    }

    public void SetInterstitialShowConditionTime() =>
        GameLog.Info(string.Format(CultureInfo.InvariantCulture, "[AdsModule] Use check inter condition: default:'{0}'.", "True"));

    /// <summary>No offerwall is integrated; the button never becomes usable.</summary>
    public void ShowOfferwall() { }
    public bool IsOfferwallAvailable() => false;
    public void OfferwallAvailable()
    {
        FetchReferences();
        goldenShopControl?.SetButtonGetCoinsOfferwallInteractable(true);
    }

    public void EnableBanner() => Driver?.EnableBanner();
    public void DisableBanner() => Driver?.OffBanner();
    public void HideBanner() => Driver?.SwapBanners(false);

    public void ShowBanner()
    {
        if (AnalyticsManager.Instance is { } a) a.Tracker.InterViewed++;
        Driver?.SwapBanners(true);
    }
}
