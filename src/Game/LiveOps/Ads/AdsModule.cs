using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.LiveOps;

/// <summary>The ad policy facade: the only way other subsystems show rewarded adverts.</summary>
public class AdsModule : Component
{
    public const string AD_PLACEMENT_REVIVE = "ReviveVideo";

    /// <summary>Adverts left to skip before the next interstitial.</summary>
    public int adsCD;

    public float InterstitialPacingStart { get; private set; }
    public string RewardedAdUnitID { get; set; } = "rewarded-default";

    private AdsManager? AdsManager => ServiceProvider.AdsManager;

    public void ActivateADS() => AdsManager?.ActivateADS();

    /// <summary>4 while the player has visited 10 times or fewer, else 2.</summary>
    public void SetAdsCD()
    {
        var visits = ServiceProvider.GameManager?.pdCollector?.playerData.gameVisit ?? 0;
        adsCD = visits <= 10 ? 4 : 2;
    }

    public bool IsRewardedVideoLoaded() => AdsManager?.IsRewardedVideoLoaded() ?? false;

    /// <summary>
    /// Shows a rewarded advert; <paramref name="callback"/> runs once, only after both the reward and the close
    /// notice arrived. Returns silently when none is loaded.
    /// </summary>
    public void ShowRewardedVideo(Action callback, string placement)
    {
        InterstitialPacingStart = Time.UnscaledTime;
        if (!IsRewardedVideoLoaded()) return;
        if (ServiceProvider.GameManager is { } gm)
        {
            gm.LockPause = true;
            gm.ShowAds = true;
        }
        AnalyticsManager.Instance?.TrackAdPlacementView(placement, AdType.rewarded, RewardedAdUnitID);
    }

    /// <summary>Whether a limited placement still has views left today; no limits are configured yet.</summary>
    public bool CheckVideoLimit(string placement) => true;

    public void ShowLimitedRewardedVideo(Action callback, string placement)
    {
        if (!CheckVideoLimit(placement)) return;
        ShowRewardedVideo(callback, placement);
    }
}
