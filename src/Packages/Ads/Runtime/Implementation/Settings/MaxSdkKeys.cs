/*
 * Holds one set of mediation key strings, empty until filled, which MaxSdkKeysProvider returns by
 * name.
 */
namespace VelmoranGames.Ads;

public sealed class MaxSdkKeys
{
    public string maxSdkKey = string.Empty;
    public string interstitialAdUnitId = string.Empty;
    public string rewardedAdUnitId = string.Empty;
    public string bannerAdUnitId = string.Empty;
    public string mRecAdUnitId = string.Empty;
}
