using System.Collections;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>
/// Covers the screen while the first services get ready (cloud save, ad SDK, remote configuration), within a time
/// limit, then hands over by setting <see cref="Completed"/>. The telemetry report, the watchdog and the restore
/// prompt come with the start-up work.
/// </summary>
public class SplashScreenController : Component
{
    public const float ADS_READY_TIMEOUT = 15f;
    public const float RepeatLaunchWaitLimit = 5f;

    public SceneObject? splashScreenGo;
    public float maxSplashScreenTime = 8f;

    private AdsManager? adsManager;
    private GameManager? gameManager;
    private GuiManager? guiManager;
    private CloudSaveWrapper? cloudSaveWrapper;
    private bool configFetched;

    public bool Completed { get; private set; }

    protected override void Awake()
    {
        adsManager = ServiceProvider.AdsManager;
        gameManager = ServiceProvider.GameManager;
        guiManager = ServiceProvider.GuiManager;
        cloudSaveWrapper = ServiceProvider.CloudSaveWrapper;
        EventManager.OnRemoteConfigFetched.Subscribe(RemoteConfigFetched);
        splashScreenGo?.SetActive(true);
    }

    protected override void OnDestroy() => EventManager.OnRemoteConfigFetched.Unsubscribe(RemoteConfigFetched);

    public void RemoteConfigFetched() => configFetched = true;

    protected override void Start() => StartRoutine(StartRoutine());

    private IEnumerator StartRoutine()
    {
        yield return null;
        AnalyticsManager.Instance?.TrackInitDetail("00", "SplashLoaded");
        StartRoutine(SplashRoutine());
    }

    private IEnumerator SplashRoutine()
    {
        yield return new WaitSeconds(1f);
        var start = Time.TimeSinceStart;
        var firstLaunch = cloudSaveWrapper?.IsFirstAppSessionAfterInstall() ?? true;
        var waitLimit = firstLaunch ? maxSplashScreenTime : Math.Min(maxSplashScreenTime, RepeatLaunchWaitLimit);

        while (true)
        {
            var state = gameManager?.firstDateModule?.State ?? FirstDateState.Start;
            var cloudReady = cloudSaveWrapper?.Ready ?? true;
            var adsReady = state >= FirstDateState.ArcadeEnd ? adsManager?.inited ?? false : true;
            if (cloudReady && adsReady && configFetched) break;
            if (Time.TimeSinceStart - start >= waitLimit) break;
            yield return null;
        }

        var waited = Time.TimeSinceStart - start;
        AnalyticsManager.Instance?.TrackFunnel("00_ftue_loading", "00_03_launchscreen_loading_end");

        var adsWaitStart = Time.TimeSinceStart;
        var adsWaitLimit = firstLaunch ? ADS_READY_TIMEOUT : Math.Max(0f, waitLimit - waited);
        while (!(adsManager?.inited ?? false) && Time.TimeSinceStart - adsWaitStart < adsWaitLimit)
            yield return WaitEndOfFrame.Instance;

        AnalyticsManager.Instance?.TrackFunnel("00_ftue_loading", "00_05_consent_window_accept");
        AnalyticsManager.Instance?.TrackFunnel("00_ftue_loading", "00_06_trackactivity_window_show");
        yield return WaitEndOfFrame.Instance;
        AnalyticsManager.Instance?.TrackFunnel("00_ftue_loading", "00_07_trackactivity_window_accept");

        yield return null;
        if (gameManager is { NeedCloudRestore: true })
        {
            gameManager.NeedCloudRestore = false;
            cloudSaveWrapper?.SetStateData();
            guiManager?.ButtonHome();
        }
        else EventManager.ProfileSynced();

        DailyQuestsControl.Instance.SetQuests();
        splashScreenGo?.SetActive(false);
        guiManager?.SplashCompleted();
        AnalyticsManager.Instance?.TrackInitDetail("08", "OpenMainMenu");
        Completed = true;
        cloudSaveWrapper?.MarkFirstLaunchCompleted();
        GameLog.Info("[SplashScreenController] splash completed");
    }
}
