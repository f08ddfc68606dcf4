namespace VelmoranGames.Ads;

/// <summary>The ads package's one surface: readiness, show requests, banner and MREC visibility, and its notices.</summary>
public interface IAdsService
{
    event Action<AdUnitSource, string>? OnAdUnitResolved;
    event Action<AdRevenueInfo>? OnAdRevenuePaid;
    event Action? OnFetchRequested;
    bool IsInterstitialReady { get; }
    bool IsRewardedReady { get; }
    bool IsBannerShowing { get; }
    bool IsMRECShowing { get; }
    bool IsUsingSegmentation { get; }
    ShowingResult ShowInterstitial(string placementId);
    ShowingResult ShowRewarded(string placementId);
    void SetBannerActive(bool isActive);
    void SetMRECActive(bool isActive);
    void ActivateSegmentation(bool active);
}
