/*
 * Names the ad formats used to load, show and report ads.
 */
namespace VelmoranGames.Ads;

public enum AdType
{
    Interstitial = 0,
    Rewarded = 1,
    Banner = 2,
    MREC = 3,
}
