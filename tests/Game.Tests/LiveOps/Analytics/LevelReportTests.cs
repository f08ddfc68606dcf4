/*
 * Checks what the level and stage end reports send and which tracker fields they clear. The
 * counter tests fill the tracker with known values, send one report, compare its own parameters in
 * order, then look at which fields were zeroed and which were left. The timer tests replace the
 * tick source in AnalyticsHelper, or move the device clock, to see how seconds are measured and
 * restarted. The tracker is shared by both reports, so a field cleared by one is gone for the
 * other.
 */
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.LiveOps.Analytics;

/// <summary>The level and stage reports read the tracker and the named timers, then zero what they consumed.</summary>
public sealed class LevelReportTests : RealAnalyticsTestBase
{
    /// <summary>
    /// Gives the level and stage twins different values, such as throws 11 and 6, flips 4 and 2, or
    /// hard currency 40 and 15, so a report that reads the wrong twin fails its comparison. Fields
    /// that a report should clear mostly start away from zero, otherwise the later zero checks
    /// would prove nothing.
    /// </summary>
    private static void Fill(AnalyticsTracker t)
    {
        t.ThrowsLevelCount = 11; t.ThrowsStageCount = 6; t.StabsCount = 9; t.FlipsLevelCount = 4; t.FlipsStageCount = 2;
        t.RewardTaken = 3; t.RewardFailed = 1; t.BestScore = 70; t.ScorePointsTotal = 55; t.FailedCount = 2; t.IsBestAttempt = true;
        t.LevelHardCollected = 40; t.StageHardCollected = 15; t.PhotosCount = 1; t.IsTNT = true; t.LivesSpent = 2; t.KnifeIDStart = 7;
        t.ProgressSaved = 1; t.FailScreenViews = 2; t.NextPlatformViewed = 3; t.RevardedViewed = 1; t.InterViewed = 2; t.BannerViewed = 0;
        t.IsGunnerUsed = true; t.RocketViewed = 2; t.RocketUsed = 1; t.IntermediateFails = 1; t.ConditionsAtStart = "6"; t.ConditionsAtEnd = "4";
        t.PaidForContinue = true; t.StageResult = "win"; t.IsRewardMultiplied = true; t.FailScreenCounter = 1; t.GunnerActivated = true;
        t.IsStageStarted = true;
    }

    [Fact]
    public void Level_end_with_timers_never_started_reads_zero_seconds_and_zeroes_the_level_counters()
    {
        StartReal();
        var t = Facade.Tracker;
        Fill(t);
        Facade.TrackLevelEnd();
        // The comparison covers order as well as content, so moving or adding a parameter in the
        // level report means changing this list. Both time values are 0 because no timer was
        // started in this test.
        Assert.Equal(new[]
        {
            "throws=11", "stabs=9", "flips=4", "reward_taken=3", "reward_failed=1", "best_score=70", "scorepoints_total=55", "fails=2",
            "best_attempt_is_now=True", "hard_collected=40", "photos=1", "is_tnt_used=True", "lives_spent=2", "knife_at_start=7", "progress_saved=1",
            "fail_screen_views=2", "view_next_platforms=3", "view_rewarded=1", "view_inters=2", "view_banner=0", "time_at_mode=0",
            "time_till_failscreen=0", "gunner_used=True", "rockets_views=2", "rockets_used=1",
        }, Own("LevelEnd"));
        // Compared as one tuple, in the order the fields are listed; BannerViewed was already 0 in
        // Fill, so for that field this shows no more than that it stays 0.
        Assert.Equal((0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0), (t.ThrowsLevelCount, t.LevelHardCollected, t.BannerViewed, t.FlipsLevelCount, t.RewardTaken,
            t.RewardFailed, t.ScorePointsTotal, t.FailedCount, t.ProgressSaved, t.FailScreenViews, t.RocketViewed, t.RocketUsed));
        Assert.False(t.IsGunnerUsed);
        // sticks count over the whole run of the app; the stage's own counters wait for the stage report
        Assert.Equal((9, 6, 70), (t.StabsCount, t.ThrowsStageCount, t.BestScore));
        Assert.Contains("[Analytics] TrackLevelEnd Flips: 4", Log.Messages(VelmoranGames.Engine.LogKind.Info));
    }

    [Fact]
    public void Stage_end_with_timers_never_started_reads_zero_seconds_and_zeroes_the_stage_counters()
    {
        StartReal();
        var t = Facade.Tracker;
        Fill(t);
        Facade.TrackLevelStageEnd();
        var own = Own("LevelStageEnd");
        // Two kinds of flag text are fixed here: gunner_used and is_reward_multiplied go out as
        // True, while paid_for_continue and gunner_activated go out as 1.
        Assert.Equal(new[]
        {
            "throws=6", "stabs=9", "flips=2", "intermediate_fails=1", "condition_at_start=6", "condition_at_end=4", "best_attempt_is_now=True",
            "hard_collected=15", "gunner_used=True", "rockets_used=1", "paid_for_continue=1", "stage_result=win", "is_reward_multiplied=True",
            "time_at_stage=0", "time_till_failscreen=0", "failscreen_counter=1", "gunner_activated=1", "rockets_views=2",
        }, own);
        // "knives_played" is also a base parameter: the group's provider answers it
        Assert.True(Last("LevelStageEnd").Parameters.ContainsKey("knives_played"));
        Assert.Equal((false, 0, 0, 0, 0, false), (t.IsStageStarted, t.ThrowsStageCount, t.RocketViewed, t.FlipsStageCount, t.StageHardCollected, t.GunnerActivated));
        // The stage report clears RocketViewed but leaves RocketUsed at 1, as well as the level
        // throws and the sticks; the level report is the one that clears RocketUsed.
        Assert.Equal((9, 11, 1), (t.StabsCount, t.ThrowsLevelCount, t.RocketUsed));
    }

    [Fact]
    public void The_reports_restart_their_timers_and_read_whole_seconds_on_the_monotonic_clock()
    {
        StartReal();
        var ticks = 0L;
        AnalyticsHelper.TimerClock = () => ticks;
        AnalyticsHelper.StartTimer(AnalyticsTimerIds.Mode);
        AnalyticsHelper.StartTimer(AnalyticsTimerIds.FailScreen);
        AnalyticsHelper.StartTimer(AnalyticsTimerIds.Stage);
        // At 30.9 seconds the stage and fail screen timers are both reported as 30, since the
        // fraction is dropped and not rounded.
        ticks += TimeSpan.FromSeconds(30.9).Ticks;
        Facade.TrackLevelStageEnd();
        // The mode timer has run through both steps, 30.9 + 12.2 = 43.1, and reads 43. The stage
        // report restarted the fail screen timer, so that one has 12.2 seconds and reads 12.
        ticks += TimeSpan.FromSeconds(12.2).Ticks;
        Facade.TrackLevelEnd();
        Assert.Contains("time_at_stage=30", Own("LevelStageEnd"));
        Assert.Contains("time_till_failscreen=30", Own("LevelStageEnd"));
        Assert.Contains("time_at_mode=43", Own("LevelEnd"));
        Assert.Contains("time_till_failscreen=12", Own("LevelEnd"));
        // Exactly 0 is expected because the level report restarted the timer and the substituted
        // ticks have not moved since.
        Assert.Equal(0f, AnalyticsHelper.GetTimerValueInSec(AnalyticsTimerIds.Mode));
    }

    [Fact]
    public void A_change_of_the_device_clock_leaves_running_timers_sane()
    {
        StartReal();
        AnalyticsHelper.StartTimer(AnalyticsTimerIds.Mode);
        // Three hours back and then two days forward; a timer based on the device clock would read
        // far below 0 or far above 60 here.
        Clock.Advance(TimeSpan.FromHours(-3));
        var back = AnalyticsHelper.GetTimerValueInSec(AnalyticsTimerIds.Mode);
        Clock.Advance(TimeSpan.FromDays(2));
        var ahead = AnalyticsHelper.GetTimerValueInSec(AnalyticsTimerIds.Mode);
        Assert.InRange(back, 0f, 60f);
        // The second reading may not be lower than the first, so the timer must not run backwards
        // between the two jumps.
        Assert.InRange(ahead, back, 60f);
        // a substituted clock stepping back reads 0, never a negative duration
        var ticks = 1000L;
        AnalyticsHelper.TimerClock = () => ticks;
        AnalyticsHelper.ResetTimer(AnalyticsTimerIds.Mode);
        // The timer was reset at tick 1000, so the plain difference is now -1000 ticks and has to
        // be raised to 0.
        ticks = 0;
        Assert.Equal(0f, AnalyticsHelper.GetTimerValueInSec(AnalyticsTimerIds.Mode));
    }

    [Fact]
    public void Stage_start_copies_the_stage_attempt()
    {
        StartReal();
        Records.playerData.activeStageAttempt = 4;
        Facade.TrackLevelStageStart();
        Assert.Equal(4, Facade.Tracker.StageStartAttempt);
        // Nothing beyond the shared base parameters is expected here, so the attempt is kept on
        // the tracker and is not sent with this event.
        Assert.Empty(Own("LevelStageStart"));
    }
}
