namespace VelmoranGames.Ads;

/// <summary>The key names of <see cref="MaxSdkKeys"/>, equal to its field names.</summary>
public static class MaxSdkKeysNames
{
    public const string maxSdkKey = nameof(maxSdkKey);
    public const string interstitialAdUnitId = nameof(interstitialAdUnitId);
    public const string rewardedAdUnitId = nameof(rewardedAdUnitId);
    public const string bannerAdUnitId = nameof(bannerAdUnitId);
    public const string mRecAdUnitId = nameof(mRecAdUnitId);
}
