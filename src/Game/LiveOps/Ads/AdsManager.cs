using System.Collections;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ads;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.LiveOps;

/// <summary>
/// The ad driver over the mediation layer: consent, initialisation, one rewarded and one interstitial unit kept
/// loaded (with a back-off after failed loads), rewarded shows whose callback runs once on the first frame after both
/// the reward and the close notice, and an AdView report and revenue records for every ad moment. Game code shows
/// rewarded ads through <see cref="AdsModule"/>, never through this driver.
/// </summary>
public partial class AdsManager : Component
{
    public const string PolicyAgreeKey = "policy_agree";
    public const string RewardedTimer = "rewardedvideo";
    public const string InterstitialTimer = "interstitial";

    public string rewardedAdUnitId = "qk-local-rewarded-01";
    public string interstitialAdUnitId = "qk-local-inter-01";
    public string bannerAdUnitId = "qk-local-banner-01";
    public bool debug;

    public GameManager? gameManager;
    public Action? rewardedVideoCallback;
    public int rewardedSessionCounter, interstitialSessionCounter;
    public bool invokedRewardedCallback, invokedClosedCallback;
    public bool isRewardedCompleted, isInterstitialCompleted, isInterstitialDisplayed;
    public bool maxSdkInited;
    /// <summary>The wait routine has seen the SDK initialised; every load, show and readiness query requires it.</summary>
    public bool inited;
    public bool adsActivated;
    public string lastPlacementName = string.Empty;
    public string lastNetworkName = string.Empty;
    public int rewardedRetryCount, interstitialRetryCount;

    private bool _subscribed;

    /// <summary>The mediation layer; the local stand-in unless one was handed in before the component woke.</summary>
    public IAdMediation? Mediation { get; private set; }
    /// <summary>The local stand-in, for the scripted settings of tests and the debug menu.</summary>
    public LocalAdMediation? LocalMediation => Mediation as LocalAdMediation;
    /// <summary>The retry delay of the last scheduled reload of each unit, in seconds (0 before any).</summary>
    public float LastRewardedRetryDelay { get; private set; }
    public float LastInterstitialRetryDelay { get; private set; }

    public bool Inited => inited;
    public bool IsReady() => inited;
    public string RewardedAdUnitID => rewardedAdUnitId;
    public string InterstitialAdUnitID => interstitialAdUnitId;
    public string BannerAdUnitID => bannerAdUnitId;
    public bool PrivacyPolicyAgree => Game?.pdCollector?.playerDataPolicy.policyAgree ?? false;

    private GameManager? Game => gameManager ??= ServiceProvider.GameManager;
    private AdsModule? Module => Game?.adsModule;

    /// <summary>Hands the driver another mediation layer (tests' recording ones); only before it wakes.</summary>
    public void UseMediation(IAdMediation mediation) => Mediation ??= mediation;

    protected override void Awake()
    {
        var settings = AdsSettings.Load();
        rewardedAdUnitId = settings.rewardedAdUnitId;
        interstitialAdUnitId = settings.interstitialAdUnitId;
        bannerAdUnitId = settings.bannerAdUnitId;
        debug = settings.debug;
        if (Mediation is null)
        {
            var local = SceneObject.AddComponent<LocalAdMediation>();
            local.Settings = settings.standIn;
            Mediation = local;
        }
        gameManager = ServiceProvider.GameManager;
        invokedRewardedCallback = false;
        invokedClosedCallback = false;
        Init();
    }

    protected override void Start() => StartRoutine(WaitAndInitService());

    protected override void OnDestroy()
    {
        if (_subscribed && Mediation is not null) Mediation.Notice -= OnNotice;
        _subscribed = false;
    }

    private void Init()
    {
        if (inited || Mediation is null) return;
        if (!_subscribed)
        {
            Mediation.Notice += OnNotice;
            _subscribed = true;
        }
        if (EngineRuntime.Current.Prefs.GetInt(PolicyAgreeKey, 0) == 1) Mediation.SetHasUserConsent(true);
#if DEBUG
        Mediation.SetVerboseLogging(true);
#else
        Mediation.SetVerboseLogging(false);
#endif
        Mediation.Initialize();
    }

    private IEnumerator WaitAndInitService()
    {
        while (!maxSdkInited) yield return new WaitRealSeconds(0.1f);
        inited = true;
        ActivateADS();
    }

    public void ActivateADS()
    {
        if (adsActivated || !inited) return;
        adsActivated = true;
        CacheInterstitial();
        CacheRewardedVideo();
        if (PrivacyPolicyAgree && (Game?.firstDateModule?.State ?? FirstDateState.Start) >= FirstDateState.ArcadeFinishedBye)
            GameLog.Warning("[ADSManager] : ActivateADS");
    }

    public void CacheRewardedVideo()
    {
        if (!inited || Mediation is null || Mediation.IsRewardedReady(rewardedAdUnitId)) return;
        Mediation.LoadRewarded(rewardedAdUnitId);
    }

    public void CacheInterstitial()
    {
        if (!inited || Mediation is null || Mediation.IsInterstitialReady(interstitialAdUnitId) || isInterstitialDisplayed) return;
        Mediation.LoadInterstitial(interstitialAdUnitId);
    }

    public bool IsRewardedVideoLoaded() => inited && Mediation is not null && Mediation.IsRewardedReady(rewardedAdUnitId);
    public bool IsInterstitialLoaded() => inited && Mediation is not null && Mediation.IsInterstitialReady(interstitialAdUnitId);
    public bool IsHasConsent() => Mediation?.HasUserConsent ?? false;

    /// <summary>2 raised to min(attempt, 6) seconds: 2, 4 … 64.</summary>
    public static float GetRetryDelay(int attempt) => MathF.Pow(2f, Math.Min(Math.Max(attempt, 0), 6));

    /// <summary>Shows the rewarded unit; called only by <see cref="AdsModule.ShowRewardedVideo"/>.</summary>
    public void ShowRewardVideo(Action? callback, string placement)
    {
        if (!IsRewardedVideoLoaded())
        {
            // nothing will close, so nothing else would end the ad moment the listeners are told about
            EventManager.AdStarted();
            EventManager.AdStopped();
            return;
        }
        AnalyticsHelper.ResetTimer(RewardedTimer);
        lastPlacementName = placement;
        AnalyticsManager.Instance?.TrackAdView(rewardedAdUnitId, "rewarded", "Start", Counter, placement, string.Empty, 0);
        Module?.RewardedVideoLoaded(false);
        rewardedVideoCallback = callback;
        isRewardedCompleted = false;
        invokedRewardedCallback = false;
        invokedClosedCallback = false;
        rewardedSessionCounter++;
        Mediation!.ShowRewarded(rewardedAdUnitId, placement);
        EventManager.AdStarted();
    }

    public void ShowInterstitial(string placement)
    {
        EventManager.AdStarted();
        if (!IsInterstitialLoaded())
        {
            EventManager.AdStopped();
            CacheInterstitial();
            return;
        }
        AnalyticsHelper.ResetTimer(InterstitialTimer);
        lastPlacementName = placement;
        AnalyticsManager.Instance?.TrackAdView(interstitialAdUnitId, "interstitial", "Start", Counter, placement, string.Empty, 0);
        interstitialSessionCounter++;
        if (AnalyticsManager.Instance is { } a) a.Tracker.AdViewCounter++;
        isInterstitialCompleted = false;
        isInterstitialDisplayed = true;
        Mediation!.ShowInterstitial(interstitialAdUnitId, placement);
    }

    protected override void Update()
    {
        if (!invokedRewardedCallback || !invokedClosedCallback) return;
        var callback = rewardedVideoCallback;
        rewardedVideoCallback = null;
        invokedRewardedCallback = false;
        invokedClosedCallback = false;
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { GameLog.Exception(nameof(AdsManager), "the rewarded callback failed", e); }
    }

    public void ShowMediationDebugger() => Mediation?.ShowMediationDebugger();
    public void MuteSound(bool value) { }
    public void EnableBanner() { }
    public void SwapBanners(bool visible) { }
    public void OffBanner() => GameLog.Info("[AdsManager] OffBanner");

    private static int Counter => AnalyticsManager.Instance?.Tracker.AdViewCounter ?? 0;
}
