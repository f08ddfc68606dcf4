/*
 * Runs two routines side by side from Start: the splash routine, which polls readiness once per
 * frame, and a watchdog that relaunches the app if that polling does not end. The splash routine
 * stops the watchdog as soon as its readiness wait is over, then waits for ads, sends the
 * telemetry, settles the cloud restore and hides the splash. The relaunch streak lives both in the
 * preferences and in RestartModule; a completed splash clears both.
 */
using System.Collections;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>
/// Covers the screen while the first services get ready (cloud save, ad SDK, remote configuration), within a time
/// limit, reports how the wait went, resolves a pending cloud restore and hands over by setting
/// <see cref="Completed"/>. A watchdog relaunches the app when the wait hangs, at most a few times in a row.
/// </summary>
public class SplashScreenController : Component
{
    public const float ADS_READY_TIMEOUT = 15f;
    public const float RepeatLaunchWaitLimit = 5f;
    public const int SplashCanvasSortWhileCloudRestoreModal = -10;
    public const string RestartCountKey = "splash_restart";
    /// <summary>Watchdog relaunches since the splash last completed.</summary>
    public const string RestartStreakKey = "splash_restart_streak";
    public const int MaxConsecutiveRestarts = 2;
    /// <summary>The watchdog never fires before the wait's own limit has passed by this much.</summary>
    public const int RestartTimerMargin = 5;

    public SceneObject? splashScreenGo;
    public float maxSplashScreenTime = 8f;

    private AdsManager? adsManager;
    private GameManager? gameManager;
    private GuiManager? guiManager;
    private CloudSaveWrapper? cloudSaveWrapper;
    private Canvas? splashScreenCanvas;
    /// <summary>
    /// Set by the fetch event and not reset here. It records that a fetch was announced, not that
    /// it succeeded.
    /// </summary>
    private bool configFetched;
    public int restartTimer;
    private RoutineHandle? watchdog;
    /// <summary>The running splash routine; if it dies before handing over, the watchdog is what is left.</summary>
    public RoutineHandle? splashRoutine;

    public bool Completed { get; private set; }

    /// <summary>The last wait's record (null until the wait began).</summary>
    public SplashWaitTelemetry? Telemetry { get; private set; }

    /// <summary>True while the watchdog runs (the readiness wait).</summary>
    public bool WatchdogRunning => watchdog is not null;

    protected override void Awake()
    {
        adsManager = ServiceProvider.AdsManager;
        gameManager = ServiceProvider.GameManager;
        guiManager = ServiceProvider.GuiManager;
        cloudSaveWrapper = ServiceProvider.CloudSaveWrapper;
        if (splashScreenGo is not null) splashScreenCanvas = splashScreenGo.GetComponent<Canvas>();
        // Subscribed before the splash routine starts the connectivity check, so the fetch which
        // that check sets off cannot be missed.
        EventManager.OnRemoteConfigFetched.Subscribe(RemoteConfigFetched);
        splashScreenGo?.SetActive(true);
    }

    protected override void OnDestroy() => EventManager.OnRemoteConfigFetched.Unsubscribe(RemoteConfigFetched);

    public void RemoteConfigFetched() => configFetched = true;

    /// <summary>
    /// The parameterless StartRoutine below only builds the enumerator; the inherited overload
    /// taking it runs it.
    /// </summary>
    protected override void Start() => StartRoutine(StartRoutine());

    private IEnumerator StartRoutine()
    {
        yield return null;
        AnalyticsManager.Instance?.TrackInitDetail("00", "SplashLoaded");
        var remote = gameManager?.rcPropertiesCollector?.WaitTimer ?? 25;
        // a remote timer below the wait's own limit would relaunch a slow first launch every time
        restartTimer = Math.Max(remote, (int)Math.Ceiling(maxSplashScreenTime) + RestartTimerMargin);
        // With the default 8 s limit the floor is 8 + 5 = 13, so a remote 10 becomes 13 and a
        // remote 25 stays 25. The watchdog starts first, so its time also covers the splash
        // routine's opening second.
        watchdog = StartRoutine(Watchdog());
        splashRoutine = StartRoutine(SplashRoutine());
    }

    private IEnumerator SplashRoutine()
    {
        yield return new WaitSeconds(1f);
        // False asks for the patient probe, whose growing timeouts can outlast this wait. An
        // online answer starts the remote-configuration fetch that the loop below watches for.
        gameManager?.internetConnectionModule?.CheckInternetAvailability(false);
        var start = Time.TimeSinceStart;
        var firstLaunch = cloudSaveWrapper?.IsFirstAppSessionAfterInstall() ?? true;
        // By default a first launch may wait 8 s and a repeat launch min(8, 5) = 5 s. Without a
        // cloud save wrapper the launch counts as a first one.
        var waitLimit = firstLaunch ? maxSplashScreenTime : Math.Min(maxSplashScreenTime, RepeatLaunchWaitLimit);
        var telemetry = Telemetry = new SplashWaitTelemetry();

        while (true)
        {
            var state = gameManager?.firstDateModule?.State ?? FirstDateState.Start;
            var cloudReady = cloudSaveWrapper?.Ready ?? true;
            // Ads hold up the wait only once the tutorial has reached ArcadeEnd; before that they
            // count as ready.
            var adsReady = state >= FirstDateState.ArcadeEnd ? adsManager?.inited ?? false : true;
            var elapsed = Time.TimeSinceStart - start;
            // Updated before the limit is checked, so the telemetry also gets the sample of the
            // frame on which time runs out.
            if (telemetry.Update(elapsed, Time.UnscaledDeltaTime, cloudReady, adsReady, configFetched)) break;
            if (elapsed >= waitLimit) break;
            yield return null;
        }

        var waited = Time.TimeSinceStart - start;
        // From here on no relaunch can interrupt the ads wait or the restore popup, which stays
        // open as long as the player needs.
        StopWatchdog();
        AnalyticsManager.Instance?.TrackFunnel("00_ftue_loading", "00_03_launchscreen_loading_end");

        var adsWaitStart = Time.TimeSinceStart;
        // A repeat launch only gets what is left of its limit: after 3 s of 5, ads have 2 s more.
        // A first launch gets the full 15 s on top.
        var adsWaitLimit = firstLaunch ? ADS_READY_TIMEOUT : Math.Max(0f, waitLimit - waited);
        while (!(adsManager?.inited ?? false) && Time.TimeSinceStart - adsWaitStart < adsWaitLimit)
            yield return WaitEndOfFrame.Instance;

        var report = telemetry.ToParameters(firstLaunch, waitLimit, waited, Time.TimeSinceStart - adsWaitStart, adsManager?.inited ?? false);
        AnalyticsManager.Instance?.TrackSplashWait(report);
        GameLog.Info("[SplashScreenController] SplashWait " + string.Join(" ", report.Select(p => p.Key + "=" + p.Value)));
        AnalyticsManager.Instance?.TrackFunnel("00_ftue_loading", "00_05_consent_window_accept");
        AnalyticsManager.Instance?.TrackFunnel("00_ftue_loading", "00_06_trackactivity_window_show");
        yield return WaitEndOfFrame.Instance;
        AnalyticsManager.Instance?.TrackFunnel("00_ftue_loading", "00_07_trackactivity_window_accept");

        yield return CloudRestore();

        DailyQuestsControl.Instance.SetQuests();
        splashScreenGo?.SetActive(false);
        guiManager?.SplashCompleted();
        AnalyticsManager.Instance?.TrackInitDetail("08", "OpenMainMenu");
        Completed = true;
        // Comes after the cloud restore, which asks again whether this is the first session.
        cloudSaveWrapper?.MarkFirstLaunchCompleted();
        RestartModule.Streak = 0;
        var prefs = EngineRuntime.Current.Prefs;
        // Only the streak is cleared; RestartCountKey keeps the running total across completed
        // launches.
        if (prefs.HasKey(RestartStreakKey))
        {
            prefs.DeleteKey(RestartStreakKey);
            prefs.Save();
        }
        GameLog.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"[SplashScreenController] splash completed: the hub shows {Time.RealtimeSinceStartup:0.000} s after start, at frame {Time.FrameCount}"));
    }

    private IEnumerator CloudRestore()
    {
        yield return null;
        if (gameManager is not { NeedCloudRestore: true })
        {
            EventManager.ProfileSynced();
            yield break;
        }
        if (gameManager.BuildConfig is { cloudRestoreAskOnFreshInstall: true } && (cloudSaveWrapper?.IsFirstAppSessionAfterInstall() ?? false))
        {
            var order = splashScreenCanvas?.SortingOrder ?? 0;
            // Lowers the splash canvas while the player answers the restore popup; the saved order
            // is put back afterwards.
            if (splashScreenCanvas is not null) splashScreenCanvas.SortingOrder = SplashCanvasSortWhileCloudRestoreModal;
            guiManager?.BeginCloudRestoreFromSplash();
            guiManager?.CloudSaveRestorePopUp();
            yield return null;
            while (guiManager is { CloudRestoreActionWait: true }) yield return null;
            if (splashScreenCanvas is not null) splashScreenCanvas.SortingOrder = order;
            guiManager?.EndCloudRestoreFromSplash();
            gameManager.NeedCloudRestore = false;
            EventManager.ProfileSynced();
        }
        else
        {
            // Without the question, the saved state is applied directly.
            gameManager.NeedCloudRestore = false;
            cloudSaveWrapper?.SetStateData();
        }
        guiManager?.ButtonHome();
    }

    private void StopWatchdog()
    {
        if (watchdog is { } handle) StopRoutine(handle);
        watchdog = null;
    }

    private IEnumerator Watchdog()
    {
        yield return new WaitSeconds(restartTimer);
        var prefs = EngineRuntime.Current.Prefs;
        var n = prefs.GetInt(RestartCountKey, 0);
        // The larger value wins, so the limit holds even if preferences are not written: 0 stored
        // and 2 handed over by the relaunch still gives 2.
        var streak = Math.Max(prefs.GetInt(RestartStreakKey, 0), RestartModule.Streak);
        // Streaks of 0 and 1 still relaunch; at 2 the watchdog gives up.
        if (streak >= MaxConsecutiveRestarts)
        {
            // relaunching again would only repeat the hang: let the wait run out on its own
            GameLog.Warning($"[SplashScreenController] the splash wait hangs, but the app was relaunched {streak} times in a row: it is not relaunched again");
            watchdog = null;
            yield break;
        }
        var inited = adsManager?.inited ?? false;
        AnalyticsManager.Instance?.TrackApplicationRestart(false, inited, inited, string.Empty, n + 1);
        prefs.SetInt(RestartCountKey, n + 1);
        prefs.SetInt(RestartStreakKey, streak + 1);
        RestartModule.Streak = streak + 1;
        // Saved before the pause, so the counts survive if the process ends during it.
        prefs.Save();
        // StopWatchdog can still cancel the relaunch during these 5 s if the readiness wait ends.
        // The streak is then cleared on completion, but the total keeps the extra count.
        yield return new WaitSeconds(5f);
        // Cleared first because Restart returns normally on a host that cannot relaunch, and the
        // splash routine then carries on.
        watchdog = null;
        RestartModule.Restart();
    }
}
