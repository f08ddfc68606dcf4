/*
 * Carries the ad settings as writable fields with starting defaults and exposes them read-only
 * through IMaxSdkSettings. Each property reads its field on every access, so a later change
 * reaches the next reader. Values pass through as they are, with no range check on the interval or
 * the delay.
 */
using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.Ads;

public sealed class MaxSdkSettings : IMaxSdkSettings
{
    public bool isBannerAdsEnabled = true;
    public bool isMRECAdsEnabled = true;
    public bool isInterstitialAdsEnabled = true;
    public bool isRewardedAdsEnabled = true;
    public AdViewPosition bannerPosition = AdViewPosition.BottomCenter;
    public AdViewPosition adViewPosition = AdViewPosition.BottomCenter;
    public Rgba bannerBackgroundColor = new(0f, 0f, 0f, 1f);
    public bool useSegmentation = true;
    /// <summary>
    /// Counted in hours, so 24 is one day; the delay below is in seconds.
    /// </summary>
    public int segmentationUpdateIntervalHours = 24;
    public int segmentationUpdateDelaySeconds = 20;

    public bool IsBannerAdsEnabled => isBannerAdsEnabled;
    public bool IsMRECAdsEnabled => isMRECAdsEnabled;
    public bool IsInterstitialAdsEnabled => isInterstitialAdsEnabled;
    public bool IsRewardedAdsEnabled => isRewardedAdsEnabled;
    public AdViewPosition BannerPosition => bannerPosition;
    public AdViewPosition AdViewPosition => adViewPosition;
    public Rgba BannerBackgroundColor => bannerBackgroundColor;
    public bool UseSegmentation => useSegmentation;
    public int SegmentationUpdateIntervalHours => segmentationUpdateIntervalHours;
    public int SegmentationUpdateDelaySeconds => segmentationUpdateDelaySeconds;
}
