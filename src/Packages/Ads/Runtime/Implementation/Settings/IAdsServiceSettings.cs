namespace VelmoranGames.Ads;

/// <summary>Settings any ads service takes; the mediation service needs <see cref="IMaxSdkSettings"/>.</summary>
public interface IAdsServiceSettings
{
    bool IsBannerAdsEnabled { get; }
    bool IsMRECAdsEnabled { get; }
    bool IsInterstitialAdsEnabled { get; }
    bool IsRewardedAdsEnabled { get; }
}
