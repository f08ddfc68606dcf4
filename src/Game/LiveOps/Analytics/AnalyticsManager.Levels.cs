/*
 * Reports the starts and ends of levels and stages from the counters in the shared Tracker and the
 * named timers of AnalyticsHelper. Both end reports keep one order: collect the values, send them,
 * write the debug line, then restart the timers and reset the tracker. TrackLevelStart resets
 * nothing itself, so its caller follows it with ResetLevelTracking. The FailScreen timer is
 * shared: a stage end and a level end both restart it, so time_till_failscreen runs from the
 * latest restart.
 */
using System.Globalization;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Analytics;

public partial class AnalyticsManager
{
    public void TrackLevelStart()
    {
        Send("LevelStart", new());
        AnalyticsHelper.Log("TrackLevelStart");
    }

    /// <summary>The zeroing at level start, right after <see cref="TrackLevelStart"/>.</summary>
    public void ResetLevelTracking() => Tracker.ResetAfterLevelEnd();

    /// <summary>Copies the stage attempt into the tracker and reports the stage start.</summary>
    public void TrackLevelStageStart()
    {
        // Stored before Send so that whatever reads the tracker during the send sees the new
        // attempt; 0 when there is no player record.
        Tracker.StageStartAttempt = ServiceProvider.GameManager?.pdCollector?.playerData.activeStageAttempt ?? 0;
        Send("LevelStageStart", new());
        AnalyticsHelper.Log("TrackLevelStageStart");
    }

    /// <summary>The report of one duel or demolition stage; the stage counters and timers start again after it.</summary>
    public void TrackLevelStageEnd()
    {
        // This is the live tracker and not a snapshot, so every value must be read before the
        // reset below.
        var t = Tracker;
        // The capacity equals the number of entries, which spares the dictionary from growing
        // while it is filled; raise it when adding a key.
        var values = new Dictionary<string, object?>(19)
        {
            ["throws"] = Text(t.ThrowsStageCount),
            ["stabs"] = Text(t.StabsCount),
            ["flips"] = Text(t.FlipsStageCount),
            ["intermediate_fails"] = Text(t.IntermediateFails),
            ["condition_at_start"] = t.ConditionsAtStart ?? "0",
            ["condition_at_end"] = t.ConditionsAtEnd ?? "0",
            ["best_attempt_is_now"] = Text(t.IsBestAttempt),
            ["hard_collected"] = Text(t.StageHardCollected),
            ["gunner_used"] = Text(t.IsGunnerUsed),
            ["rockets_used"] = Text(t.RocketUsed),
            ["paid_for_continue"] = Text(t.PaidForContinue ? 1 : 0),
            ["stage_result"] = t.StageResult,
            ["is_reward_multiplied"] = Text(t.IsRewardMultiplied),
            ["time_at_stage"] = Text(AnalyticsHelper.GetTimerWholeSeconds(AnalyticsTimerIds.Stage)),
            ["knives_played"] = Text(KnivesPlayed()),
            ["time_till_failscreen"] = Text(AnalyticsHelper.GetTimerWholeSeconds(AnalyticsTimerIds.FailScreen)),
            ["failscreen_counter"] = Text(t.FailScreenCounter),
            ["gunner_activated"] = Text(t.GunnerActivated ? 1 : 0),
            ["rockets_views"] = Text(t.RocketViewed),
        };
        Send("LevelStageEnd", values);
        // Reads StageResult, so it has to stay ahead of ResetAfterStageEnd.
        AnalyticsHelper.Log("TrackLevelStageEnd StageResult: " + t.StageResult);
        // The restart must come after time_at_stage was read. From here the timer already runs for
        // the next stage, so a pause between two stages counts towards the later one unless
        // something restarts it. A reading of 59.9 seconds is reported as 59.
        AnalyticsHelper.ResetTimer(AnalyticsTimerIds.Stage);
        t.ResetAfterStageEnd();
        AnalyticsHelper.ResetTimer(AnalyticsTimerIds.FailScreen);
    }

    /// <summary>
    /// A failure while counting the knives is logged and gives 0, because it would otherwise escape
    /// while the dictionary is being built and lose the stage report along with its resets.
    /// </summary>
    private static int KnivesPlayed()
    {
        try { return ServiceProvider.GameManager?.pdCollector?.playerData.KnifePlayed() ?? 0; }
        catch (Exception e)
        {
            GameLog.Exception(nameof(AnalyticsManager), "knives played unreadable: " + e.Message, e);
            return 0;
        }
    }

    /// <summary>The report of one level (play in one mode between two mode changes); the level counters start again after it.</summary>
    public void TrackLevelEnd()
    {
        var t = Tracker;
        // Throws, flips and collected currency come from the level counters here, while
        // TrackLevelStageEnd reads the separate stage counters under the same keys. The capacity
        // again matches the 25 entries.
        var values = new Dictionary<string, object?>(25)
        {
            ["throws"] = Text(t.ThrowsLevelCount),
            ["stabs"] = Text(t.StabsCount),
            ["flips"] = Text(t.FlipsLevelCount),
            ["reward_taken"] = Text(t.RewardTaken),
            ["reward_failed"] = Text(t.RewardFailed),
            ["best_score"] = Text(t.BestScore),
            ["scorepoints_total"] = Text(t.ScorePointsTotal),
            ["fails"] = Text(t.FailedCount),
            ["best_attempt_is_now"] = Text(t.IsBestAttempt),
            ["hard_collected"] = Text(t.LevelHardCollected),
            ["photos"] = Text(t.PhotosCount),
            ["is_tnt_used"] = Text(t.IsTNT),
            ["lives_spent"] = Text(t.LivesSpent),
            ["knife_at_start"] = Text(t.KnifeIDStart),
            ["progress_saved"] = Text(t.ProgressSaved),
            ["fail_screen_views"] = Text(t.FailScreenViews),
            ["view_next_platforms"] = Text(t.NextPlatformViewed),
            ["view_rewarded"] = Text(t.RevardedViewed),
            ["view_inters"] = Text(t.InterViewed),
            ["view_banner"] = Text(t.BannerViewed),
            ["time_at_mode"] = Text(AnalyticsHelper.GetTimerWholeSeconds(AnalyticsTimerIds.Mode)),
            ["time_till_failscreen"] = Text(AnalyticsHelper.GetTimerWholeSeconds(AnalyticsTimerIds.FailScreen)),
            ["gunner_used"] = Text(t.IsGunnerUsed),
            ["rockets_views"] = Text(t.RocketViewed),
            ["rockets_used"] = Text(t.RocketUsed),
        };
        Send("LevelEnd", values);
        AnalyticsHelper.Log(string.Format(CultureInfo.InvariantCulture, "TrackLevelEnd Flips: {0}", t.FlipsLevelCount));
        // Restarted only once time_at_mode has been read and sent, so the next level's time counts
        // from this report.
        AnalyticsHelper.ResetTimer(AnalyticsTimerIds.Mode);
        // The same reset that ResetLevelTracking runs at level start; it comes after the debug
        // line, which still needs FlipsLevelCount.
        t.ResetAfterLevelEnd();
        AnalyticsHelper.ResetTimer(AnalyticsTimerIds.FailScreen);
    }
}
