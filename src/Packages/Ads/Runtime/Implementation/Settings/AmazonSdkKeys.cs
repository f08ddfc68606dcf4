/*
 * Holds Amazon key strings, empty until filled; AmazonSdkKeysNames repeats the names separately,
 * so keep both in step.
 */
namespace VelmoranGames.Ads;

public sealed class AmazonSdkKeys
{
    public string amazonAppId = string.Empty;
    public string amazonBannerSlotId = string.Empty;
    public string amazonInterstitialSlotId = string.Empty;
    public string amazonInterstitialVideoSlotId = string.Empty;
    public string amazonRewardedVideoSlotId = string.Empty;
}
