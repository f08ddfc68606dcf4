using VelmoranGames.Base;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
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

    public static void Build(Scene scene) => BuildScene(scene);

    /// <summary>Extra installers run after the scene's own (the analytics wiring plugs in here).</summary>
    public static Func<IInstaller[]>? ExtraInstallers { get; set; }

    public static GameScene BuildScene(Scene scene)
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
        var made = new Dictionary<Type, Component>();
        foreach (var slot in ManagerTable.Slots)
            if (!slot.Lazy) made[slot.Type] = slot.AddTo(At(root, slot.ObjectPath));
        var gm = (GameManager)made[typeof(GameManager)];
        var generator = (Generator)made[typeof(Generator)];
        var collector = (PlayerDataCollectorModule)made[typeof(PlayerDataCollectorModule)];
        var tutorial = (FirstDateModule)made[typeof(FirstDateModule)];
        ContentSettings.LoadFirstDate().ApplyTo(tutorial);

        var splash = (SplashScreenController)made[typeof(SplashScreenController)];
        splash.splashScreenGo = Child(splash.SceneObject, "SplashOverlay");
        SplashOverlay.Build(splash.splashScreenGo);
        StartupObjects.Build(root);
        var clickDetector = Child(root, "ClickDetector");
        clickDetector.SetActive(false);
        gm.clickDetector = clickDetector;

        var installer = Child(root, "Installers").AddComponent<MainInstaller>();
        ManagerTable.Wire(made, provider, installer);
        installer._storageData = ModeTemplates.Storage();
        installer.ContentLoader = ModeTemplates.Loader();
        RemoteDate.Settings = ContentSettings.LoadNetworkTime();

        // designer settings from content/, and the knife, platforms and camera of the throw
        var cameraSettings = ContentSettings.LoadCameraSettings();
        // the hub first: the run's score pop-ups fly to its counters
        var gui = (GuiManager)made[typeof(GuiManager)];
        var windows = new WindowSite(scene, root, gui, HubTemplate.Build(scene, gui), made);
        windows.Mount(WindowStage.WithHub);
        var throwScene = ThrowSceneAssembly.Build(scene, root, gm, collector, tutorial, generator, gui);
        // the platforms are grass-topped: a knife that falls on one rustles instead of clattering
        var sound = (SoundController)made[typeof(SoundController)];
        foreach (var platform in throwScene.Platforms)
            sound.grassColliders.AddRange(platform.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true).Where(c => !c.IsTrigger));
        // the opening glide ends where the calm mode's camera rests
        var restY = cameraSettings.GetSettingsByMode(ModeTable.Of(ModeTable.StartMode).Camera)?.movingPosition.Y ?? throwScene.Camera.Transform.Position.Y;
        windows.MountAfter(throwScene, restY);
        scene.CreateObject("SavingOffNotice").AddComponent<SavingOffNotice>();
        gm.modeRing = ModeTable.BuiltRing;

        var context = new SceneContext().Install(
            installer,
            new MainSettingsInstaller(ContentSettings.LoadMainSettings()),
            new CameraSettingsInstaller(cameraSettings),
            new GameModeInstaller(ContentSettings.LoadGameModes()),
            new KnifeDataInstaller(ContentSettings.LoadKnifeData()));
        if (ExtraInstallers?.Invoke() is { } extra) context.Install(extra);
        // last, so that a service an extra installer bound (a test's recording one) is kept
        context.Install(new AnalyticsInstaller { TestManager = installer._abTestManager });
        if (carried is null)
        {
            context.Inject(analyticsRoot, root);
            scene.Add(analyticsRoot);
        }
        else context.Inject(root);

        var container = context.Container;
        generator.buildLevel = mode => BuildLevel(mode, generator, installer, container, throwScene.Materials);
        // the mode the game opens in is needed at once: built now, it wakes with the rest of the scene
        _ = generator.SlotOf(ModeTable.StartMode);
        scene.Add(root);
        return new GameScene(gm, context.Container, analytics, throwScene) { Tutorial = windows.Tutorial, Windows = windows.Mounted };
    }

    /// <summary>
    /// A mode's generator and its level, made the first time the mode is needed, from its row of the mode table:
    /// built detached and injected, then placed under the dispatcher, so it wakes with every field filled.
    /// </summary>
    private static BaseGeneration? BuildLevel(GameMode mode, Generator generator, MainInstaller installer, DiContainer container, SceneMaterials materials)
    {
        if (ModeTable.Of(mode).Level is not { } build) return null;
        var helper = generator.helper ?? generator.SceneObject.AddComponent<GenerationHelper>();
        var site = new ModeLevelSite { Materials = materials, Helper = helper, Parent = generator.SceneObject, Installer = installer };
        var generation = build(site);
        var carrier = site.Carrier ?? throw new InvalidOperationException($"the level builder of {mode} made no generator");
        container.InjectGameObjects(new[] { carrier });
        carrier.Transform.SetParent(generator.Transform, worldPositionStays: false);
        return generation;
    }

    /// <summary>The object at the path below the root, made on first use.</summary>
    private static SceneObject At(SceneObject root, string path)
    {
        var at = root;
        foreach (var name in path.Split('/'))
            at = at.Transform.Find(name)?.SceneObject ?? Child(at, name);
        return at;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }
}
