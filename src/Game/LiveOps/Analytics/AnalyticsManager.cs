using System.Globalization;
using VelmoranGames.AnalyticService;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;

namespace VelmoranGames.QuiblyKnife.Analytics;

/// <summary>
/// The game's analytics facade: typed tracking operations that become named events with string values
/// (integers in decimal, floats invariant, booleans "True"/"False") sent through the injected analytics service.
/// </summary>
public partial class AnalyticsManager : Component
{
    public const string AppVersionKey = "APPVersion";

    public static AnalyticsManager Instance { get; private set; } = null!;

    public AnalyticsTracker Tracker { get; } = new();
    public string FirstAppVersion { get; private set; } = string.Empty;

    private IAnalyticsService? _analyticsService;

    private int nextEventId = 1;
    private bool sessionOpen;
    private bool _warnedNoService;

    public IAnalyticsService? AnalyticsService => _analyticsService;
    public bool SessionOpen => sessionOpen;

    /// <summary>Hands the facade its service; the container does this when the scene is set up.</summary>
    public void Construct(IAnalyticsService? analyticsService) => _analyticsService = analyticsService;

    protected override void Awake()
    {
        if (Instance is null || Instance.IsDestroyed) Instance = this;
        SceneObject.DontDestroyOnLoad();
        var prefs = EngineRuntime.Current.Prefs;
        if (!prefs.HasKey(AppVersionKey)) prefs.SetString(AppVersionKey, Application.Version);
        FirstAppVersion = prefs.GetString(AppVersionKey, Application.Version);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null!;
    }

    public int NextEventId() => nextEventId++;

    internal static void ResetForTests() => Instance = null!;

    /// <summary>Sends the step unless the service already records it as completed, so it goes out once per install.</summary>
    public void TrackFunnel(string funnelId, string stepId)
    {
        var service = _analyticsService;
        if (service is not null)
        {
            // a loop, not LINQ: the run calls this on every throw of some tutorial states
            IRuntimeFunnelProfile? profile = null;
            foreach (var p in service.FunnelProfiles)
                if (p.FunnelId == funnelId) { profile = p; break; }
            if (profile is not null && profile.CompletionReport.CompletedSteps.Contains(stepId)) return;
            service.SendFunnelEvent("Funnel", funnelId, stepId, null);
        }
        else
        {
            WarnNoService();
            // nothing is sent without a service: a step is logged once, not on every throw
            if (!_droppedSteps.Add((funnelId, stepId))) return;
        }
        AnalyticsHelper.Log("TrackFunnel - " + funnelId + " : " + stepId);
    }

    private readonly HashSet<(string, string)> _droppedSteps = new();

    public void TrackInitDetail(string stepId, string stepName)
        => Send("InitializationDetail", new() { ["step_index"] = stepId, ["step_name"] = stepName });

    public void TrackSplashWait(Dictionary<string, object?> parameters) => Send("InitializationDetail", parameters);

    public void TrackApplicationRestart(bool isConsentAccepted, bool isManagerInitialized, bool isSDKInitialized, string geography, int restartCounter)
        => Send("ReloadApp", new()
        {
            ["is_consent_accepted"] = Text(isConsentAccepted),
            ["is_manager_initialized"] = Text(isManagerInitialized),
            ["is_sdk_initialized"] = Text(isSDKInitialized),
            ["geography"] = geography,
            ["restart_counter"] = Text(restartCounter),
        });

    /// <summary>Opens the analytics session unless one is open.</summary>
    public void TrackSessionStart(string intentData, string trigger)
    {
        if (sessionOpen) return;
        sessionOpen = true;
        Send("SessionStart", new() { ["intentData"] = intentData, ["trigger"] = trigger });
    }

    public void TrackSessionEndAdjust(int realSessionTime, string trigger)
    {
        if (!sessionOpen) return;
        sessionOpen = false;
        Send("SessionEnd", new() { ["session_time"] = Text(realSessionTime), ["trigger"] = trigger });
    }

    public void TrackModeChangedAdjust(int modeIndex, int maxStage, int currentStage)
        => Send("ModeChanged", new() { ["mode"] = Text(modeIndex), ["max_stage"] = Text(maxStage), ["current_stage"] = Text(currentStage) });

    public void TrackResourceReceived(string resource, int amount, string reason, string parameters, bool isMultiplied)
    {
        AnalyticsHelper.Log(string.Format(CultureInfo.InvariantCulture, "TrackResourceReceived {0} {1} {2} {3}", resource, amount, reason, parameters));
        Send("ResourceReceived", new()
        {
            ["resource"] = resource,
            ["amount"] = Text(amount),
            ["reason"] = reason,
            ["parameters"] = parameters,
            ["is_multiplyed_by_ad"] = Text(isMultiplied),
        });
    }

    public void TrackLevelStart() => Send("LevelStart", new());

    public void ResetLevelTracking()
    {
        var t = Tracker;
        t.ThrowsLevelCount = t.LevelHardCollected = t.BannerViewed = t.FlipsLevelCount = 0;
        t.RewardTaken = t.RewardFailed = t.ScorePointsTotal = t.FailedCount = t.ProgressSaved = 0;
        t.FailScreenViews = t.RocketViewed = t.RocketUsed = 0;
        t.IsGunnerUsed = false;
    }

    /// <summary>Copies the stage attempt into the tracker and reports the stage start.</summary>
    public void TrackLevelStageStart()
    {
        Tracker.StageStartAttempt = ServiceProvider.GameManager?.pdCollector?.playerData.activeStageAttempt ?? 0;
        Tracker.IsStageStarted = true;
        Send("LevelStageStart", new() { ["attempt"] = Text(Tracker.StageStartAttempt) });
    }

    public void TrackLevelStageEnd()
    {
        var t = Tracker;
        var values = new Dictionary<string, object?>
        {
            ["throws"] = Text(t.ThrowsStageCount),
            ["stabs"] = Text(t.StabsCount),
            ["flips"] = Text(t.FlipsStageCount),
            ["intermediate_fails"] = Text(t.IntermediateFails),
            ["condition_at_start"] = t.ConditionsAtStart,
            ["condition_at_end"] = t.ConditionsAtEnd,
            ["best_attempt_is_now"] = Text(t.IsBestAttempt),
            ["hard_collected"] = Text(t.StageHardCollected),
            ["gunner_used"] = Text(t.IsGunnerUsed),
            ["rockets_used"] = Text(t.RocketUsed),
            ["paid_for_continue"] = Text(t.PaidForContinue),
            ["stage_result"] = t.StageResult,
            ["is_reward_multiplied"] = Text(t.IsRewardMultiplied),
            ["time_at_stage"] = Text((int)AnalyticsHelper.GetTimerValueInSec("stagetimer")),
            ["knives_played"] = Text(ServiceProvider.GameManager?.pdCollector?.playerData.KnifePlayed() ?? 0),
            ["time_till_failscreen"] = Text((int)AnalyticsHelper.GetTimerValueInSec("failscreen_timer")),
            ["failscreen_counter"] = Text(t.FailScreenCounter),
            ["gunner_activated"] = Text(t.GunnerActivated),
            ["rockets_views"] = Text(t.RocketViewed),
        };
        Send("LevelStageEnd", values);
        AnalyticsHelper.Log("TrackLevelStageEnd StageResult: " + t.StageResult);
        AnalyticsHelper.ResetTimer("stagetimer");
        t.IsStageStarted = false;
        t.ThrowsStageCount = t.RocketViewed = t.FlipsStageCount = t.StageHardCollected = 0;
        t.GunnerActivated = false;
        AnalyticsHelper.ResetTimer("failscreen_timer");
    }

    public void TrackLevelEnd()
    {
        var t = Tracker;
        var values = new Dictionary<string, object?>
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
            ["time_at_mode"] = Text((int)AnalyticsHelper.GetTimerValueInSec("modetimer")),
            ["time_till_failscreen"] = Text((int)AnalyticsHelper.GetTimerValueInSec("failscreen_timer")),
            ["gunner_used"] = Text(t.IsGunnerUsed),
            ["rockets_views"] = Text(t.RocketViewed),
            ["rockets_used"] = Text(t.RocketUsed),
        };
        Send("LevelEnd", values);
        AnalyticsHelper.Log(string.Format(CultureInfo.InvariantCulture, "TrackLevelEnd Flips: {0}", t.FlipsLevelCount));
        AnalyticsHelper.ResetTimer("modetimer");
        ResetLevelTracking();
        AnalyticsHelper.ResetTimer("failscreen_timer");
    }

    public void TrackRaceModeProgress(int knifeId, int platformId)
        => Send("RaceModeProgress", new() { ["knife_id"] = Text(knifeId), ["platform_id"] = Text(platformId) });

    public void TrackKnifeFlip(int flips, int successFlips, int modeIndex, int modeLevel, string lastKnife)
        => Send("KnifeFlip", new()
        {
            ["total_flips"] = Text(flips),
            ["success_flips"] = Text(successFlips),
            ["mode"] = Text(modeIndex),
            ["lvl_mode"] = Text(modeLevel),
            ["last_knife"] = lastKnife,
        });

    /// <summary>A screen or panel was closed after the given seconds on screen.</summary>
    public void TrackScreenClosed(string screenName, float screenTime) =>
        Send("ScreenClosed", new() { ["screen_name"] = screenName, ["screen_time"] = screenTime.ToString(CultureInfo.InvariantCulture) });

    public void TrackClimbPlaytime(int seconds) => Send("ClimbPlaytime", new() { ["playtime"] = Text(seconds) });

    /// <summary>The ad-revenue report to the outside analytics service; it is never available in this build.</summary>
    public void TrackAdRevenueFirebase(double revenue, string networkName, string adUnit, string format)
        => AnalyticsHelper.Log(string.Format(CultureInfo.InvariantCulture, "TrackAdRevenueFirebase {0} {1} {2} {3}", revenue, networkName, adUnit, format));

    /// <summary>Reaches the A/B test manager through the cloud-save service.</summary>
    public bool TryInit()
    {
        testManager = ServiceProvider.CloudSaveService?.TestManager;
        return testManager is not null;
    }

    private ABTestManager? testManager;

    public void TrackLevelComplete(int modeIndex, int modeLvl)
        => Send("LevelComplete", new() { ["mode"] = Text(modeIndex), ["lvl_mode"] = Text(modeLvl) });

    public void TrackAdPlacementView(string placement, AdType type, string adUnit)
    {
        var collector = ServiceProvider.GameManager?.pdCollector;
        var count = 1;
        if (collector is not null)
        {
            collector.playerData.IncreaseViewInPlacement(placement);
            count = collector.playerData.GetAdPlacementViews(placement);
        }
        Send("AdPlacementView", new()
        {
            ["ad_placement_view_counter"] = Text(count),
            ["ad_placement"] = placement,
            ["ad_type"] = type.ToString(),
            ["ad_unit"] = adUnit,
        });
    }

    private void Send(string eventId, Dictionary<string, object?> values)
    {
        var service = _analyticsService;
        if (service is null)
        {
            WarnNoService();
            return;
        }
        try { service.SendEvent(eventId, values); }
        catch (Exception e) { GameLog.Exception(nameof(AnalyticsManager), eventId + " was not sent: " + e.Message, e); }
    }

    private void WarnNoService()
    {
        if (_warnedNoService) return;
        _warnedNoService = true;
        GameLog.Warning("[AnalyticsManager] no analytics service is bound; events are dropped");
    }

    private static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);
    private static string Text(bool v) => v ? "True" : "False";
}
