using VelmoranGames.Base;

namespace VelmoranGames.Ads;

/// <summary>
/// An ads service that shows nothing and answers "ready" and "shown" to everything. For tests only: bound in a game
/// it would pay every rewarded offer for free.
/// </summary>
public sealed class StubAdsService : IAdsService, IInitializable
{
    public event Action<AdUnitSource, string>? OnAdUnitResolved { add { } remove { } }
    public event Action<AdRevenueInfo>? OnAdRevenuePaid { add { } remove { } }
    public event Action? OnFetchRequested { add { } remove { } }

    public bool IsInterstitialReady => true;
    public bool IsRewardedReady => true;
    public bool IsBannerShowing => true;
    public bool IsMRECShowing => true;
    public bool IsUsingSegmentation { get; private set; }
    public Task Initialize(IProgressReceiver progressReceiver) => Task.CompletedTask;
    public ShowingResult ShowInterstitial(string placementId) => ShowingResult.Shown;
    public ShowingResult ShowRewarded(string placementId) => ShowingResult.Shown;
    public void SetBannerActive(bool isActive) { }
    public void SetMRECActive(bool isActive) { }
    public void ActivateSegmentation(bool active) => IsUsingSegmentation = active;
}
