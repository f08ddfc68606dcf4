namespace VelmoranGames.QuiblyKnife.LiveOps;

/// <summary>Sent by name in analytics.</summary>
public enum AdType
{
    banner = 0,
    interstitial = 1,
    rewarded = 2,
}
