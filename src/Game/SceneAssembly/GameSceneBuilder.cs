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
        var restY = cameraSettings.GetSettingsByMode(GameMode.Meditation)?.movingPosition.Y ?? throwScene.Camera.Transform.Position.Y;
        windows.MountAfter(throwScene, restY);
        scene.CreateObject("SavingOffNotice").AddComponent<SavingOffNotice>();
        gm.modeRing = HubTemplate.ModeRing;

        var context = new SceneContext().Install(
            installer,
            new MainSettingsInstaller(ContentSettings.LoadMainSettings()),
            new CameraSettingsInstaller(cameraSettings),
            new GameModeInstaller(ContentSettings.LoadGameModes()),
            new KnifeDataInstaller(ContentSettings.LoadKnifeData()));
        if (ExtraInstallers?.Invoke() is { } extra) context.Install(extra);
        if (carried is null)
        {
            context.Inject(analyticsRoot, root);
            scene.Add(analyticsRoot);
        }
        else context.Inject(root);

        var container = context.Container;
        generator.buildEndless = () => BuildEndless(root, installer, container, throwScene.Materials);
        scene.Add(root);
        return new GameScene(gm, context.Container, analytics, throwScene) { Tutorial = windows.Tutorial, Windows = windows.Mounted };
    }

    /// <summary>
    /// The endless generator and its level, made the first time the run is needed: built detached and injected, then
    /// placed where the manager table puts it, so it wakes with every field filled.
    /// </summary>
    private static EndlessGeneration BuildEndless(SceneObject root, MainInstaller installer, DiContainer container, SceneMaterials materials)
    {
        var slot = ManagerTable.Slots.First(s => s.Type == typeof(EndlessGeneration));
        var cut = slot.ObjectPath.LastIndexOf('/');
        var parent = At(root, slot.ObjectPath[..cut]);
        var carrier = new SceneObject(slot.ObjectPath[(cut + 1)..]);
        var endless = (EndlessGeneration)slot.AddTo(carrier);
        installer._endlessGeneration = endless;
        EndlessLevel.Build(endless, materials);
        container.InjectGameObjects(new[] { carrier });
        carrier.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return endless;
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
