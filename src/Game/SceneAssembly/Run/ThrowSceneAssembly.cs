using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Audio;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>The knife, the platforms, the camera, the swipe receiver and the tuning loaders of the game scene.</summary>
public static class ThrowSceneAssembly
{
    public const float FloorY = -9f;

    /// <summary>The floor's width and a margin under it: a knife outside has tunnelled or flown off the level.</summary>
    public static readonly Rect PlayArea = new(-PlatformTemplates.FloorWidth * 0.5f, FloorY - 4f, MaxRunLength, 400f);

    /// <summary>How far right a knife may be: the endless run goes on for a long way.</summary>
    public const float MaxRunLength = 1_000_000f;

    public static ThrowScene Build(Scene scene, SceneObject root, GameManager gm, PlayerDataCollectorModule collector,
        FirstDateModule tutorial, Generator generator, GuiManager? gui = null)
    {
        var world = Child(root, "World");
        var materials = new SceneMaterials();
        var sun = BuildLight(world, ModeTable.Of(GameMode.Endless).Lighting[0]);

        var rig = Child(world, "Camera Rig");
        rig.Transform.Position = new Vector3(2.5f, 2f, -30f);
        var camObj = Child(rig, "Main Camera");
        camObj.Tag = "MainCamera";
        var cam = camObj.AddComponent<SceneCamera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 11f;
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = 200f;
        cam.BackgroundColor = Rgba.FromHex("#7EC8E3");
        // drawn as if seen a little from the upper right, so platform tops and sides show; the play plane stays put
        cam.ViewShear = new Vector2(0.16f, 0.13f);
        cam.ShearFocusDistance = 30f;
        camObj.AddComponent<AudioListener>();

        var level = Child(world, "Level");
        var platforms = new PlatformControl[PlatformTemplates.Layout.Length];
        for (var i = 0; i < platforms.Length; i++)
            platforms[i] = PlatformTemplates.Build(level.Transform, "Platform" + i, PlatformTemplates.Layout[i], materials);
        PlatformTemplates.BuildFloor(level.Transform, FloorY, materials);
        generator.platforms = platforms.Select(p => p.Transform).ToList();
        generator.spawnPlatform = platforms[0].Transform;
        generator.standInLevel = level;
        BuildModeLevels(world, generator, cam);
        if (ServiceProvider.CameraControl is { } cameraControl) cameraControl.Attach(cam);

        var complexity = gm.complexityModule ?? Child(world, "Complexity").AddComponent<ComplexityModule>();
        complexity.pdCollector = collector;
        complexity.currentModeSource = gm.GetGeneratorMode;

        var particles = ServiceProvider.ParticlesManager;
        if (particles is not null) EffectTemplates.Build(world, particles);

        var run = gm.gamePlayModule!;
        var context = new GameKnifeRunContext
        {
            gameManager = gm,
            gamePlayModule = run,
            firstDateModule = tutorial,
            complexityModule = complexity,
            emitKnife = (amount, pos, rotZ, col, type) => particles?.EmitKnife(amount, pos, rotZ, col, type),
        };

        var knivesGroup = Child(world, "Knifes");
        var knives = new KnifeControl[KnifeTemplates.Models.Length];
        for (var i = 0; i < knives.Length; i++)
        {
            var k = KnifeTemplates.Build(knivesGroup.Transform, KnifeTemplates.Models[i], materials);
            k.run = context;
            KnifeTemplates.BuildTurnSensor(knivesGroup.Transform, k, KnifeTemplates.Models[i]);
            knives[i] = k;
        }

        var tuning = Child(world, "KnifesJsonParametrs").AddComponent<KnifesJsonParametrs>();
        tuning.isEnabled = true;
        var updater = Child(world, "Updater").AddComponent<Updater>();
        updater.gameModesRoot = Child(world, "GameModes");
        updater.generator = generator.GameModeLoaded;
        updater.remoteGetString = LiveOps.FirebaseRemoteConfigControl.GetString;
        updater.fetchSucceeded = () => ServiceProvider.FirebaseRemoteConfigControl is { LastFetchSucceeded: true };

        gm.weapons = knives.Select(k => k.Transform).ToArray();
        run.playArea = PlayArea;
        run.goldMaterial = materials.Gold;
        run.standartMaterial = materials.Standard;
        run.unlitMaterial = materials.Unlit;
        var hud = RunHud.Build(scene, run, gui);

        var detectorObj = gm.clickDetector ?? Child(root, "ClickDetector");
        var detector = PlayAreaReceiver(detectorObj);
        var drag = detectorObj.AddComponent<DragHelper>();
        drag.run = context;
        drag.completeDrag = v => gm.CompleteDrag = v;
        drag.dragSetting = () => collector.playerDataMainSettings.drag;
        drag.trackFunnel = (funnel, step) => AnalyticsManager.Instance?.TrackFunnel(funnel, step);
        SwipeGuide.Build(root, drag);
        detector.dragHelper = drag;
        detector.run = context;
        detector.currentKnife = () => run.curWeaponKnifecontrol;
        detector.pointerDown = gm.ClickDetectorPointerDown;

        return new ThrowScene(knives, platforms, cam, run, detector, context, complexity, hud) { Materials = materials, Sun = sun };
    }

    /// <summary>The generation helper's scene parts: the coin counter's spot in the world and the endless run's light (each mode's level is built when it is first needed).</summary>
    private static void BuildModeLevels(SceneObject world, Generator generator, SceneCamera cam)
    {
        var helper = generator.helper ?? generator.SceneObject.AddComponent<GenerationHelper>();
        generator.helper = helper;
        // collected coins fly to the top-left corner of the view, where the coin counter is
        helper.coinTargetTransform = LevelParts.Child(cam.Transform, "CoinTarget", new Vector3(-4f, 8f, 10f)).Transform;
        helper.mainCamera = cam.SceneObject;
        var endlessLight = LevelParts.Child(world.Transform, "EndlessLight", new Vector3(0f, 10f, -8f), active: false);
        var lamp = endlessLight.AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Color = Rgba.FromHex("#FFF2D6");
        lamp.Range = 40f;
        lamp.Intensity = 0.6f;
        endlessLight.AddComponent<FollowKnifeX>();
        helper.endlessLight = endlessLight.Transform;
    }

    /// <summary>The sun, the ambient light and the sky of a named lighting set in content/Lighting.json (defaults when it is missing).</summary>
    public static Light BuildLight(SceneObject world, string lightingName)
    {
        var sunObj = Child(world, "Sun");
        var sun = sunObj.AddComponent<Light>();
        var sets = ContentSettings.LightingTable.Load();
        var set = sets.FirstOrDefault(l => l.Name == lightingName) ?? sets.FirstOrDefault() ?? new LightingSettings();
        sun.Apply(set.Sun);
        sunObj.AddComponent<SceneLighting>().settings = set;
        return sun;
    }

    /// <summary>Below every other canvas, so any element drawn over the play area takes its touches first.</summary>
    public const int ReceiverSortingOrder = -1000;

    /// <summary>The swipe receiver as an invisible full-screen element of its own canvas, behind the world's tap targets.</summary>
    private static ClickDetector PlayAreaReceiver(SceneObject obj)
    {
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = ReceiverSortingOrder;
        // a tap on a world object with a pointer handler (the egg, the scissors) is that object's and never throws
        canvas.BehindWorldTaps = true;
        var area = new SceneObject("PlayArea");
        area.Transform.SetParent(obj.Transform, worldPositionStays: false);
        area.AddComponent<RectTransform>().Stretch();
        area.AddComponent<UiImage>().Color = new Rgba(0f, 0f, 0f, 0f);
        return obj.AddComponent<ClickDetector>();
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }
}
