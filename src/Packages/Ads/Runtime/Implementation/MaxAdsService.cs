/*
 * Loads, shows and reloads ads through an IMaxSdk, choosing the ad-unit id afresh for each
 * request. Initialize must come first: it waits for the SDK to start, loads every enabled format
 * and then listens to the SDK's events, which drive reloads and retries. Every id goes through
 * GetUnitId, which also notices when the segmentation is due and starts an update in the
 * background. That update ends in LoadAll, so new ids lead to new loads. Loaded and shown banner
 * and MREC ids are remembered, because the current id can change while a view exists.
 */
using VelmoranGames.Base;
using VelmoranGames.Engine;
using VelmoranGames.Segmentation;

namespace VelmoranGames.Ads;

/// <summary>
/// The mediation SDK behind <see cref="IAdsService"/>. Ad-unit ids come from the waterfall segmentation while it is in
/// use and has an id for the format, else from the default keys; the waterfall is fetched again when it is due, one
/// update at a time. Every wait is counted by the engine's frame loop.
/// </summary>
public sealed class MaxAdsService : IAdsService, IInitializable
{
    /// <summary>
    /// Keys the id lookups below; the values match those of AdType, though the code does not cast
    /// between the two.
    /// </summary>
    public enum UnitId
    {
        Interstitial = 0,
        Rewarded = 1,
        Banner = 2,
        MREC = 3,
    }

    /// <summary>
    /// Caps the wait between load retries at 2 to the power of 6, which is 64 s.
    /// </summary>
    public const int MaxRetryExponent = 6;

    public event Action<AdUnitSource, string>? OnAdUnitResolved;
    public event Action<AdRevenueInfo>? OnAdRevenuePaid;
    public event Action? OnFetchRequested;

    /// <summary>
    /// GetUnitId indexes this map directly, so a new UnitId without an entry here would throw when
    /// it falls back to the default key.
    /// </summary>
    private static readonly Dictionary<UnitId, string> _keysMap = new()
    {
        [UnitId.Interstitial] = MaxSdkKeysNames.interstitialAdUnitId,
        [UnitId.Rewarded] = MaxSdkKeysNames.rewardedAdUnitId,
        [UnitId.Banner] = MaxSdkKeysNames.bannerAdUnitId,
        [UnitId.MREC] = MaxSdkKeysNames.mRecAdUnitId,
    };

    /// <summary>
    /// MREC has no getter, so its id comes from the default keys even while segmentation is in use.
    /// Missing identifiers give null, which also leads to the default key.
    /// </summary>
    private readonly Dictionary<UnitId, Func<WaterfallSegmentation, string?>> _segmentedUnitIdsGetters = new()
    {
        [UnitId.Interstitial] = w => w.AdUnitIdentifiers?.Interstitial,
        [UnitId.Rewarded] = w => w.AdUnitIdentifiers?.Rewarded,
        [UnitId.Banner] = w => w.AdUnitIdentifiers?.Banner,
    };

    private readonly IKeysProvider _defaultKeysProvider;
    private readonly IMaxSdkSettings _settings;
    private readonly ISegmentationService _segmentationService;
    /// <summary>
    /// Null when the segmentation service has no such category; the default keys are then used for
    /// every format.
    /// </summary>
    private readonly WaterfallSegmentation? _waterfallSegmentation;
    private readonly IMaxSdk _sdk;
    private TaskCompletionSource? _initializationCompletionSource;
    private bool _isSegmentationUpdateScheduled;
    /// <summary>
    /// Set after the SDK starts and after each successful fetch; a failed fetch leaves it alone.
    /// </summary>
    private DateTime _lastSegmentationUpdate;
    private bool _isSegmentationActive = true;
    /// <summary>
    /// Filled by OnLoaded and read by LoadBanner, so that a banner already loaded is not created
    /// again.
    /// </summary>
    private readonly HashSet<string> _loadedBannerAdUnitIds = new();
    private readonly HashSet<string> _loadedMRecAdUnitId = new();
    /// <summary>
    /// The ids last made visible. Hiding uses these, since the current id may have changed since
    /// then.
    /// </summary>
    private string? _shownBannerAdUnitId, _shownMRecAdUnitId;
    private int _interstitialLoadRetryCount, _rewardedLoadRetryCount;

    public MaxAdsService(IKeysProvider defaultKeysProvider, IAdsServiceSettings settings, ISegmentationService segmentationService,
        IMaxSdk? sdk = null)
    {
        // The cast gives null for a null argument as well as for a wrong type, so both end in this
        // exception.
        _settings = settings as IMaxSdkSettings ?? throw new ArgumentException("Settings should be of type MaxSdkSettings", nameof(settings));
        _defaultKeysProvider = defaultKeysProvider;
        _segmentationService = segmentationService;
        _waterfallSegmentation = segmentationService.GetCategory<WaterfallSegmentation>();
        // Without an SDK the offline one stands in, so the rest of the class needs no null checks.
        _sdk = sdk ?? new OfflineSdk();
    }

    public bool IsBannerShowing { get; private set; }
    public bool IsMRECShowing { get; private set; }
    /// <summary>
    /// Both the runtime switch and the setting must be on; either one alone turns the segmented ids
    /// off.
    /// </summary>
    public bool IsUsingSegmentation => _isSegmentationActive && _settings.UseSegmentation;
    public bool IsSegmentationUpdatePending => _isSegmentationUpdateScheduled;
    public int InterstitialLoadRetryCount => _interstitialLoadRetryCount;
    public int RewardedLoadRetryCount => _rewardedLoadRetryCount;

    /// <summary>
    /// Reading an id property is not passive: each read raises OnAdUnitResolved and may start a
    /// segmentation update.
    /// </summary>
    public string? InterstitialAdUnitId => GetUnitId(UnitId.Interstitial);
    public string? RewardedAdUnitId => GetUnitId(UnitId.Rewarded);
    public string? BannerAdUnitId => GetUnitId(UnitId.Banner);
    public string? MRecAdUnitId => GetUnitId(UnitId.MREC);

    public async Task Initialize(IProgressReceiver progressReceiver)
    {
        // Created before the SDK is started, because an SDK may report back inside Initialize, as
        // OfflineSdk does, and OnInitialized needs the source to be there by then.
        _initializationCompletionSource = new TaskCompletionSource();
        _sdk.Initialized += OnInitialized;
        _sdk.Initialize();
        await _initializationCompletionSource.Task;
        // Set before LoadAll, because every id lookup checks this time. Left at its default, it
        // would make the first lookup look long overdue and start a fetch.
        _lastSegmentationUpdate = DateTime.Now;
        LoadAll();
        _sdk.RevenuePaid += (format, unit, info) => OnAdRevenuePaid?.Invoke(new AdRevenueInfo(format, unit, info));
        // A full-screen ad is used up once it is closed, so the next one is requested at once.
        // Banners and MRECs are left out here.
        _sdk.Closed += (format, unit) => { if (IsFullScreen(format) && Enabled(format)) Load(format); };
        // A failed display also asks for a new ad straight away, without the growing delay used
        // for failed loads.
        _sdk.DisplayFailed += (format, unit) => { if (IsFullScreen(format) && Enabled(format)) Load(format); };
        _sdk.LoadFailed += (format, unit) =>
        {
            // Not awaited, so the SDK's event returns at once while the retry waits.
            if (IsFullScreen(format) && Enabled(format)) _ = ReloadWithDelay(format);
        };
        _sdk.Loaded += OnLoaded;
    }

    private void OnInitialized()
    {
        // Unsubscribes itself, so a later notice does not come back here; TrySetResult also puts
        // up with a repeated one.
        _sdk.Initialized -= OnInitialized;
        _initializationCompletionSource?.TrySetResult();
    }

    private void OnLoaded(AdType format, string unitId)
    {
        if (!Enabled(format)) return;
        switch (format)
        {
            // A successful load ends the run of failures, so the next failure starts again from a
            // 2 s wait.
            case AdType.Interstitial: _interstitialLoadRetryCount = 0; break;
            case AdType.Rewarded: _rewardedLoadRetryCount = 0; break;
            case AdType.Banner: _loadedBannerAdUnitIds.Add(unitId); break;
            case AdType.MREC: _loadedMRecAdUnitId.Add(unitId); break;
        }
    }

    /// <summary>
    /// Picks the id in two steps: the segmented id if segmentation is in use, ready and has a
    /// non-empty id for this kind, else the default key. The result may be null or empty, and
    /// callers check for that before they use it.
    /// </summary>
    public string? GetUnitId(UnitId kind)
    {
        // Started but not awaited, so the lookup goes on with the ids at hand. Lookups made during
        // the update come through here too, and the scheduled flag stops them from starting
        // another.
        if (IsUpdateDue()) _ = ScheduleSegmentationUpdate();
        if (IsUsingSegmentation && _segmentationService.Status == SegmentationServiceStatus.Initialized
            && _waterfallSegmentation is { } waterfall && _segmentedUnitIdsGetters.TryGetValue(kind, out var getter))
        {
            var segmented = getter(waterfall);
            if (!string.IsNullOrEmpty(segmented))
            {
                OnAdUnitResolved?.Invoke(AdUnitSource.WaterfallSegmentation, segmented);
                return segmented;
            }
        }
        var id = _defaultKeysProvider.GetKey(_keysMap[kind]);
        // A missing key is still reported, as an empty string, while the caller gets null.
        OnAdUnitResolved?.Invoke(AdUnitSource.Default, id ?? string.Empty);
        return id;
    }

    /// <summary>
    /// Due when more hours have passed than the interval, so with an interval of 6, exactly 6 hours
    /// is not yet due. A waterfall that is not segmented makes it due whatever the time; a null
    /// waterfall does not.
    /// </summary>
    private bool IsUpdateDue() =>
        (DateTime.Now - _lastSegmentationUpdate).TotalHours > _settings.SegmentationUpdateIntervalHours
        || _waterfallSegmentation?.Status == SegmentationCategoryStatus.NotSegmented;

    private async Task ScheduleSegmentationUpdate()
    {
        if (_isSegmentationUpdateScheduled) return;
        // Set before the first await, so a second call made during the delay or the fetch returns
        // at the check above.
        _isSegmentationUpdateScheduled = true;
        try
        {
            // A delay of zero or less is skipped, and the fetch notice is then raised inside the
            // call that started the update.
            if (_settings.SegmentationUpdateDelaySeconds > 0) await Frames.RealSeconds(_settings.SegmentationUpdateDelaySeconds);
            OnFetchRequested?.Invoke();
            await _segmentationService.Fetch();
            // Reached only when the fetch succeeds. After a failure the old time stays, so an
            // overdue update is tried again on a later lookup.
            _lastSegmentationUpdate = DateTime.Now;
            // Requests ads under the ids now in force; a banner or MREC whose id is unchanged and
            // already loaded is skipped.
            LoadAll();
        }
        catch (Exception e)
        {
            // Caught here because the caller drops the task, so nobody would see the exception
            // otherwise.
            Log.Exception("segmentation update failed", e);
        }
        finally
        {
            // a failed update must not block every later one
            _isSegmentationUpdateScheduled = false;
        }
    }

    /// <summary>
    /// Each format is checked against its setting first, so a disabled one does not even have its
    /// id looked up.
    /// </summary>
    public void LoadAll()
    {
        if (_settings.IsInterstitialAdsEnabled) Load(AdType.Interstitial);
        if (_settings.IsRewardedAdsEnabled) Load(AdType.Rewarded);
        if (_settings.IsBannerAdsEnabled) LoadBanner();
        if (_settings.IsMRECAdsEnabled) LoadMRec();
    }

    /// <summary>
    /// Serves the two full-screen formats only: anything other than Interstitial is given the
    /// rewarded id, so banners and MRECs must go through their own methods.
    /// </summary>
    private void Load(AdType format)
    {
        var id = format == AdType.Interstitial ? InterstitialAdUnitId : RewardedAdUnitId;
        // Without an id the request ends here and no retry is planned; a later LoadAll or reload
        // looks the id up again.
        if (string.IsNullOrEmpty(id))
        {
            Log.Error(format == AdType.Interstitial
                ? "Interstitial not loaded. InterstitialAdUniId not provided."
                : "Rewarded not loaded. RewardedAdUniId not provided.");
            return;
        }
        _sdk.Load(format, id);
    }

    private void LoadBanner()
    {
        var id = BannerAdUnitId;
        if (string.IsNullOrEmpty(id))
        {
            Log.Error("Banner not loaded. BannerAdUniId not provided.");
            return;
        }
        // After an update the id may be the same as before; the existing view is then kept, and a
        // new one is made only for an id not yet loaded.
        if (_loadedBannerAdUnitIds.Contains(id))
        {
            Log.Warning("Banner with unit id: " + id + " already loaded.");
            return;
        }
        _sdk.CreateView(AdType.Banner, id, _settings.BannerPosition);
        _sdk.SetBackgroundColor(id, _settings.BannerBackgroundColor);
    }

    private void LoadMRec()
    {
        var id = MRecAdUnitId;
        if (string.IsNullOrEmpty(id))
        {
            Log.Error("MREC not loaded. MRecAdUniId not provided.");
            return;
        }
        // The same check as for banners, against the separate MREC set.
        if (_loadedMRecAdUnitId.Contains(id))
        {
            Log.Warning("MREC with unit id: " + id + " already loaded.");
            return;
        }
        _sdk.Load(AdType.MREC, id);
        _sdk.CreateView(AdType.MREC, id, _settings.AdViewPosition);
    }

    /// <summary>2 raised to the retry count, at most 64 s.</summary>
    public static float RetryDelaySeconds(int retryCount) => MathF.Pow(2f, Math.Min(MaxRetryExponent, retryCount));

    private async Task ReloadWithDelay(AdType format)
    {
        // The count goes up before the delay is worked out, so the first failure waits 2 s, then
        // 4, 8, 16, 32 and 64, and stays at 64 from then on.
        var count = format == AdType.Interstitial ? ++_interstitialLoadRetryCount : ++_rewardedLoadRetryCount;
        await Frames.RealSeconds(RetryDelaySeconds(count));
        // Load looks the id up again, so a retry uses the id in force after the wait and not the
        // one that failed.
        Load(format);
    }

    /// <summary>
    /// Checks the id and the SDK but not the enabled setting, which the show methods test for
    /// themselves.
    /// </summary>
    public bool IsInterstitialReady => IsReady(AdType.Interstitial, InterstitialAdUnitId, "Interstitial AdUnitId not provided.");
    public bool IsRewardedReady => IsReady(AdType.Rewarded, RewardedAdUnitId, "Rewarded AdUnitId not provided.");

    private bool IsReady(AdType format, string? id, string missing)
    {
        if (string.IsNullOrEmpty(id))
        {
            Log.Error(missing);
            return false;
        }
        return _sdk.IsReady(format, id);
    }

    public ShowingResult ShowInterstitial(string placementId)
    {
        // Tested before the id is looked up, so a disabled format gives Disabled without raising a
        // notice or starting an update.
        if (!_settings.IsInterstitialAdsEnabled)
        {
            Log.Warning("Interstitial ads is disabled in settings.");
            return ShowingResult.Disabled;
        }
        return Show(AdType.Interstitial, InterstitialAdUnitId, placementId);
    }

    public ShowingResult ShowRewarded(string placementId)
    {
        if (!_settings.IsRewardedAdsEnabled)
        {
            Log.Warning("Rewarded ads is disabled in settings.");
            return ShowingResult.Disabled;
        }
        return Show(AdType.Rewarded, RewardedAdUnitId, placementId);
    }

    private ShowingResult Show(AdType format, string? id, string placementId)
    {
        if (string.IsNullOrEmpty(id)) return ShowingResult.UnitIdNotProvided;
        // The readiness property looks the id up once more, so a single show request raises
        // OnAdUnitResolved twice when an id exists.
        if (!(format == AdType.Interstitial ? IsInterstitialReady : IsRewardedReady)) return ShowingResult.NotReady;
        _sdk.Show(format, id, placementId);
        // Shown means that the request was handed to the SDK; it does not say that the ad was
        // watched to the end.
        return ShowingResult.Shown;
    }

    public void SetBannerActive(bool isActive)
    {
        if (!_settings.IsBannerAdsEnabled)
        {
            Log.Warning("Banner ads is disabled in settings.");
            return;
        }
        var id = BannerAdUnitId;
        if (string.IsNullOrEmpty(id))
        {
            Log.Error("Banner not loaded. BannerAdUniId not provided.");
            return;
        }
        // SetView returns the id to remember for a later hide, so its result has to be stored
        // back.
        _shownBannerAdUnitId = SetView(AdType.Banner, id, _shownBannerAdUnitId, isActive);
        IsBannerShowing = isActive;
    }

    public void SetMRECActive(bool isActive)
    {
        if (!_settings.IsMRECAdsEnabled)
        {
            Log.Warning("MREC ads is disabled in settings.");
            return;
        }
        var id = MRecAdUnitId;
        if (string.IsNullOrEmpty(id))
        {
            Log.Error("MREC not loaded. MRecAdUniId not provided.");
            return;
        }
        _shownMRecAdUnitId = SetView(AdType.MREC, id, _shownMRecAdUnitId, isActive);
        IsMRECShowing = isActive;
    }

    /// <summary>
    /// Showing uses the current id, and hiding uses the one shown earlier. If A was shown and an
    /// update then changed the id to B, a hide still goes to A. Hiding before anything was shown
    /// makes no SDK call and returns null.
    /// </summary>
    private string? SetView(AdType format, string id, string? shown, bool show)
    {
        if (show)
        {
            _sdk.SetViewVisible(format, id, true);
            return id;
        }
        if (shown is not null) _sdk.SetViewVisible(format, shown, false);
        return shown;
    }

    /// <summary>
    /// Takes effect at the next id lookup; ads already loaded are not requested again by this call.
    /// </summary>
    public void ActivateSegmentation(bool active) => _isSegmentationActive = active;

    private bool Enabled(AdType format) => format switch
    {
        AdType.Interstitial => _settings.IsInterstitialAdsEnabled,
        AdType.Rewarded => _settings.IsRewardedAdsEnabled,
        AdType.Banner => _settings.IsBannerAdsEnabled,
        _ => _settings.IsMRECAdsEnabled,
    };

    /// <summary>
    /// Separates the formats that are shown once and then loaded again from the views that stay on
    /// screen.
    /// </summary>
    private static bool IsFullScreen(AdType format) => format is AdType.Interstitial or AdType.Rewarded;

    /// <summary>No SDK on this machine: it starts at once and never has an ad.</summary>
    private sealed class OfflineSdk : IMaxSdk
    {
        /// <summary>
        /// The one event with real storage, because Initialize above waits for it; the others are
        /// never raised here, so their handlers are dropped.
        /// </summary>
        public event Action? Initialized;
        public event Action<AdType, string>? Loaded { add { } remove { } }
        public event Action<AdType, string>? LoadFailed { add { } remove { } }
        public event Action<AdType, string>? DisplayFailed { add { } remove { } }
        public event Action<AdType, string>? Closed { add { } remove { } }
        public event Action<AdType, string, Engine.Ads.AdInfo>? RevenuePaid { add { } remove { } }
        public void Initialize() => Initialized?.Invoke();
        public void Load(AdType format, string unitId) { }
        /// <summary>
        /// With this answer a show request that has an id ends in NotReady and does not reach Show.
        /// </summary>
        public bool IsReady(AdType format, string unitId) => false;
        public void Show(AdType format, string unitId, string placement) { }
        public void CreateView(AdType format, string unitId, AdViewPosition position) { }
        public void SetBackgroundColor(string unitId, Engine.Rendering.Rgba color) { }
        public void SetViewVisible(AdType format, string unitId, bool visible) { }
    }
}
