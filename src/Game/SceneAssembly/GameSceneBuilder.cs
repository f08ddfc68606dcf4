using VelmoranGames.Base;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// Assembles the game scene: the managers are built detached, wired through <see cref="ClassProvider"/> and the
/// installers, injected, and only then placed in the scene, so every injection point is filled before anything wakes.
/// </summary>
public static class GameSceneBuilder
{
    public const string SceneName = "Game";

    public static void Build(VelmoranGames.Engine.Scene scene) => BuildScene(scene);

    /// <summary>Extra installers run after the scene's own (the analytics wiring plugs in here).</summary>
    public static Func<IInstaller[]>? ExtraInstallers { get; set; }

    public static GameScene BuildScene(VelmoranGames.Engine.Scene scene)
    {
        ThreadHelper.Init();

        // the locator must be findable before any component asks for it
        var providerRoot = new SceneObject("ClassProvider");
        var provider = providerRoot.AddComponent<ClassProvider>();
        scene.Add(providerRoot);

        // the facade lives for the whole process: a reload keeps the one carried over
        var carried = AnalyticsManager.Instance is { IsDestroyed: false } live ? live : null;
        var analyticsRoot = carried?.SceneObject ?? new SceneObject("Analytics");
        var analytics = carried ?? analyticsRoot.AddComponent<AnalyticsManager>();

        var root = new SceneObject("GameRoot");
        var managers = Child(root, "Managers");
        var gui = managers.AddComponent<GuiManager>();
        var remoteConfig = managers.AddComponent<FirebaseRemoteConfigControl>();
        var abTests = managers.AddComponent<ABTestManager>();
        var adsManager = managers.AddComponent<AdsManager>();
        var shop = managers.AddComponent<ShopManager>();
        var achievements = managers.AddComponent<AchivmentsManager>();
        var language = managers.AddComponent<LanguageManager>();
        var sound = managers.AddComponent<SoundController>();
        var particles = managers.AddComponent<ParticlesManager>();
        var camera = managers.AddComponent<CameraControl>();
        var recordCamera = managers.AddComponent<RecordShootCameraControl>();
        var screenShooter = managers.AddComponent<ScreenShooter>();
        var goldenShop = managers.AddComponent<GoldenShopControl>();
        var gacha = managers.AddComponent<GachaControl>();
        var rewardWindow = managers.AddComponent<RewardWindow>();
        var dailyPrize = managers.AddComponent<DailyPrizeControl>();
        var push = managers.AddComponent<PushNotificationManager>();
        var modes = managers.AddComponent<ModesManager>();
        var cloudService = managers.AddComponent<CloudSaveService>();
        var cloudWrapper = managers.AddComponent<CloudSaveWrapper>();
        var content = managers.AddComponent<ContentManager>();
        var profile = managers.AddComponent<ProfileManager>();

        var splashObject = Child(root, "Splash");
        var splash = splashObject.AddComponent<SplashScreenController>();
        splash.splashScreenGo = Child(splashObject, "SplashOverlay");

        var generatorObject = Child(root, "Generator");
        var generator = generatorObject.AddComponent<Generator>();
        var helper = generatorObject.AddComponent<GenerationHelper>();
        generator.helper = helper;
        generator.endlessGeneration = Child(generatorObject, "Endless").AddComponent<EndlessGeneration>();
        generator.mediationGeneration = Child(generatorObject, "Meditation").AddComponent<MediationGeneration>();
        generator.treesGeneration = Child(generatorObject, "Trees").AddComponent<TreesGeneration>();
        generator.targetGeneration = Child(generatorObject, "Target").AddComponent<TargetGeneration>();
        generator.raceGenerator = Child(generatorObject, "Race").AddComponent<RaceGeneration>();
        generator.fightGeneration = Child(generatorObject, "Fight").AddComponent<FightGeneration>();
        generator.boomGeneration = Child(generatorObject, "Boom").AddComponent<BoomGeneration>();
        var bots = Child(generatorObject, "Bots").AddComponent<BotsManager>();
        var drone = Child(generatorObject, "Drone").AddComponent<DroneControl>();

        var gmObject = Child(root, "GameManager");
        var collector = gmObject.AddComponent<PlayerDataCollectorModule>();
        var tutorial = gmObject.AddComponent<FirstDateModule>();
        var run = gmObject.AddComponent<GamePlayModule>();
        var adsModule = gmObject.AddComponent<AdsModule>();
        var rcCollector = gmObject.AddComponent<RemoteConfigPropertiesCollectorModule>();
        var gm = gmObject.AddComponent<GameManager>();
        gm.pdCollector = collector;
        gm.firstDateModule = tutorial;
        gm.gamePlayModule = run;
        gm.adsModule = adsModule;
        gm.rcPropertiesCollector = rcCollector;
        gm.droneControl = drone;
        var clickDetector = Child(root, "ClickDetector");
        clickDetector.SetActive(false);
        gm.clickDetector = clickDetector;

        provider.guiManager = gui;
        provider.generator = generator;
        provider.shopManager = shop;
        provider.achivmentsManager = achievements;
        provider.adsManager = adsManager;
        provider.cameraControl = camera;
        provider.particlesManager = particles;
        provider.soundController = sound;
        provider.screenShooter = screenShooter;
        provider.recordShootCameraControl = recordCamera;
        provider.goldenShopControl = goldenShop;
        provider.gachaControl = gacha;
        provider.botsManager = bots;
        provider.languageManager = language;
        provider.gameManager = gm;
        provider.droneControl = drone;
        provider.rewardWindow = rewardWindow;
        provider.dailyPrizeControl = dailyPrize;
        provider.pushNotificationManager = push;
        provider.firebaseRemoteConfigControl = remoteConfig;
        provider.modesManager = modes;
        provider.cloudSaveService = cloudService;
        provider.cloudSaveWrapper = cloudWrapper;
        provider.splashScreenController = splash;

        var installer = Child(root, "Installers").AddComponent<MainInstaller>();
        installer._guiManager = gui;
        installer._gameManager = gm;
        installer._shopManager = shop;
        installer._generator = generator;
        installer._achivmentsManager = achievements;
        installer._adsManager = adsManager;
        installer._cameraControl = camera;
        installer._screenShooter = screenShooter;
        installer._recordShootCameraControl = recordCamera;
        installer._goldenShopControl = goldenShop;
        installer._fightGeneration = generator.fightGeneration;
        installer._boomGeneration = generator.boomGeneration;
        installer._endlessGeneration = generator.endlessGeneration;
        installer._languageManager = language;
        installer._rewardWindow = rewardWindow;
        installer._cloudSaveService = cloudService;
        installer._cloudSaveWrapper = cloudWrapper;
        installer._splashScreenController = splash;
        installer._soundController = sound;
        installer._particlesManager = particles;
        installer._contentManager = content;
        installer._profileManager = profile;
        installer._generationHelper = helper;
        installer._abTestManager = abTests;

        // designer settings from content/, and the knife, platforms and camera of the throw
        var cameraSettings = ContentSettings.LoadCameraSettings();
        ThrowSceneAssembly.Build(root, gm, collector, tutorial, cameraSettings, generator);

        var context = new SceneContext().Install(
            installer,
            new MainSettingsInstaller(ContentSettings.LoadMainSettings()),
            new CameraSettingsInstaller(cameraSettings),
            new GameModeInstaller(),
            new KnifeDataInstaller(ContentSettings.LoadKnifeData()));
        if (ExtraInstallers?.Invoke() is { } extra) context.Install(extra);
        if (carried is null)
        {
            context.Inject(analyticsRoot, root);
            scene.Add(analyticsRoot);
        }
        else context.Inject(root);

        scene.Add(root);
        return new GameScene(gm, context.Container, analytics);
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }
}
