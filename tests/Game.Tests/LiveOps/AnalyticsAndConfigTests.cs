/*
 * Checks basic analytics behaviour through the test fixture's recorded analytics: funnel steps,
 * session pairing, named timers, the level end report and the stored first version. Each test
 * starts the game, drives the manager or AnalyticsHelper directly, and reads back what was
 * recorded or logged. Timer tests replace the tick source after StartGame, so time moves only when
 * the test changes its own counter.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.LiveOps;

public class AnalyticsAndConfigTests : GameTestFixture
{
    [Fact]
    public void A_funnel_step_goes_out_once_per_install()
    {
        StartGame();
        var analytics = AnalyticsManager.Instance;
        analytics.TrackFunnel("06_ftue_daily_quest", "06_03_daily_quest_list_view");
        analytics.TrackFunnel("06_ftue_daily_quest", "06_03_daily_quest_list_view");
        Assert.Single(Analytics.FunnelSteps, s => s == "06_03_daily_quest_list_view");
        // The log line is held to one as well, so the repeated call must stop before logging and
        // not just before sending.
        Assert.Single(Log.Messages(LogKind.Info), m => m == "[Analytics] TrackFunnel - 06_ftue_daily_quest : 06_03_daily_quest_list_view");
    }

    [Fact]
    public void Sessions_pair_start_with_end()
    {
        StartGame(); // the manager opened the launch session
        var analytics = AnalyticsManager.Instance;
        // Ignored because the launch session is still open, which leaves one start in the record.
        analytics.TrackSessionStart("", "hide");
        analytics.TrackSessionEndAdjust(12, "quit");
        // No session is open after the first end, so this one is dropped and the reported time
        // stays 12, not 13.
        analytics.TrackSessionEndAdjust(13, "quit");
        Assert.Single(Analytics.ValuesOf("SessionStart"));
        Assert.Equal("12", Assert.Single(Analytics.ValuesOf("SessionEnd"))["real_session_time"]);
    }

    [Fact]
    public void Timers_read_zero_until_started_and_count_monotonic_seconds()
    {
        StartGame();
        var ticks = 0L;
        AnalyticsHelper.TimerClock = () => ticks;
        Assert.Equal(0f, AnalyticsHelper.GetTimerValueInSec("modetimer"));
        AnalyticsHelper.StartTimer("modetimer");
        ticks += TimeSpan.FromSeconds(90).Ticks;
        Assert.Equal(90f, AnalyticsHelper.GetTimerValueInSec("modetimer"), 3);
        // A reset restarts the timer at the current tick; with the ticks standing still it reads 0
        // and not the 90 from before.
        AnalyticsHelper.ResetTimer("modetimer");
        Assert.Equal(0f, AnalyticsHelper.GetTimerValueInSec("modetimer"), 3);
    }

    [Fact]
    public void The_level_end_report_reads_the_tracker_and_zeroes_the_level_counters()
    {
        StartGame();
        var analytics = AnalyticsManager.Instance;
        analytics.Tracker.ThrowsLevelCount = 7;
        analytics.Tracker.FlipsLevelCount = 3;
        var ticks = 0L;
        AnalyticsHelper.TimerClock = () => ticks;
        AnalyticsHelper.StartTimer("modetimer");
        // The 41.9 seconds are expected as 41, since whole seconds are reported and the fraction
        // is cut.
        ticks += TimeSpan.FromSeconds(41.9).Ticks;
        analytics.TrackLevelEnd();
        var v = Assert.Single(Analytics.ValuesOf("LevelEnd"));
        Assert.Equal("7", v["throws"]);
        Assert.Equal("41", v["time_at_mode"]);
        Assert.Equal(0, analytics.Tracker.ThrowsLevelCount);
        Assert.Equal(0, analytics.Tracker.FlipsLevelCount);
        // The log shows 3 although the counter is 0 by now, so the message has to be built before
        // the counters are cleared.
        Assert.Contains(Log.Messages(LogKind.Info), m => m == "[Analytics] TrackLevelEnd Flips: 3");
    }

    [Fact]
    public void The_first_app_version_is_kept_from_the_first_run()
    {
        StartGame();
        Assert.Equal("1.0.0", AnalyticsManager.Instance.FirstAppVersion);
        // Replaces the version stored by the first start. The restart must then answer 0.9.1,
        // which shows that a stored value wins over the running version and is not overwritten.
        Host!.Runtime.Prefs.SetString(AnalyticsManager.AppVersionKey, "0.9.1");
        StopGame();
        StartGame();
        Assert.Equal("0.9.1", AnalyticsManager.Instance.FirstAppVersion);
    }
}
