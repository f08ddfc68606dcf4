using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;
using static VelmoranGames.QuiblyKnife.SceneAssembly.LevelParts;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>The calm mode's scenery: three stumps to draw from, a day look (sun flare, meadow) and a night look (moon, dusk sky).</summary>
public static class MeditationLevel
{
    /// <summary>Stump kinds: name, top width, column height.</summary>
    public static readonly (string Name, float Width, float Height)[] Stumps =
    {
        ("StumpOak", 3.6f, 6f),
        ("StumpBirch", 3f, 6.5f),
        ("StumpPine", 4.2f, 5.5f),
    };

    /// <summary>The calm mode's generator with its level (the mode table's level builder).</summary>
    public static MediationGeneration Create(ModeLevelSite site)
    {
        var gen = site.Add<MediationGeneration>();
        Build(gen, site.Materials, site.Helper, site.Parent);
        return gen;
    }

    /// <summary>The stumps and scenery under the generator; the sun flare and the mode light go under the scene's own parent.</summary>
    public static void Build(MediationGeneration gen, SceneMaterials m, GenerationHelper helper, SceneObject scenery)
    {
        var root = Child(gen.Transform, "MeditationLevel");
        gen.mediationRootGo = root;
        var r = root.Transform;
        gen.meditation = Child(r, "Stumps").Transform;
        foreach (var (name, width, height) in Stumps)
        {
            var p = Platform(gen.meditation, name, "Meditation", width, height, 2.4f, PlatformTemplates.TriggerHeight, m.Bark, m.StumpTop, "#7A5234", "#D9B382");
            // a stump is round: the drawn column and its sawn top are cylinders over the box the knife sticks in
            foreach (var shape in p.SceneObject.GetComponentsInChildren<ShapeRenderer>(includeInactive: true))
            {
                shape.Shape = ShapeKind.Cylinder;
                shape.Size = new Vector3(shape.Size.X, shape.Size.Y, shape.Size.X);
            }
            Shape(p.Transform, "Roots", ShapeKind.Cylinder, new Vector3(0f, -height + 0.4f, 0f), new Vector3(width * 1.35f, 0.8f, width * 1.35f), "#6B4630", m.Bark);
            p.SceneObject.SetActive(false);
        }

        var water = Child(r, "Pond", new Vector3(0f, ThrowSceneAssembly.FloorY, 0f), "GameOverTrigger");
        water.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 6f);
        water.AddComponent<GameOverTrigger>();
        Shape(water.Transform, "Surface", ShapeKind.Box, Vector3.Zero, new Vector3(200f, 1f, 30f), "#3C8DBC", m.Water);

        gen.meditationBg = Child(r, "Backdrop", active: false).Transform;
        for (var i = 0; i < 4; i++)
            Shape(gen.meditationBg, "Hill" + i, ShapeKind.Sphere, new Vector3(i * 12f - 18f, -9f, 30f), new Vector3(18f, 10f, 8f), i % 2 == 0 ? "#86B96B" : "#78AD5E", m.Grass);

        gen.mediationDayStump = Child(r, "DayGrass", active: false).Transform;
        for (var i = 0; i < 5; i++)
            Shape(gen.mediationDayStump, "Tuft" + i, ShapeKind.Sphere, new Vector3(i * 1.3f - 2.6f, -5.8f, -2.2f), new Vector3(0.9f, 0.5f, 0.6f), "#7CC05A", m.Grass);
        gen.mediationNightStump = Child(r, "NightLantern", active: false).Transform;
        Shape(gen.mediationNightStump, "Lantern", ShapeKind.Sphere, new Vector3(3.5f, 1.5f, 1f), new Vector3(0.7f, 0.9f, 0.7f), "#FFE08A",
            new Material("Lantern") { Emission = Rgba.FromHex("#FFC74D"), CastsShadows = false });
        var lamp = gen.mediationNightStump.SceneObject.AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Color = Rgba.FromHex("#FFC74D");
        lamp.Range = 12f;
        lamp.Intensity = 1.5f;

        gen.mediationDayPart = Child(r, "DayScenery", active: false).Transform;
        Shape(gen.mediationDayPart, "Meadow", ShapeKind.Box, new Vector3(0f, -8.5f, 20f), new Vector3(120f, 2f, 20f), "#9ACD6A", m.Grass);
        gen.mediationNightPart = Child(r, "NightScenery", active: false).Transform;
        Shape(gen.mediationNightPart, "Dusk", ShapeKind.Box, new Vector3(0f, 10f, 60f), new Vector3(200f, 80f, 1f), "#27304F",
            new Material("DuskSky") { Unlit = true, CastsShadows = false });
        Shape(gen.mediationNightPart, "Moon", ShapeKind.Sphere, new Vector3(-6f, 14f, 55f), new Vector3(4f, 4f, 1f), "#F5F3CE",
            new Material("Moon") { Emission = Rgba.FromHex("#E8E6B8"), CastsShadows = false });

        // the demolition's build reads this table with its warnings; here only its plunger value is taken
        var objects = BoomObjectsSettings.Table.ReadQuietly() ?? new BoomObjectsSettings();
        objects.plungerTouchSens = Math.Clamp(objects.plungerTouchSens, 0, 100);
        gen.plunger = MeditationPlunger.Build(r, m, objects);

        // the flare and the mode light live in the main scene; the helper hands them over
        var flare = Child(scenery.Transform, "MeditationFlare", active: false);
        var sun = Shape(flare.Transform, "Sun", ShapeKind.Sphere, new Vector3(7f, 15f, 55f), new Vector3(5f, 5f, 1f), "#FFF1B8",
            new Material("SunFlare") { Emission = Rgba.FromHex("#FFE27A"), CastsShadows = false });
        flare.AddComponent<MediationFlare>().lens = sun;
        var light = Child(scenery.Transform, "MeditationLight", new Vector3(-4f, 8f, -6f), active: false);
        var l = light.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = Rgba.FromHex("#FFE9C4");
        l.Range = 30f;
        l.Intensity = 0.8f;
        helper.mediationFlare = flare.Transform;
        helper.meditationLight = light.Transform;
    }
}
