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
public class AnalyticsManager : Component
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
            var profile = service.FunnelProfiles.FirstOrDefault(p => p.FunnelId == funnelId);
            if (profile is not null && profile.CompletionReport.CompletedSteps.Contains(stepId)) return;
            service.SendFunnelEvent("Funnel", funnelId, stepId, null);
        }
        else WarnNoService();
        AnalyticsHelper.Log("TrackFunnel - " + funnelId + " : " + stepId);
    }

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
