namespace VelmoranGames.Ads;

/// <summary>The key names of <see cref="AmazonSdkKeys"/>, equal to its field names.</summary>
public static class AmazonSdkKeysNames
{
    public const string amazonAppId = nameof(amazonAppId);
    public const string amazonBannerSlotId = nameof(amazonBannerSlotId);
    public const string amazonInterstitialSlotId = nameof(amazonInterstitialSlotId);
    public const string amazonInterstitialVideoSlotId = nameof(amazonInterstitialVideoSlotId);
    public const string amazonRewardedVideoSlotId = nameof(amazonRewardedVideoSlotId);
}
