/*
 * Drives a LocalAdMediation component on a headless host, stepping simulated time by hand, and
 * judges it by the order of the notice kinds it raises. The test framework builds the class anew
 * for each test, so the constructor gives each one its own scene, short ad timings and an empty
 * notice list, and Dispose ends the host. Initialising and loading take simulated time, so the
 * tests step the host before looking for their results.
 */
using VelmoranGames.Engine.Ads;

namespace VelmoranGames.Engine.Tests.Ads;

public sealed class LocalAdMediationTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<AdNoticeKind> _notices = new();
    private readonly LocalAdMediation _ads;

    public LocalAdMediationTests()
    {
        _ads = _host.Scene.CreateObject("Ads").AddComponent<LocalAdMediation>();
        // The tests wait 0.2 seconds for initialising and 0.3 for a load, so each wait outlasts
        // its setting by 0.1.
        _ads.Settings = new LocalAdSettings { InitSeconds = 0.1f, LoadSeconds = 0.2f, AdSeconds = 3f, SkipAfterSeconds = 1f };
        _ads.Notice += n => _notices.Add(n.Kind);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Brings "r" to a loaded state. The notices raised on the way stay in the list, so a caller
    /// that compares the whole list clears it first.
    /// </summary>
    private void Ready()
    {
        _ads.Initialize();
        _host.StepSeconds(0.2f);
        _ads.LoadRewarded("r");
        _host.StepSeconds(0.3f);
        Assert.True(_ads.IsRewardedReady("r"));
    }

    [Fact]
    public void Nothing_loads_before_initialising_and_a_show_with_nothing_loaded_fails_to_display()
    {
        _ads.LoadRewarded("r");
        _host.StepSeconds(1f);
        Assert.Empty(_notices);
        _ads.Initialize();
        _ads.ShowRewarded("r", "p");
        Assert.Empty(_notices); // notices never arrive from inside a call
        // One step delivers the failure but is too short for the 0.1 second initialising to end,
        // so no other notice joins it.
        _host.Step();
        Assert.Equal(new[] { AdNoticeKind.RewardedDisplayFailed }, _notices);
        Assert.False(_ads.IsShowing);
    }

    [Fact]
    public void A_rewarded_ad_counts_down_shows_its_close_button_late_and_rewards_only_at_the_end()
    {
        Ready();
        _notices.Clear();
        _ads.ShowRewarded("r", "p");
        _host.Step();
        Assert.Equal(new[] { AdNoticeKind.RewardedDisplayed, AdNoticeKind.RewardedRevenuePaid }, _notices);
        Assert.False(_ads.IsRewardedReady("r")); // shown ads are used up
        _ads.PressClose();
        Assert.True(_ads.IsShowing); // the close button is not there yet
        _host.StepSeconds(3.1f);
        Assert.Contains(AdNoticeKind.RewardedReceivedReward, _notices);
        _ads.PressClose();
        _host.Step();
        Assert.Equal(AdNoticeKind.RewardedHidden, _notices[^1]);
        Assert.Null(_host.Scene.Find("AdOverlay"));
    }

    [Fact]
    public void Scripted_failures_run_out_and_no_fill_lasts()
    {
        // Each failed load uses up one: the first two loads fail and the third succeeds.
        _ads.Settings.FailNextLoads = 2;
        _ads.Initialize();
        _host.StepSeconds(0.2f);
        for (var i = 0; i < 3; i++)
        {
            _ads.LoadInterstitial("i");
            _host.StepSeconds(0.3f);
        }
        Assert.Equal(new[] { AdNoticeKind.Initialized, AdNoticeKind.InterstitialLoadFailed, AdNoticeKind.InterstitialLoadFailed, AdNoticeKind.InterstitialLoaded }, _notices);
        _ads.Settings.NoFill = true;
        _ads.LoadRewarded("r");
        _host.StepSeconds(0.3f);
        Assert.Equal(AdNoticeKind.RewardedLoadFailed, _notices[^1]);
    }
}
