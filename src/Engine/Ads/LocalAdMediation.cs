using VelmoranGames.Engine.Ui;

namespace VelmoranGames.Engine.Ads;

/// <summary>
/// The ad-mediation layer on this machine. It behaves as a real one would for the player: initialising and loading
/// take a moment, a shown ad covers the screen with a countdown, the close button appears after a few seconds, a
/// rewarded ad pays its reward when the countdown ends and closing it earlier forfeits the reward. Every moment is
/// reported through <see cref="Notice"/>, from this component's per-frame update (on the main thread, never from
/// inside a call). Time runs on the unscaled clock so a paused game does not freeze the ad.
/// </summary>
public sealed partial class LocalAdMediation : Component, IAdMediation
{
    private const string Rewarded = "REWARDED";
    private const string Inter = "INTER";

    private readonly Queue<AdNotice> _pending = new();
    private readonly Dictionary<string, float> _rewardedLoading = new(), _interLoading = new();
    private readonly HashSet<string> _rewardedReady = new(), _interReady = new();
    private bool? _consent;
    // counted up and compared with the live setting, so a script may still change the wait after the call
    private float _initElapsed = -1f;

    /// <inheritdoc/>
    public event Action<AdNotice>? Notice;

    /// <summary>The stand-in's behaviour; values are brought into range when set.</summary>
    public LocalAdSettings Settings { get => _settings; set => _settings = (value ?? new LocalAdSettings()).Clamped(); }
    private LocalAdSettings _settings = new();

    /// <inheritdoc/>
    public bool HasUserConsent => _consent ?? (IsInitialized && _settings.ReportsConsent);
    /// <inheritdoc/>
    public bool IsInitialized { get; private set; }
    /// <inheritdoc/>
    public bool DoNotSell { get; private set; }
    /// <summary>Whether detailed logging was asked for.</summary>
    public bool VerboseLogging { get; private set; }
    /// <inheritdoc/>
    public bool IsShowing => _show is not null;
    /// <summary>How often the debugging screen was asked for.</summary>
    public int DebuggerOpened { get; private set; }

    /// <inheritdoc/>
    public void SetHasUserConsent(bool consent) => _consent = consent;
    /// <inheritdoc/>
    public void SetDoNotSell(bool doNotSell) => DoNotSell = doNotSell;
    /// <inheritdoc/>
    public void SetVerboseLogging(bool verbose) => VerboseLogging = verbose;

    /// <inheritdoc/>
    public void Initialize()
    {
        if (IsInitialized || _initElapsed >= 0f) return;
        _initElapsed = 0f;
    }

    /// <inheritdoc/>
    public void LoadRewarded(string adUnitId) => Load(_rewardedLoading, _rewardedReady, adUnitId);
    /// <inheritdoc/>
    public bool IsRewardedReady(string adUnitId) => _rewardedReady.Contains(adUnitId);
    /// <inheritdoc/>
    public void ShowRewarded(string adUnitId, string placement) => Show(adUnitId, placement, rewarded: true);

    /// <inheritdoc/>
    public void LoadInterstitial(string adUnitId) => Load(_interLoading, _interReady, adUnitId);
    /// <inheritdoc/>
    public bool IsInterstitialReady(string adUnitId) => _interReady.Contains(adUnitId);
    /// <inheritdoc/>
    public void ShowInterstitial(string adUnitId, string placement) => Show(adUnitId, placement, rewarded: false);

    /// <inheritdoc/>
    public void ShowMediationDebugger()
    {
        DebuggerOpened++;
        EngineLog.Info("[LocalAdMediation] mediation debugger: " + _rewardedReady.Count + " rewarded and " + _interReady.Count + " interstitial ads ready");
    }

    private void Load(Dictionary<string, float> loading, HashSet<string> ready, string adUnitId)
    {
        if (!IsInitialized || string.IsNullOrEmpty(adUnitId) || ready.Contains(adUnitId) || loading.ContainsKey(adUnitId)) return;
        loading[adUnitId] = _settings.LoadSeconds;
    }

    private void Raise(AdNoticeKind kind, string unit, AdInfo info, AdError? error = null, AdReward? reward = null) =>
        _pending.Enqueue(new AdNotice(kind, unit, info, error, reward));

    private AdInfo Info(string unit, string placement, bool rewarded, double revenue = 0) =>
        new(unit, _settings.NetworkName, placement, revenue, rewarded ? Rewarded : Inter);

    /// <inheritdoc/>
    protected internal override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        if (_initElapsed >= 0f && (_initElapsed += dt) >= _settings.InitSeconds)
        {
            _initElapsed = -1f;
            IsInitialized = true;
            Raise(AdNoticeKind.Initialized, "", new AdInfo("", "", "", 0, ""));
        }
        Tick(_rewardedLoading, _rewardedReady, dt, rewarded: true);
        Tick(_interLoading, _interReady, dt, rewarded: false);
        TickShow(dt);
        // notices raised by handlers go out next frame, as a real layer's callbacks would
        for (var n = _pending.Count; n > 0 && _pending.TryDequeue(out var notice); n--)
        {
            try { Notice?.Invoke(notice); }
            catch (Exception e) { EngineLog.Exception(e, "[LocalAdMediation] a notice handler failed: " + notice.Kind); }
        }
    }

    private void Tick(Dictionary<string, float> loading, HashSet<string> ready, float dt, bool rewarded)
    {
        if (loading.Count == 0) return;
        foreach (var unit in loading.Keys.ToArray())
        {
            var left = loading[unit] - dt;
            if (left > 0f) { loading[unit] = left; continue; }
            loading.Remove(unit);
            if (_settings.NoFill || _settings.FailNextLoads > 0)
            {
                if (_settings.FailNextLoads > 0) _settings.FailNextLoads--;
                Raise(rewarded ? AdNoticeKind.RewardedLoadFailed : AdNoticeKind.InterstitialLoadFailed, unit,
                    Info(unit, "", rewarded), new AdError(204, "No fill"));
                continue;
            }
            ready.Add(unit);
            Raise(rewarded ? AdNoticeKind.RewardedLoaded : AdNoticeKind.InterstitialLoaded, unit, Info(unit, "", rewarded));
        }
    }
}
