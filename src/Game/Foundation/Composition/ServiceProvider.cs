/*
 * Reads managers from the current ClassProvider instance on each call and caches none of them, so
 * a replaced manager is seen at the next read. Most getters return a provider field directly,
 * while the mode generators go one step further, through the Generator. Get offers the same
 * getters by type, using a reflection table built once, and ManagerTable.Register relies on it to
 * fill the game manager.
 */
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>
/// Static access to the scene managers held by <see cref="ClassProvider"/>. A getter never creates a manager: it
/// returns whatever the scene put there, possibly none.
/// </summary>
public static class ServiceProvider
{
    private static ClassProvider Provider
    {
        get
        {
            var provider = ClassProvider.Instance;
            // Set on each access, even when the manager asked for turns out to be null.
            provider.inited = true;
            return provider;
        }
    }

    public static GameManager? GameManager => Provider.gameManager;
    public static GuiManager? GuiManager => Provider.guiManager;
    public static Generator? Generator => Provider.generator;
    public static ShopManager? ShopManager => Provider.shopManager;
    public static AchivmentsManager? AchivmentsManager => Provider.achivmentsManager;
    public static AdsManager? AdsManager => Provider.adsManager;
    public static CameraControl? CameraControl => Provider.cameraControl;
    public static ParticlesManager? ParticlesManager => Provider.particlesManager;
    public static SoundController? SoundController => Provider.soundController;
    public static ScreenShooter? ScreenShooter => Provider.screenShooter;
    public static RecordShootCameraControl? RecordShootCameraControl => Provider.recordShootCameraControl;
    public static GoldenShopControl? GoldenShopControl => Provider.goldenShopControl;
    public static GachaControl? GachaControl => Provider.gachaControl;
    public static BotsManager? BotsManager => Provider.botsManager;
    public static LanguageManager? LanguageManager => Provider.languageManager;
    public static DroneControl? DroneControl => Provider.droneControl;
    public static RewardWindow? RewardWindow => Provider.rewardWindow;
    public static DailyPrizeControl? DailyPrizeControl => Provider.dailyPrizeControl;
    public static PushNotificationManager? PushNotificationManager => Provider.pushNotificationManager;
    public static FirebaseRemoteConfigControl? FirebaseRemoteConfigControl => Provider.firebaseRemoteConfigControl;
    public static ModesManager? ModesManager => Provider.modesManager;
    public static CloudSaveService? CloudSaveService => Provider.cloudSaveService;
    public static CloudSaveWrapper? CloudSaveWrapper => Provider.cloudSaveWrapper;
    public static SplashScreenController? SplashScreenController => Provider.splashScreenController;

    /// <summary>
    /// Keyed by exact property type, so two public getters of the same type would make ToDictionary
    /// throw and the class fail to initialize. The mode generators declared below are included; the
    /// private Provider is not. Only the properties are stored, and their values are read at each
    /// Get.
    /// </summary>
    private static readonly Dictionary<Type, System.Reflection.PropertyInfo> ByType =
        typeof(ServiceProvider).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .ToDictionary(p => p.PropertyType);

    /// <summary>What the getter of that manager type returns now; none for a type without a getter.</summary>
    public static object? Get(Type managerType) => ByType.TryGetValue(managerType, out var p) ? p.GetValue(null) : null;

    // the mode generators follow the dispatcher's own fields, so a replaced generator is returned next time
    public static FightGeneration? FightGeneration => Generator?.fightGeneration;
    /// <summary>
    /// Null when there is no Generator or when its field is empty, which is normal for a mode
    /// generator that is built only when needed.
    /// </summary>
    public static BoomGeneration? BoomGeneration => Generator?.boomGeneration;
    public static RaceGeneration? RaceGeneration => Generator?.raceGenerator;
    public static TargetGeneration? TargetGeneration => Generator?.targetGeneration;
    public static EndlessGeneration? EndlessGeneration => Generator?.endlessGeneration;
}
