using System.Globalization;
using VelmoranGames.AnalyticService;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;

namespace VelmoranGames.QuiblyKnife.Analytics;

/// <summary>
/// The game's analytics facade: typed tracking operations that become named events with text values
/// (integers in decimal, floats invariant, booleans "True"/"False") sent through the injected analytics service.
/// A fault of analytics is logged here and never reaches the gameplay or screen code that reported.
/// </summary>
public partial class AnalyticsManager : Component
{
    public const string AppVersionKey = "APPVersion";

    public static AnalyticsManager Instance { get; private set; } = null!;

    public AnalyticsTracker Tracker { get; } = new();
    public string FirstAppVersion { get; set; } = string.Empty;

    private IAnalyticsService? _analyticsService;
    private IReadOnlyList<IAnalyticsParametersProvider> _baseParametersProviders = Array.Empty<IAnalyticsParametersProvider>();
    private AnalyticsSessionTracker? sessionTracker;
    private ABTestManager? testManager;

    private int nextEventId = 1;
    private bool sessionOpen;
    private bool _warnedNoService;
    private readonly HashSet<(string, string)> _droppedSteps = new();

    public IAnalyticsService? AnalyticsService => _analyticsService;
    public bool SessionOpen => sessionOpen;
    public AnalyticsSessionTracker? SessionTracker => sessionTracker;

    /// <summary>Hands the facade its service; the container does this when the scene is set up.</summary>
    public void Construct(IAnalyticsService? analyticsService, IReadOnlyList<IAnalyticsParametersProvider>? baseParameters = null)
    {
        _analyticsService = analyticsService;
        if (baseParameters is not null) SetBaseParametersProviders(baseParameters);
    }

    /// <summary>The base parameter providers the attribution revenue report copies, in list order.</summary>
    public void SetBaseParametersProviders(IReadOnlyList<IAnalyticsParametersProvider>? providers)
        => _baseParametersProviders = providers ?? Array.Empty<IAnalyticsParametersProvider>();

    protected override void Awake()
    {
        if (Instance is not null && !Instance.IsDestroyed && !ReferenceEquals(Instance, this))
        {
            // the first facade keeps its tracker and counters
            Destroy(this);
            return;
        }
        Instance = this;
        SceneObject.DontDestroyOnLoad();
        sessionTracker = GetComponent<AnalyticsSessionTracker>() ?? SceneObject.AddComponent<AnalyticsSessionTracker>();
        if (GetComponent<PredictedEvents>() is null) SceneObject.AddComponent<PredictedEvents>();
        if (GetComponent<FacebookControl>() is null) SceneObject.AddComponent<FacebookControl>();
        ReadFirstAppVersion();
        TryInit();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null!;
    }

    /// <summary>"APPVersion" is written once per install and flushed at once, so it keeps the first installed version.</summary>
    private void ReadFirstAppVersion()
    {
        var prefs = EngineRuntime.Current.Prefs;
        var stored = prefs.GetString(AppVersionKey, string.Empty);
        if (!string.IsNullOrEmpty(stored))
        {
            FirstAppVersion = stored;
            return;
        }
        FirstAppVersion = Application.Version;
        prefs.SetString(AppVersionKey, FirstAppVersion);
        prefs.Save();
    }

    /// <summary>The current id, then one more; every read of the base parameter "event_id" takes one.</summary>
    public int NextEventId() => nextEventId++;

    internal static void ResetForTests() => Instance = null!;

    /// <summary>Reaches the A/B test manager through the cloud-save service.</summary>
    public bool TryInit()
    {
        testManager = ServiceProvider.CloudSaveService?.TestManager;
        return testManager is not null;
    }

    /// <summary>Sends the step unless the service already records it as completed, so it goes out once per install.</summary>
    public void TrackFunnel(string funnelId, string stepId)
    {
        var service = _analyticsService;
        if (service is not null)
        {
            try
            {
                // a loop, not LINQ: the run calls this on every throw of some tutorial states
                IRuntimeFunnelProfile? profile = null;
                foreach (var p in service.FunnelProfiles)
                    if (p.FunnelId == funnelId) { profile = p; break; }
                if (profile is not null && profile.CompletionReport.CompletedSteps.Contains(stepId)) return;
                service.SendFunnelEvent("Funnel", funnelId, stepId, null);
            }
            catch (Exception e)
            {
                Fault("Funnel " + funnelId + " : " + stepId, e);
                return;
            }
        }
        else
        {
            WarnNoService();
            // nothing is sent without a service: a step is logged once, not on every throw
            if (!_droppedSteps.Add((funnelId, stepId))) return;
        }
        AnalyticsHelper.Log("TrackFunnel - " + funnelId + " : " + stepId);
    }

    public void TrackInitDetail(string stepId, string stepName)
    {
        Send("InitializationDetail", new() { ["step_index"] = stepId, ["step_name"] = stepName });
        AnalyticsHelper.Log("TrackInitDetail");
    }

    /// <summary>The splash's wait report: the caller's map goes out unchanged.</summary>
    public void TrackSplashWait(Dictionary<string, object?> parameters)
    {
        Send("InitializationDetail", parameters);
        AnalyticsHelper.Log("TrackSplashWait " + EntryText(parameters, "waited_ms") + " " + EntryText(parameters, "pending"));
    }

    private static string EntryText(Dictionary<string, object?> map, string key)
        => map.TryGetValue(key, out var v) ? Convert.ToString(v, CultureInfo.InvariantCulture) ?? string.Empty : string.Empty;

    public void TrackApplicationRestart(bool isConsentAccepted, bool isManagerInitialized, bool isSDKInitialized, string geography, int restartCounter)
    {
        Send("ReloadApp", new()
        {
            ["isConsentAccepted"] = Text(isConsentAccepted),
            ["isMaxSDKInitialized"] = Text(isSDKInitialized),
            ["isAdManagerInitialized"] = Text(isManagerInitialized),
            ["userGeography"] = geography,
            ["reload_counter"] = Text(restartCounter),
        });
        AnalyticsHelper.Log("TrackApplicationRestart");
    }

    /// <summary>Opens the analytics session unless one is open.</summary>
    public void TrackSessionStart(string intentData, string trigger)
    {
        if (sessionOpen) return;
        sessionOpen = true;
        Send("SessionStart", new() { ["intentData"] = intentData, ["trigger"] = trigger });
        AnalyticsHelper.Log("TrackSessionStart");
    }

    /// <summary>Closes the open session; with none open (the other quit report came first) nothing is sent.</summary>
    public void TrackSessionEndAdjust(int realSessionTime, string trigger)
    {
        if (!sessionOpen) return;
        sessionOpen = false;
        Send("SessionEnd", new() { ["real_session_time"] = Text(realSessionTime), ["trigger"] = trigger });
        AnalyticsHelper.Log("TrackSessionEndAdjust");
    }

    public void TrackModeChangedAdjust(int modeIndex, int maxStage, int currentStage)
    {
        Send("ModeChanged", new() { ["mode"] = Text(modeIndex), ["max_stage"] = Text(maxStage), ["current_stage"] = Text(currentStage) });
        AnalyticsHelper.Log("TrackModeChangedAdjust");
    }

    public void TrackResourceReceived(string resource, int amount, string reason, string parameters, bool isMultiplied)
    {
        Send("ResourceReceived", new()
        {
            ["resource"] = resource,
            ["amount"] = Text(amount),
            ["reason"] = reason,
            ["parameters"] = parameters,
            ["is_multiplyed_by_ad"] = Text(isMultiplied),
        });
        AnalyticsHelper.Log(string.Format(CultureInfo.InvariantCulture, "TrackResourceReceived {0} {1} {2} {3}", resource, amount, reason, parameters));
    }

    public void TrackUserStatusAdjust()
    {
        Send("UserStatus", new());
        AnalyticsHelper.Log("TrackUserStatusAdjust");
    }

    /// <summary>Kept for the callers of the mobile build; it reports nothing.</summary>
    public void TrackIosDeviceAdjust() { }

    public void TrackQuestAdjust(int questIndex, string result)
    {
        Send("Quest", new() { ["quest"] = Text(questIndex), ["result"] = result });
        AnalyticsHelper.Log("TrackQuestAdjust");
    }

    public void TrackChestsAdjust(string loot, int lootAmount, string openType, int counter)
    {
        Send("ChestOpen", new() { ["loot"] = loot, ["loot_amount"] = Text(lootAmount), ["open_type"] = openType, ["chests_counter"] = Text(counter) });
        AnalyticsHelper.Log("TrackChestsAdjust");
    }

    public void TrackRaceModeProgress(int knifeId, int platformId)
    {
        Send("RaceModeProgress", new() { ["knife_id"] = Text(knifeId), ["platform_id"] = Text(platformId) });
        AnalyticsHelper.Log(string.Format(CultureInfo.InvariantCulture, "TrackRaceModeProgress {0} {1}", knifeId, platformId));
    }

    public void TrackKnifeFlip(int flips, int successFlips, int modeIndex, int modeLevel, string lastKnife)
    {
        Send("KnifeFlip", new()
        {
            ["total_flips"] = Text(flips),
            ["success_flips"] = Text(successFlips),
            ["mode"] = Text(modeIndex),
            ["lvl_mode"] = Text(modeLevel),
            ["last_knife"] = lastKnife,
        });
        AnalyticsHelper.Log(string.Format(CultureInfo.InvariantCulture, "TrackKnifeFlip {0} {1} {2} {3} {4}", flips, successFlips, modeIndex, modeLevel, lastKnife));
    }

    /// <summary>A screen or panel was closed after the given seconds on screen.</summary>
    public void TrackScreenClosed(string screenName, float screenTime)
    {
        Send("ScreenClosed", new() { ["screen_name"] = screenName, ["screen_time"] = Text(screenTime) });
        AnalyticsHelper.Log("TrackScreenClosed");
    }

    public void TrackClimbPlaytime(int seconds)
    {
        Send("ClimbPlaytime", new() { ["playtime"] = Text(seconds) });
        AnalyticsHelper.Log(string.Format(CultureInfo.InvariantCulture, "TrackClimbPlaytime {0}", seconds));
    }

    public void TrackLevelComplete(int modeIndex, int modeLvl)
    {
        Send("LevelComplete", new() { ["mode"] = Text(modeIndex), ["lvl_mode"] = Text(modeLvl) });
        AnalyticsHelper.Log(string.Format(CultureInfo.InvariantCulture, "TrackLevelComplete {0} {1}", modeIndex, modeLvl));
    }

    /// <summary>
    /// Sends through the service and logs any fault of it (an id missing from the catalogue, a parameter that cannot
    /// be resolved, a provider that throws): a report never stops the code that made it.
    /// </summary>
    private void Send(string eventId, Dictionary<string, object?> values)
    {
        var service = _analyticsService;
        if (service is null)
        {
            WarnNoService();
            return;
        }
        try { service.SendEvent(eventId, values); }
        catch (Exception e) { Fault(eventId, e); }
    }

    private static void Fault(string what, Exception e)
        => GameLog.Exception(nameof(AnalyticsManager), what + " was not sent: " + e.Message, e);

    private void WarnNoService()
    {
        if (_warnedNoService) return;
        _warnedNoService = true;
        GameLog.Warning("[AnalyticsManager] no analytics service is bound; events are dropped");
    }

    internal static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);
    internal static string Text(bool v) => v ? "True" : "False";
    internal static string Text(float v) => v.ToString(CultureInfo.InvariantCulture);
}
