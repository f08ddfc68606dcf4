using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Audio;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.Modes.Props;
using VelmoranGames.QuiblyKnife.Modes.Receivers;
using static VelmoranGames.QuiblyKnife.SceneAssembly.LevelParts;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The endless run's groups: random platforms (sliding ones and deer among them), the TV platform and the fixed first
/// chunk, stuff (helicopters among it), obstacles (knots, eggs, grass, bees, caterpillars), coins, the golden bag and
/// the background. The level is authored in level units (the generator's numbers) under a root
/// scaled to the knife; every object under the groups has its own name, because layouts are saved by name.
/// </summary>
public static class EndlessLevel
{
    /// <summary>World units per level unit.</summary>
    public const float Scale = 0.25f;
    public const float Depth = 8f;
    public const float Column = 26f;
    public const float TriggerHeight = 9.6f;
    public const float WaterY = -36f;

    /// <summary>A random platform kind: tag, width, height range, obstacle allowed, stick-window turn.</summary>
    public sealed record PlatformKind(string Name, string Tag, float Width, float SelfDown, float SelfUp, bool CanSpawnObstacle, float BaseAngle, float AuthoredY = 0f);

    // at most 11 wide: a platform, the widest gap and the next platform still fit the view the camera glides to
    public static readonly PlatformKind[] Platforms =
    {
        new("Plank", "EndlessTop", 10f, -4f, 6f, true, 0f),
        new("Ledge", "EndlessTop", 9f, -3f, 8f, false, 0f),
        new("Wide", "EndlessTop", 11f, -5f, 4f, true, 0f),
        new("Step", "EndlessMiddle", 8f, -2f, 5f, false, 4f),
        new("Pier", "EndlessBottom", 11f, 0f, 0f, true, -4f, -3f),
    };

    /// <summary>How many of each kind are pooled.</summary>
    public const int PlatformCopies = 4;

    public sealed record StuffKind(string Name, string Tag, float Width, float HeightUp, float HeightDown, float AuthoredY);

    public static readonly StuffKind[] Stuff =
    {
        new("Cloud", "EndlessTop", 10f, 3f, 3f, 40f),
        new("Balloon", "EndlessTop", 4f, 4f, 2f, 40f),
        new("Reeds", "EndlessMiddle", 5f, -28f, -33f, -31f),
        new("Buoy", "EndlessBottom", 3f, 2f, 1f, WaterY + 1f),
    };

    public const int StuffCopies = 4;
    public const int SliderCount = 3;
    public const int DeerCount = 2;
    public const int HelicopterCount = 3;
    /// <summary>Copies of each obstacle kind.</summary>
    public const int ObstacleCopies = 2;
    public static readonly string[] Obstacles = { "Knot", "Egg", "Grass", "Bees", "Caterpillar" };
    public const int CoinCount = 8;
    public const int BackgroundCount = 5;
    public const float BackgroundStep = 65f;

    /// <summary>The fixed first chunk: three platforms a short throw apart.</summary>
    public static readonly (string Name, Vector3 Pos, float Width)[] FirstChunk =
    {
        ("Start0", new Vector3(0f, 0f, 0f), 12f),
        ("Start1", new Vector3(25f, 3f, 0f), 11f),
        ("Start2", new Vector3(49f, -1f, 0f), 12f),
    };

    /// <summary>The endless run's generator with its level (the mode table's level builder).</summary>
    public static EndlessGeneration Create(ModeLevelSite site)
    {
        var gen = site.Add<EndlessGeneration>();
        Build(gen, site.Materials);
        return gen;
    }

    public static void Build(EndlessGeneration gen, SceneMaterials m)
    {
        var root = Child(gen.Transform, "EndlessLevel");
        root.Transform.LocalScale = new Vector3(Scale, Scale, Scale);
        gen.endlessRootGo = root;
        var r = root.Transform;
        gen.endless = Child(r, "Platforms").Transform;
        gen.endlessNotRandom = Child(r, "FixedPlatforms").Transform;
        gen.endlessStuff = Child(r, "Stuff").Transform;
        gen.endlessObstacles = Child(r, "Obstacles").Transform;
        gen.endlessCoins = Child(r, "Coins").Transform;
        gen.endlessBg = Child(r, "Background").Transform;
        var tables = LevelObjectsSettings.Load();
        // the knife stands in a platform's middle: the obstacles keep clear of it by more than their own half width
        gen.endlessObstacleZone = tables.obstacleZone;
        gen.endlessObstacleRatio = tables.obstacleRatio;

        foreach (var kind in Platforms)
            for (var i = 0; i < PlatformCopies; i++)
            {
                var p = Platform(gen.endless, kind.Name + i, kind.Tag, kind.Width, Column, Depth, TriggerHeight, m.PlatformWood, m.Grass);
                p.selfDown = kind.SelfDown;
                p.selfUp = kind.SelfUp;
                p.canSpawnObstacle = kind.CanSpawnObstacle;
                p.baseAngle = kind.BaseAngle;
                p.Transform.LocalPosition = new Vector3(0f, kind.AuthoredY, 0f);
                if (kind.Name == "Ledge")
                {
                    p.resetAdd = true;
                    EndlessObjects.AppleTree(p.Transform, kind.Width * 0.5f - 2.7f, m); // the crown within the platform's width
                }
                p.SceneObject.SetActive(false);
            }
        for (var i = 0; i < SliderCount; i++)
        {
            var p = EndlessObjects.SlidingPlatform(gen.endless, "Slider" + i, 11f, m, tables);
            p.selfDown = -3f;
            p.selfUp = 6f;
            p.SceneObject.SetActive(false);
        }
        for (var i = 0; i < DeerCount; i++)
        {
            var p = EndlessObjects.DeerPlatform(gen.endless, "Deer" + i, m);
            p.selfDown = -3f;
            p.selfUp = 5f;
            p.SceneObject.SetActive(false);
        }

        var tv = Platform(gen.endlessNotRandom, "TvPlatform", "EndlessTop", 11f, Column, Depth, TriggerHeight, m.PlatformWood, m.Grass, "#8A8F98", "#5E6670");
        tv.selfDown = -2f;
        tv.selfUp = 5f;
        var screen = Shape(tv.Transform, "Screen", ShapeKind.Box, new Vector3(0f, 5f, 2f), new Vector3(9f, 6f, 1f), "#263238");
        Shape(screen.Transform, "Glow", ShapeKind.Box, new Vector3(0f, 0f, -0.55f), new Vector3(8f, 5f, 0.1f), "#7FDBFF", new Material("TvGlow") { Emission = Rgba.FromHex("#3FA9D8"), CastsShadows = false });
        Clock(tv.Transform, m);
        tv.SceneObject.SetActive(false);
        gen.endlessTv = tv.Transform;

        var chunk = new List<EndlessObject>();
        foreach (var (name, pos, width) in FirstChunk)
        {
            var p = Platform(gen.endlessNotRandom, name, "EndlessTop", width, Column, Depth, TriggerHeight, m.PlatformWood, m.Grass);
            p.SceneObject.SetActive(false);
            chunk.Add(new EndlessObject { obj = p.SceneObject, pos = pos });
        }
        gen.endlessTutorData = new EndlessTutorData { list = chunk.ToArray() };

        // clouds glow a little, so they read white against the sky whichever side the sun lights
        var cloud = new Material("Cloud") { Emission = Rgba.FromHex("#9AA6B4"), CastsShadows = false, Smoothness = 0.05f, Specular = 0f };
        foreach (var kind in Stuff)
            for (var i = 0; i < StuffCopies; i++)
                BuildStuff(gen.endlessStuff, kind, i, cloud);
        for (var i = 0; i < HelicopterCount; i++) EndlessObjects.Helicopter(gen.endlessStuff, "Helicopter" + i, m, tables, i);
        var firstCloud = gen.endlessStuff.Find("Cloud0")!;
        gen.endlessTutorStuffData = new EndlessTutorData { list = new[] { new EndlessObject { obj = firstCloud.SceneObject, pos = new Vector3(20f, 38f, 10f) } } };

        for (var i = 0; i < ObstacleCopies; i++)
        {
            var o = gen.endlessObstacles;
            EndlessObjects.Knot(o, "Knot" + i, m, tables);
            EndlessObjects.Egg(o, "Egg" + i, m, tables);
            EndlessObjects.Grass(o, "Grass" + i, m, tables);
            EndlessObjects.Bees(o, "Bees" + i, m, tables);
            EndlessObjects.Caterpillar(o, "Caterpillar" + i, m, tables);
        }

        for (var i = 0; i < CoinCount; i++) BuildCoin(gen.endlessCoins, "Coin" + i, m);

        for (var i = 0; i < BackgroundCount; i++)
        {
            var hill = Child(gen.endlessBg, "Hill" + i, new Vector3(i * BackgroundStep - 60f, WaterY, 90f));
            Shape(hill.Transform, "Mound", ShapeKind.Sphere, Vector3.Zero, new Vector3(48f, 26f, 16f), i % 2 == 0 ? "#8CC270" : "#7DB562", m.Grass);
            Shape(hill.Transform, "Tree", ShapeKind.Cylinder, new Vector3(6f, 14f, -3f), new Vector3(1.6f, 8f, 1.6f), "#6D4C35", m.Bark);
            Shape(hill.Transform, "Crown", ShapeKind.Sphere, new Vector3(6f, 20f, -3f), new Vector3(8f, 8f, 8f), "#4E9A3A", m.Grass);
        }

        var bag = Child(r, "GoldenBag", active: false);
        var bagBody = Child(bag.Transform, "Body");
        Shape(bagBody.Transform, "Sack", ShapeKind.Sphere, new Vector3(0f, 3f, 0f), new Vector3(5f, 5.5f, 5f), "#F2C230", m.Gold);
        Shape(bagBody.Transform, "Tie", ShapeKind.Cylinder, new Vector3(0f, 6f, 0f), new Vector3(2.2f, 1.6f, 2.2f), "#C8901A", m.Gold);
        bag.AddComponent<Animator>().Controller = ReceiverAnimations.GoldenBag();
        bag.AddComponent<PropMotion>().body = bagBody.Transform;
        bag.AddComponent<EndlessGoldenBagControl>().bagCost = 10;
        gen.endlessGoldenBag = bag.Transform;

        // the water under the run fails a fallen knife; it travels with the knife
        var water = Child(r, "Water", new Vector3(0f, WaterY, 0f), "GameOverTrigger");
        water.AddComponent<BoxCollider>().Size = new Vector3(4000f, 3f, 20f);
        water.AddComponent<GameOverTrigger>();
        Shape(water.Transform, "Surface", ShapeKind.Box, Vector3.Zero, new Vector3(4000f, 3f, 40f), "#2F7FC8", m.Water);
        water.AddComponent<FollowKnifeX>();
    }

    /// <summary>The clock over the TV platform: its hand turns once per four seconds, ticking and chiming as it goes.</summary>
    private static void Clock(Transform tv, SceneMaterials m)
    {
        var clock = Child(tv, "Clock", new Vector3(0f, 13f, 2f));
        Shape(clock.Transform, "Post", ShapeKind.Cylinder, new Vector3(0f, -3.5f, 0.5f), new Vector3(0.8f, 3f, 0.8f), "#5E6670");
        var face = Shape(clock.Transform, "Face", ShapeKind.Cylinder, Vector3.Zero, new Vector3(6f, 0.6f, 6f), "#FFF8E1");
        face.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var rim = Shape(clock.Transform, "Rim", ShapeKind.Cylinder, new Vector3(0f, 0f, 0.15f), new Vector3(6.8f, 0.5f, 6.8f), "#C62828");
        rim.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var pivot = Child(clock.Transform, "Hand", new Vector3(0f, 0f, -0.45f));
        Shape(pivot.Transform, "Pointer", ShapeKind.Box, new Vector3(0f, 1.2f, 0f), new Vector3(0.35f, 2.4f, 0.2f), "#263238");
        var turn = pivot.AddComponent<AutoRotator>();
        turn.axis = new Vector3(0f, 0f, 1f);
        turn.angle = -360f / ReceiverAnimations.ClockLoopSeconds;
        var source = clock.AddComponent<AudioSource>();
        source.Volume = 0.35f;
        clock.AddComponent<EndlessClockControl>();
        clock.AddComponent<Animator>().Controller = ReceiverAnimations.EndlessClock();
    }

    private static void BuildStuff(Transform group, StuffKind kind, int i, Material cloudMaterial)
    {
        var o = Child(group, kind.Name + i, new Vector3(0f, kind.AuthoredY, 8f), kind.Tag, active: false);
        var s = o.AddComponent<StuffControl>();
        s.width = kind.Width;
        s.heightUp = kind.HeightUp;
        s.heightDown = kind.HeightDown;
        switch (kind.Name)
        {
            case "Cloud":
                Shape(o.Transform, "Puff0", ShapeKind.Sphere, Vector3.Zero, new Vector3(7f, 4.5f, 4f), "#FFFFFF", cloudMaterial);
                Shape(o.Transform, "Puff1", ShapeKind.Sphere, new Vector3(3f, 1f, 0f), new Vector3(5f, 4f, 3.5f), "#F4F8FF", cloudMaterial);
                Shape(o.Transform, "Puff2", ShapeKind.Sphere, new Vector3(-3f, 0.5f, 0f), new Vector3(4.5f, 3.5f, 3.5f), "#F4F8FF", cloudMaterial);
                break;
            case "Balloon":
                var drift = Bob(o.Transform, 0.4f, 1.2f, i);
                Shape(drift, "Envelope", ShapeKind.Sphere, new Vector3(0f, 1.5f, 0f), new Vector3(4f, 5f, 4f), i % 2 == 0 ? "#E94F4F" : "#F2A541");
                Shape(drift, "Basket", ShapeKind.Box, new Vector3(0f, -2f, 0f), new Vector3(1.5f, 1.2f, 1.5f), "#8D6E4E");
                break;
            case "Reeds":
                for (var k = 0; k < 3; k++)
                    Shape(o.Transform, "Reed" + k, ShapeKind.Cylinder, new Vector3(k * 1.6f - 1.6f, 2f + k * 0.4f, 0f), new Vector3(0.5f, 6f + k, 0.5f), "#5C8A3A");
                break;
            default:
                var swell = Bob(o.Transform, 0.3f, 2f, i);
                Shape(swell, "Float", ShapeKind.Sphere, Vector3.Zero, new Vector3(2.5f, 2.5f, 2.5f), "#E53935");
                Shape(swell, "Band", ShapeKind.Cylinder, Vector3.Zero, new Vector3(2.6f, 0.6f, 2.6f), "#FFFFFF");
                break;
        }
    }

    /// <summary>A child that bobs up and down, so the piece itself stays where the generator put it.</summary>
    private static Transform Bob(Transform piece, float amplitude, float frequency, int copy)
    {
        var bob = Child(piece, "Bob");
        var wobble = bob.AddComponent<AutoSinWobble>();
        wobble.amplitude = amplitude;
        wobble.frequency = frequency;
        wobble.sinOffset = copy * 1.3f; // the copies out of step with each other
        return bob.Transform;
    }

    /// <summary>A pooled coin: a gold disc facing the camera with a trigger, and a sparkle as its second child.</summary>
    public static CoinControl BuildCoin(Transform group, string name, SceneMaterials m)
    {
        var o = Child(group, name, active: false);
        var trigger = o.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 2.2f;
        var disc = Shape(o.Transform, "Disc", ShapeKind.Cylinder, Vector3.Zero, new Vector3(3f, 0.5f, 3f), "#FFD54F", m.Gold);
        disc.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        // the pick-up sparkle: a group the coin shows, whose burst hides the group again when it is over
        var sparkle = Child(o.Transform, "Sparkle", active: false);
        var burst = Child(sparkle.Transform, "Burst");
        var ps = burst.AddComponent<ParticleSystem>();
        ps.StartSpeed = 3f;
        ps.StartSpeedSpread = 0.5f;
        ps.StartLifetime = 0.4f;
        ps.StartSize = 0.2f;
        ps.StartSizeSpread = 0.4f;
        ps.EndSizeFactor = 0.2f;
        ps.StartColor = Rgba.FromHex("#FFF3B0");
        ps.EndColor = Rgba.FromHex("#FFB300").WithAlpha(0.5f);
        ps.ConeAngle = 180f;
        ps.GravityModifier = 0.6f;
        ps.Duration = 0.2f;
        ps.EmissionRate = 80f;
        ps.PlayOnAwake = true;
        burst.AddComponent<Animator>().Controller = ReceiverAnimations.CoinBurst();
        var coin = o.AddComponent<CoinControl>();
        coin.coinsType = CoinsType.Endless;
        coin.cost = 1;
        return coin;
    }
}
