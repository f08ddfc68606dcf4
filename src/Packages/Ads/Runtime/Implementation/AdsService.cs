/*
 * Passes calls straight to one inner MaxAdsService and keeps no ad state of its own. Callers
 * subscribe to the events here, and Initialize links them to the inner service's events before
 * starting it. Until Initialize is called, the inner notices are not passed on.
 */
using VelmoranGames.Base;
using VelmoranGames.Segmentation;

namespace VelmoranGames.Ads;

/// <summary>The package's facade: a <see cref="MaxAdsService"/> inside, its notices raised again here.</summary>
public sealed class AdsService : IAdsService, IInitializable
{
    private readonly MaxAdsService _currentService;

    public event Action<AdUnitSource, string>? OnAdUnitResolved;
    public event Action<AdRevenueInfo>? OnAdRevenuePaid;
    public event Action? OnFetchRequested;

    /// <summary>
    /// The inner service is built at once, so its check of the settings type throws from here.
    /// </summary>
    public AdsService(IKeysProvider defaultKeysProvider, IAdsServiceSettings settings, ISegmentationService segmentationService,
        IMaxSdk? sdk = null) =>
        _currentService = new MaxAdsService(defaultKeysProvider, settings, segmentationService, sdk);

    public Task Initialize(IProgressReceiver progressReceiver)
    {
        // Linked before the inner start, because the first load already resolves ad units and
        // raises this notice. Call Initialize once: each call adds another set of links, and every
        // notice would then arrive more than once.
        _currentService.OnAdUnitResolved += (source, id) => OnAdUnitResolved?.Invoke(source, id);
        _currentService.OnAdRevenuePaid += info => OnAdRevenuePaid?.Invoke(info);
        _currentService.OnFetchRequested += () => OnFetchRequested?.Invoke();
        // The inner task is returned as it is, so its end and its errors reach the caller.
        return _currentService.Initialize(progressReceiver);
    }

    public bool IsInterstitialReady => _currentService.IsInterstitialReady;
    public bool IsRewardedReady => _currentService.IsRewardedReady;
    public bool IsBannerShowing => _currentService.IsBannerShowing;
    public bool IsMRECShowing => _currentService.IsMRECShowing;
    public bool IsUsingSegmentation => _currentService.IsUsingSegmentation;
    public ShowingResult ShowInterstitial(string placementId) => _currentService.ShowInterstitial(placementId);
    public ShowingResult ShowRewarded(string placementId) => _currentService.ShowRewarded(placementId);
    public void SetBannerActive(bool isActive) => _currentService.SetBannerActive(isActive);
    public void SetMRECActive(bool isActive) => _currentService.SetMRECActive(isActive);
    public void ActivateSegmentation(bool active) => _currentService.ActivateSegmentation(active);
}
