using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>
/// The boot splash: reports the install once per data folder and every launch, and shows the tablet picture on
/// screens wider than 0.7 of their height, else the phone picture.
/// </summary>
public class SplashScreen : Component
{
    public const string InstallReportedKey = "install_reported";
    public const float TabletAspect = 0.7f;

    public SceneObject? splashImage;
    public SceneObject? iphoneTexture;
    public SceneObject? ipadTexture;

    protected override void Awake()
    {
        var prefs = EngineRuntime.Current.Prefs;
        if (prefs.GetInt(InstallReportedKey, 0) != 1)
        {
            GameLog.Info("[SplashScreen] 00_01_install");
            AnalyticsManager.Instance?.TrackFunnel("00_ftue_loading", "00_01_install");
            prefs.SetInt(InstallReportedKey, 1);
            prefs.Save();
        }
        GameLog.Info("[SplashScreen] 00_02_launchscreen_loading_start");
        AnalyticsManager.Instance?.TrackFunnel("00_ftue_loading", "00_02_launchscreen_loading_start");
    }

    protected override void OnEnable()
    {
        var aspect = Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 0f;
        var tablet = aspect > TabletAspect;
        ipadTexture?.SetActive(tablet);
        iphoneTexture?.SetActive(!tablet);
    }

    public bool ShowsTablet => ipadTexture is { ActiveSelf: true };
}
