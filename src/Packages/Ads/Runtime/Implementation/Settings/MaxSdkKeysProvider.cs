/*
 * Resolves a key name to a string through one exact, case-sensitive switch over a mediation set
 * and an Amazon set. The platform lookups share that switch and differ only in the pair of sets
 * they pass. Fields are read at each call, so a key changed later shows in the next lookup.
 */
namespace VelmoranGames.Ads;

/// <summary>The keys of both platforms; <see cref="GetKey"/> answers the Android set's field of that name.</summary>
public sealed class MaxSdkKeysProvider : IKeysProvider
{
    public MaxSdkKeys androidKeys = new();
    public MaxSdkKeys iosKeys = new();
    public AmazonSdkKeys amazonAndroidKeys = new();
    public AmazonSdkKeys amazonIosKeys = new();

    public string? GetKey(string name) => GetAndroidKey(name);

    public string? GetAndroidKey(string name) => Find(androidKeys, amazonAndroidKeys, name);

    public string? GetIosKey(string name) => Find(iosKeys, amazonIosKeys, name);

    /// <summary>
    /// An unknown name gives null, but a known key left unfilled gives an empty string:
    /// "bannerAdUnitId" can return empty, "BannerAdUnitId" returns null.
    /// </summary>
    private static string? Find(MaxSdkKeys max, AmazonSdkKeys amazon, string name) => name switch
    {
        MaxSdkKeysNames.maxSdkKey => max.maxSdkKey,
        MaxSdkKeysNames.interstitialAdUnitId => max.interstitialAdUnitId,
        MaxSdkKeysNames.rewardedAdUnitId => max.rewardedAdUnitId,
        MaxSdkKeysNames.bannerAdUnitId => max.bannerAdUnitId,
        MaxSdkKeysNames.mRecAdUnitId => max.mRecAdUnitId,
        AmazonSdkKeysNames.amazonAppId => amazon.amazonAppId,
        AmazonSdkKeysNames.amazonBannerSlotId => amazon.amazonBannerSlotId,
        AmazonSdkKeysNames.amazonInterstitialSlotId => amazon.amazonInterstitialSlotId,
        AmazonSdkKeysNames.amazonInterstitialVideoSlotId => amazon.amazonInterstitialVideoSlotId,
        AmazonSdkKeysNames.amazonRewardedVideoSlotId => amazon.amazonRewardedVideoSlotId,
        _ => null,
    };
}
