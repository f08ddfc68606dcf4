/*
 * Drives the mediation service against a recording SDK, a scripted segmentation service and an
 * in-memory log, so each outcome is read from the calls, events or log lines it leaves. The
 * constructor sets a default id for each format, and a test adjusts keys, settings or segmentation
 * before it builds the service through Service(). Some tests go on changing those shared objects
 * afterwards, to show that the service reads them at the time of the call. xUnit creates a new
 * instance of the class for each test case, so such changes do not carry over.
 */
using VelmoranGames.Ads.Tests.Support;
using VelmoranGames.Base;
using VelmoranGames.Engine;
using VelmoranGames.Segmentation;

namespace VelmoranGames.Ads.Tests.Service;

/// <summary>The mediation service: where its unit ids come from, its segmentation updates, loading and showing.</summary>
public sealed class MaxAdsServiceTests : IDisposable
{
    private readonly MemoryLogSink _log = new();
    private readonly FakeSegmentation _segmentation = new();
    private readonly RecordingSdk _sdk = new();
    private readonly MaxSdkKeysProvider _keys = new();
    /// <summary>
    /// With no delay, an update that a query triggers can reach Fetch before the query returns,
    /// which the tests on pending updates rely on.
    /// </summary>
    private readonly MaxSdkSettings _settings = new() { segmentationUpdateDelaySeconds = 0 };

    public MaxAdsServiceTests()
    {
        // The sinks belong to the whole process, not to this instance, which is why Dispose
        // replaces them and why these tests must not run in parallel.
        EngineLog.SetSinks(_log);
        _keys.androidKeys.interstitialAdUnitId = "default-inter";
        _keys.androidKeys.rewardedAdUnitId = "default-rewarded";
        _keys.androidKeys.bannerAdUnitId = "default-banner";
        _keys.androidKeys.mRecAdUnitId = "default-mrec";
    }

    public void Dispose() => EngineLog.SetSinks(new ConsoleLogSink { Quiet = true });

    private MaxAdsService Service() => new(_keys, _settings, _segmentation, _sdk);

    [Theory]
    // in use, initialised, with an id: the segmented id, announced as such
    [InlineData(SegmentationServiceStatus.Initialized, true, true, "seg-rewarded", "seg-rewarded", AdUnitSource.WaterfallSegmentation)]
    // an empty segmented id falls back to the default key
    [InlineData(SegmentationServiceStatus.Initialized, true, true, "", "default-rewarded", AdUnitSource.Default)]
    // a service that is not initialised, segmentation switched off here or in the settings: the default
    [InlineData(SegmentationServiceStatus.FetchingFailed, true, true, "seg-rewarded", "default-rewarded", AdUnitSource.Default)]
    [InlineData(SegmentationServiceStatus.Initialized, false, true, "seg-rewarded", "default-rewarded", AdUnitSource.Default)]
    [InlineData(SegmentationServiceStatus.Initialized, true, false, "seg-rewarded", "default-rewarded", AdUnitSource.Default)]
    public async Task A_rewarded_unit_id_comes_from_the_waterfall_only_when_it_is_in_use_and_has_one(SegmentationServiceStatus status,
        bool active, bool inSettings, string segmented, string expected, AdUnitSource source)
    {
        _segmentation.Status = status;
        _segmentation.Waterfall.AdUnitIdentifiers.Rewarded = segmented;
        _settings.useSegmentation = inSettings;
        var service = Service();
        await service.Initialize(new NoProgress());
        service.ActivateSegmentation(active);
        // The listener is attached after initialisation, so ids resolved while starting up are
        // left out of the list.
        var announced = new List<(AdUnitSource, string)>();
        service.OnAdUnitResolved += (s, id) => announced.Add((s, id));

        Assert.Equal(expected, service.RewardedAdUnitId);
        // Reading the property is what raises the event, so the single read above must give
        // exactly one entry; a second read before this line could add another.
        Assert.Equal(new[] { (source, expected) }, announced);
        // This flag reflects only the two switches. In the FetchingFailed row it is true although
        // the id comes from the default key.
        Assert.Equal(active && inSettings, service.IsUsingSegmentation);
    }

    [Fact]
    public void The_medium_rectangle_has_no_segmented_id()
    {
        _segmentation.Waterfall.AdUnitIdentifiers.Banner = "seg-banner";
        var service = Service();
        // Neither Initialize nor ActivateSegmentation has been called, so this also shows that
        // segmentation is in use from construction under the default settings.
        Assert.Equal("seg-banner", service.BannerAdUnitId);
        Assert.Equal("default-mrec", service.MRecAdUnitId);
    }

    [Fact]
    public void An_unsegmented_waterfall_asks_for_an_update_on_every_query_but_only_one_is_pending()
    {
        _segmentation.Waterfall.Status = SegmentationCategoryStatus.NotSegmented;
        // The fetch stays open until the test completes it, which holds the update in its pending
        // state during the three queries.
        var fetch = new TaskCompletionSource<FetchResult>();
        _segmentation.OnFetch = () => fetch.Task;
        var service = Service();
        var requested = 0;
        service.OnFetchRequested += () => requested++;

        // The value is discarded because the read itself is the trigger: the first one starts the
        // fetch and the other two find it pending, so both counters stay at 1.
        for (var i = 0; i < 3; i++) _ = service.InterstitialAdUnitId;
        Assert.Equal(1, _segmentation.Fetches);
        Assert.Equal(1, requested);
        Assert.True(service.IsSegmentationUpdatePending);

        // The source was created without asynchronous continuations, so the waiting service code
        // can run inside SetResult and the asserts below need no wait.
        fetch.SetResult(FetchResult.Success);
        Assert.False(service.IsSegmentationUpdatePending);
        // the update reloads every format with the ids of now
        Assert.Contains("load Interstitial default-inter", _sdk.Calls);
    }

    [Fact]
    public void A_segmentation_update_that_throws_clears_its_mark_so_the_next_one_can_start()
    {
        _segmentation.Waterfall.Status = SegmentationCategoryStatus.NotSegmented;
        // Throws from the call itself instead of returning a faulted task, so the failure arises
        // before there is anything to await.
        _segmentation.OnFetch = () => throw new InvalidOperationException("segmentation server unreachable");
        var service = Service();

        // The read must not throw: the exception ends up in the log, and the caller still gets an
        // id.
        _ = service.RewardedAdUnitId;
        Assert.False(service.IsSegmentationUpdatePending);
        Assert.Contains(_log.Entries, e => e.Exception?.Message == "segmentation server unreachable");
        _ = service.RewardedAdUnitId;
        // Two fetches prove the mark was cleared; had it stayed set, the second read would have
        // been taken for a duplicate and the count would be 1.
        Assert.Equal(2, _segmentation.Fetches);
    }

    [Fact]
    public void Settings_that_are_not_the_mediation_sdks_are_refused()
    {
        var e = Assert.Throws<ArgumentException>(() => new MaxAdsService(_keys, new PlainSettings(), _segmentation, _sdk));
        // Only the start is compared, because ArgumentException appends the parameter name to its
        // message when it has one.
        Assert.StartsWith("Settings should be of type MaxSdkSettings", e.Message);
        Assert.Throws<ArgumentException>(() => new AdsService(_keys, new PlainSettings(), _segmentation, _sdk));
    }

    /// <summary>
    /// Enables all four formats, so the refusal can only come from the type of the settings and not
    /// from their values.
    /// </summary>
    private sealed class PlainSettings : IAdsServiceSettings
    {
        public bool IsBannerAdsEnabled => true;
        public bool IsMRECAdsEnabled => true;
        public bool IsInterstitialAdsEnabled => true;
        public bool IsRewardedAdsEnabled => true;
    }

    [Fact]
    public async Task Loading_twice_creates_a_banner_once_and_warns_of_the_one_already_loaded()
    {
        var service = Service();
        await service.Initialize(new NoProgress());
        // The recording SDK only notes that a view was created, so the test has to report the load
        // itself; the ids must match the current keys for the warnings to appear.
        _sdk.RaiseLoaded(AdType.Banner, "default-banner");
        _sdk.RaiseLoaded(AdType.MREC, "default-mrec");
        service.LoadAll();

        // Counts creations over Initialize and LoadAll together, so a second create call in either
        // would fail here.
        Assert.Single(_sdk.Calls, c => c == "create Banner default-banner");
        Assert.Single(_sdk.Calls, c => c == "create MREC default-mrec");
        Assert.Contains("MaxAdsService.LoadBanner: Banner with unit id: default-banner already loaded.", _log.Messages(LogKind.Warning));
        Assert.Contains("MaxAdsService.LoadMRec: MREC with unit id: default-mrec already loaded.", _log.Messages(LogKind.Warning));
    }

    [Fact]
    public void Missing_ids_and_disabled_formats_answer_without_throwing()
    {
        _keys.androidKeys.rewardedAdUnitId = string.Empty;
        _settings.isInterstitialAdsEnabled = false;
        _settings.isBannerAdsEnabled = false;
        var service = Service();

        // The interstitial has an id but is switched off, while rewarded is switched on but has no
        // id, so each result has one possible cause.
        Assert.Equal(ShowingResult.Disabled, service.ShowInterstitial("p"));
        Assert.Equal(ShowingResult.UnitIdNotProvided, service.ShowRewarded("p"));
        Assert.False(service.IsRewardedReady);
        service.SetBannerActive(true);
        Assert.False(service.IsBannerShowing);
        service.LoadAll();
        Assert.Contains("MaxAdsService.Load: Rewarded not loaded. RewardedAdUniId not provided.", _log.Messages(LogKind.Error));
        Assert.Contains("MaxAdsService.ShowInterstitial: Interstitial ads is disabled in settings.", _log.Messages(LogKind.Warning));

        // The same service moves from Disabled to NotReady and then to Shown as the setting and
        // the SDK's ready set change, so neither may be cached at construction.
        _settings.isInterstitialAdsEnabled = true;
        Assert.Equal(ShowingResult.NotReady, service.ShowInterstitial("p"));
        _sdk.Ready.Add("default-inter");
        Assert.Equal(ShowingResult.Shown, service.ShowInterstitial("OnFocusVideo"));
        Assert.Contains("show Interstitial default-inter OnFocusVideo", _sdk.Calls);
    }

    [Fact]
    public void Showing_and_hiding_the_medium_rectangle_hides_the_one_shown()
    {
        var service = Service();
        service.SetMRECActive(true);
        // The key changes while the view is on screen. The hide call must still use default-mrec,
        // or the old view would stay visible with nothing left to hide it.
        _keys.androidKeys.mRecAdUnitId = "other-mrec";
        service.SetMRECActive(false);
        // Create and load calls are filtered out. A hide sent to other-mrec would be dropped as
        // well, leaving one entry instead of two.
        Assert.Equal(new[] { "show MREC default-mrec", "hide MREC default-mrec" }, _sdk.Calls.Where(c => c.EndsWith("MREC default-mrec") && !c.StartsWith("create") && !c.StartsWith("load")));
        Assert.False(service.IsMRECShowing);
    }

    /// <summary>
    /// The delay is 2 to the power of the retry number, capped at 2^6 = 64 seconds: retry 5 gives
    /// 32, retry 6 gives 64, and retry 40 still gives 64.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 4f)]
    [InlineData(5, 32f)]
    [InlineData(6, 64f)]
    [InlineData(40, 64f)]
    public void A_failed_load_waits_longer_each_time_up_to_a_minute(int retry, float seconds) =>
        Assert.Equal(seconds, MaxAdsService.RetryDelaySeconds(retry));

    [Fact]
    public void The_stub_shows_nothing_and_answers_ready_and_shown()
    {
        var stub = new StubAdsService();
        // The task must be complete when it is returned, so callers of the stub never wait.
        Assert.True(stub.Initialize(new NoProgress()).IsCompletedSuccessfully);
        Assert.True(stub.IsInterstitialReady && stub.IsRewardedReady && stub.IsBannerShowing && stub.IsMRECShowing);
        Assert.Equal(ShowingResult.Shown, stub.ShowRewarded("any"));
        Assert.False(stub.IsUsingSegmentation);
        stub.ActivateSegmentation(true);
        Assert.True(stub.IsUsingSegmentation);
    }

    private sealed class NoProgress : IProgressReceiver
    {
        public void Report(float value) { }
        public void Report(string message) { }
        public void Report(float value, string message) { }
    }
}
