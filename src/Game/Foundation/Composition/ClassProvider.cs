/*
 * Holds nullable references to the scene's managers in one place, reached through the Instance
 * inherited from Singleton. That lookup returns a component found in the scene or else creates one
 * on a persistent object, and a created one starts with the references null and inited false, so
 * callers must allow for null.
 */
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>The scene's manager references behind <see cref="ServiceProvider"/>; set by the scene.</summary>
public class ClassProvider : Singleton<ClassProvider>
{
    public GuiManager? guiManager;
    public Generator? generator;
    public ShopManager? shopManager;
    public AchivmentsManager? achivmentsManager;
    public AdsManager? adsManager;
    public CameraControl? cameraControl;
    public ParticlesManager? particlesManager;
    public SoundController? soundController;
    public ScreenShooter? screenShooter;
    public RecordShootCameraControl? recordShootCameraControl;
    public GoldenShopControl? goldenShopControl;
    public GachaControl? gachaControl;
    public BotsManager? botsManager;
    public LanguageManager? languageManager;
    public GameManager? gameManager;
    public DroneControl? droneControl;
    public RewardWindow? rewardWindow;
    public DailyPrizeControl? dailyPrizeControl;
    public PushNotificationManager? pushNotificationManager;
    public FirebaseRemoteConfigControl? firebaseRemoteConfigControl;
    public ModesManager? modesManager;
    public CloudSaveService? cloudSaveService;
    public CloudSaveWrapper? cloudSaveWrapper;
    public SplashScreenController? splashScreenController;
    public bool inited;

    /// <summary>
    /// Only raises the flag: it neither fills nor checks the references, so inited does not prove
    /// that they are set.
    /// </summary>
    public void Init() => inited = true;
}
