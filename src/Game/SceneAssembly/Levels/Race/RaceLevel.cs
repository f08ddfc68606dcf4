/*
 * Builds the race course in code: the platforms, hanging and floating props, coins, background,
 * lights and water that the race generator works with. Create gets the generator from the site and
 * passes it to Build, which applies the settings, makes a scaled root with one group per sort of
 * object, fills the groups and stores their transforms in the generator's fields. Those fields are
 * the link between this class and the running mode. Pieces are made in fixed numbers under unique
 * names, many of them inactive, and apart from the background they are not laid out along the
 * course here.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.Modes.Props;
using static VelmoranGames.QuiblyKnife.SceneAssembly.LevelParts;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The race's fairground course: striped platforms over the water (some with a question block above them), casks on
/// posts, the ticket-booth and fan platforms, the start platform with its arch and the TV platform that gives the
/// lives back; wheels hanging from scissors ropes, balloons and buoys between them; tents and a turning big wheel
/// behind. Authored in level units under a root scaled to the knife; every object under the groups has its own
/// name, because layouts are saved by name.
/// </summary>
public static class RaceLevel
{
    /// <summary>
    /// Turns level units into the knife's: a depth of 8 becomes 2 and a trigger height of 9.6
    /// becomes 2.4, the same as in PlatformTemplates.
    /// </summary>
    public const float Scale = 0.25f;
    public const float Depth = 8f;
    public const float Column = 26f;
    public const float TriggerHeight = 9.6f;
    /// <summary>
    /// The middle of the water, not its surface: the box is 3 high, so its top lies at -34.5.
    /// </summary>
    public const float WaterY = -36f;

    /// <summary>
    /// One row of the platform table. Name plus the copy number becomes the object's name, Wood and
    /// Top are hex colours, and the two Self values and BaseAngle are copied to the PlatformControl
    /// as they are. Block adds a question block and sets resetAdd.
    /// </summary>
    public sealed record PlatformKind(string Name, string Tag, float Width, float SelfDown, float SelfUp, float BaseAngle, string Wood, string Top, bool Block = false);

    // at most 11 wide: a platform, the widest gap and the next platform still fit the view
    public static readonly PlatformKind[] Platforms =
    {
        new("Stall", "RaceTop", 10f, -4f, 6f, 0f, "#C0504D", "#FFF3E0"),
        new("Drum", "RaceTop", 9f, -3f, 7f, 0f, "#3F7CC4", "#FFD54F", Block: true),
        new("Crate", "RaceMiddle", 8f, -2f, 5f, 4f, "#7E57C2", "#FFFFFF"),
        new("Jetty", "RaceBottom", 11f, 0f, 0f, -4f, "#8D6E4E", "#F2C94C"),
    };

    /// <summary>
    /// Copies per kind, not in total: 4 kinds x 4 copies give 16 striped platforms, and the casks,
    /// booths and fans bring the group to 23.
    /// </summary>
    public const int PlatformCopies = 4;
    public const int CaskCount = 3;
    public const int BoothCount = 2;
    public const int FanCount = 2;
    public const int RopeCount = 3;
    public const int BalloonCount = 4;
    public const int BuoyCount = 4;
    public const int CoinCount = 8;
    public const int BackgroundCount = 5;

    /// <summary>The race's generator with its course (the mode table's level builder).</summary>
    public static RaceGeneration Create(ModeLevelSite site)
    {
        // Add may return a generator that the installer already holds, in which case the course is
        // built on that one.
        var gen = site.Add<RaceGeneration>();
        Build(gen, site.Materials);
        return gen;
    }

    /// <summary>
    /// Makes a new RaceLevel root and repoints the generator's fields at it, so call it once per
    /// generator.
    /// </summary>
    public static void Build(RaceGeneration gen, SceneMaterials m)
    {
        // Has to come first: raceBgOffset is read further down to space the background, so the
        // settings must already be on the generator.
        gen.Apply(RaceSettings.Load());
        var tables = LevelObjectsSettings.Load();
        var root = Child(gen.Transform, "RaceLevel");
        root.Transform.LocalScale = new Vector3(Scale, Scale, Scale);
        gen.raceRootGo = root;
        var r = root.Transform;
        // Platforms holds the pieces made in several copies, while the single start and TV
        // platforms go into FixedPlatforms.
        gen.race = Child(r, "Platforms").Transform;
        gen.raceNotRandom = Child(r, "FixedPlatforms").Transform;
        gen.raceStuff = Child(r, "Stuff").Transform;
        gen.raceObstacles = Child(r, "Obstacles").Transform;
        gen.raceCoins = Child(r, "Coins").Transform;
        gen.raceBg = Child(r, "Background").Transform;

        // Names run from Stall0 to Jetty3. A new kind must not be called Cask, Booth or Fan,
        // because Cask0 and the like are used by the loops below in the same group.
        foreach (var kind in Platforms)
            for (var i = 0; i < PlatformCopies; i++) StripedPlatform(gen.race, kind, i, m, tables);
        for (var i = 0; i < CaskCount; i++)
        {
            var cask = RaceObjects.Cask(gen.race, "Cask" + i, m);
            // Relies on the cask's own object carrying a PlatformControl; without one the next
            // lines would throw.
            var p = cask.GetComponent<PlatformControl>()!;
            cask.SceneObject.Tag = "RaceTop";
            p.selfDown = -3f;
            p.selfUp = 5f;
            // the cask stands on a post down into the water
            Shape(cask.Transform.Children[0], "Post", ShapeKind.Cylinder, new Vector3(0f, -7f - Column * 0.5f, 0f), new Vector3(1.6f, Column, 1.6f), "#6D4C35", m.Bark);
        }
        for (var i = 0; i < BoothCount; i++) QuestPlatform(RaceObjects.BoothPlatform(gen.race, "Booth" + i, m));
        for (var i = 0; i < FanCount; i++) QuestPlatform(RaceObjects.FanPlatform(gen.race, "Fan" + i, m));

        // raceTarget leaves Build pointing at the start platform.
        gen.raceTarget = StartPlatform(gen.raceNotRandom, m).Transform;
        gen.raceTv = TvPlatform(gen.raceNotRandom, m).Transform;

        for (var i = 0; i < RopeCount; i++)
        {
            var rope = RaceObjects.ScissorsRope(gen.raceStuff, "Rope" + i, m, tables);
            // it hangs in a gap, its wheel over the knife's flight
            rope.SceneObject.Tag = "RaceMiddle";
            var item = rope.GetComponent<StuffControl>()!;
            item.heightDown = 44f;
        }
        for (var i = 0; i < BalloonCount; i++) Balloons(gen.raceStuff, i);
        for (var i = 0; i < BuoyCount; i++) Buoy(gen.raceStuff, i);

        // The coins come from the endless level's builder, so their type has to be switched to
        // Race here.
        for (var i = 0; i < CoinCount; i++) EndlessLevel.BuildCoin(gen.raceCoins, "RaceCoin" + i, m).coinsType = CoinsType.Race;

        for (var i = 0; i < BackgroundCount; i++) Background(gen.raceBg, i, gen.raceBgOffset, m);

        // Both race lights start inactive, and the generator gets their transforms.
        var light = Child(r, "RaceLight", new Vector3(0f, 40f, -32f), active: false);
        var lamp = light.AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Color = Rgba.FromHex("#FFE3B3");
        lamp.Range = 40f;
        lamp.Intensity = 0.7f;
        light.AddComponent<FollowKnifeX>();
        gen.raceLight = light.Transform;
        gen.raceAmbient = FillLight(r).Transform;

        // the water under the course fails a fallen knife; it travels with the knife
        var water = Child(r, "Water", new Vector3(0f, WaterY, 0f), "GameOverTrigger");
        // At the root's scale this is 1000 wide and 5 deep, well past the platforms' depth of 2 on
        // both sides.
        water.AddComponent<BoxCollider>().Size = new Vector3(4000f, 3f, 20f);
        water.AddComponent<GameOverTrigger>();
        Shape(water.Transform, "Surface", ShapeKind.Box, Vector3.Zero, new Vector3(4000f, 3f, 40f), "#2C8FBF", m.Water);
        water.AddComponent<FollowKnifeX>();
    }

    /// <summary>
    /// Gives booth and fan platforms the same range as the casks.
    /// </summary>
    private static void QuestPlatform(PlatformControl p)
    {
        p.selfDown = -3f;
        p.selfUp = 5f;
    }

    /// <summary>A platform painted in fairground stripes; a "block" kind carries a question block high over its left edge.</summary>
    private static PlatformControl StripedPlatform(Transform group, PlatformKind kind, int i, SceneMaterials m, LevelObjectsSettings tables)
    {
        var p = Platform(group, kind.Name + i, kind.Tag, kind.Width, Column, Depth, TriggerHeight, m.PlatformWood, m.PlatformWood, kind.Wood, kind.Top);
        p.selfDown = kind.SelfDown;
        p.selfUp = kind.SelfUp;
        p.baseAngle = kind.BaseAngle;
        // This kind sits 3 units lower than the others, to match its tag.
        if (kind.Tag == "RaceBottom") p.Transform.LocalPosition = new Vector3(0f, -3f, 0f);
        // Stripes and pennants hang on the platform's first child, so Platform must keep creating
        // its body first.
        var body = p.Transform.Children[0];
        for (var k = 0; k < 3; k++)
            Shape(body, "Stripe" + k, ShapeKind.Box, new Vector3(0f, -4f - k * 7f, -Depth * 0.5f - 0.05f), new Vector3(kind.Width * 1.01f, 2.2f, 0.1f), "#FFFFFF", m.PlatformWood);
        // bunting along the front edge
        for (var k = 0; k < 4; k++)
        {
            // Spaced by quarters of the width: on a 10-wide Stall at -3.75, -1.25, 1.25 and 3.75.
            // The 45 degree turn makes each square a diamond.
            var flag = Shape(body, "Pennant" + k, ShapeKind.Box, new Vector3(-kind.Width * 0.375f + k * kind.Width * 0.25f, -1.6f, -Depth * 0.5f - 0.2f), new Vector3(1.4f, 1.4f, 0.1f),
                k % 2 == 0 ? "#FFD54F" : "#4FC3F7");
            flag.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        }
        if (kind.Block)
        {
            p.resetAdd = true;
            var block = RaceObjects.QuestionBlock(p.Transform, kind.Name + i + "Block", m, tables);
            // Two units outside the left edge: for the 9-wide Drum x is -6.5, and a height of 24
            // is 6 after scaling.
            block.Transform.LocalPosition = new Vector3(-kind.Width * 0.5f - 2f, 24f, 0f);
            // The block is switched on itself, so it appears together with its platform, which is
            // left inactive below.
            block.SceneObject.SetActive(true);
        }
        p.SceneObject.SetActive(false);
        return p;
    }

    /// <summary>Where a fresh race starts: a wide platform under a chequered arch.</summary>
    private static PlatformControl StartPlatform(Transform group, SceneMaterials m)
    {
        var p = Platform(group, "RaceStart", "RaceTop", 12f, Column, Depth, TriggerHeight, m.PlatformWood, m.PlatformWood, "#2E7D32", "#FFFFFF");
        var arch = Child(p.Transform, "Arch", new Vector3(0f, 0f, 2.5f));
        Shape(arch.Transform, "PostL", ShapeKind.Cylinder, new Vector3(-5.5f, 7f, 0f), new Vector3(0.8f, 14f, 0.8f), "#ECEFF1", m.Standard);
        Shape(arch.Transform, "PostR", ShapeKind.Cylinder, new Vector3(5.5f, 7f, 0f), new Vector3(0.8f, 14f, 0.8f), "#ECEFF1", m.Standard);
        // Eight tiles of 1.5 span the 12-wide platform from -6 to 6. The rows are 1.5 apart, so
        // they touch, and swapped colours make the chequer.
        for (var k = 0; k < 8; k++)
        {
            Shape(arch.Transform, "Check" + k, ShapeKind.Box, new Vector3(-5.25f + k * 1.5f, 14.4f, 0f), new Vector3(1.5f, 1.5f, 0.6f), k % 2 == 0 ? "#212121" : "#FAFAFA");
            Shape(arch.Transform, "CheckB" + k, ShapeKind.Box, new Vector3(-5.25f + k * 1.5f, 12.9f, 0f), new Vector3(1.5f, 1.5f, 0.6f), k % 2 == 0 ? "#FAFAFA" : "#212121");
        }
        p.SceneObject.SetActive(false);
        return p;
    }

    /// <summary>The TV platform: a big screen with a beating heart, the lives come back on any stick in it.</summary>
    private static PlatformControl TvPlatform(Transform group, SceneMaterials m)
    {
        var tv = Platform(group, "RaceTv", "RaceTop", 11f, Column, Depth, TriggerHeight, m.PlatformWood, m.PlatformWood, "#455A64", "#FF8A80");
        tv.selfDown = -2f;
        tv.selfUp = 5f;
        var screen = Shape(tv.Transform, "Screen", ShapeKind.Box, new Vector3(0f, 6f, 2.5f), new Vector3(9f, 6.5f, 1f), "#263238");
        // Shared by the three heart parts; the shape named "Glow" uses the darker panel material
        // instead.
        var glow = new Material("RaceTvGlow") { Emission = Rgba.FromHex("#D84A6B"), CastsShadows = false };
        Shape(screen.Transform, "Glow", ShapeKind.Box, new Vector3(0f, 0f, -0.55f), new Vector3(8f, 5.5f, 0.1f), "#3A1F3D", new Material("RaceTvPanel") { Emission = Rgba.FromHex("#2A1030"), CastsShadows = false });
        // Negative z faces the viewer. The screen's front is at -0.5, the panel at -0.55 and the
        // heart at -0.7, so each shows in front of the last.
        var heart = Child(screen.Transform, "Heart", new Vector3(0f, 0f, -0.7f));
        Shape(heart.Transform, "LobeL", ShapeKind.Sphere, new Vector3(-0.75f, 0.5f, 0f), new Vector3(2f, 2f, 0.3f), "#FF5277", glow);
        Shape(heart.Transform, "LobeR", ShapeKind.Sphere, new Vector3(0.75f, 0.5f, 0f), new Vector3(2f, 2f, 0.3f), "#FF5277", glow);
        Shape(heart.Transform, "Tip", ShapeKind.Box, new Vector3(0f, -0.45f, 0f), new Vector3(1.9f, 1.9f, 0.3f), "#FF5277", glow).Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        // Placed on the parent, so the two lobes and the tip move as one heart.
        var beat = heart.AddComponent<AutoSinWobble>();
        beat.amplitude = 0.25f;
        beat.frequency = 2.4f;
        tv.SceneObject.SetActive(false);
        return tv;
    }

    private static void Balloons(Transform group, int i)
    {
        // Heights alternate between 34 and 40, and z 6 keeps the balloons behind the platforms,
        // which reach only to 4.
        var o = Child(group, "Balloons" + i, new Vector3(0f, 34f + i % 2 * 6f, 6f), "RaceBottom", active: false);
        var s = o.AddComponent<StuffControl>();
        s.width = 5f;
        s.heightUp = 4f;
        s.heightDown = 2f;
        // The wobble runs on this child, so it does not disturb the position given to the outer
        // object. The offset per copy keeps the sets out of step.
        var bob = Child(o.Transform, "Bob");
        var wobble = bob.AddComponent<AutoSinWobble>();
        wobble.amplitude = 0.6f;
        wobble.frequency = 1.1f;
        wobble.sinOffset = i * 1.7f;
        string[] colours = { "#EF5350", "#FFCA28", "#42A5F5", "#66BB6A" };
        for (var k = 0; k < 3; k++)
        {
            // The middle balloon is raised by 1.6. Each string is 4 long and centred 3.6 lower, so
            // it starts exactly at the balloon's bottom, 1.6 below its centre.
            var at = new Vector3((k - 1) * 2.2f, (k % 2) * 1.6f, 0f);
            Shape(bob.Transform, "Balloon" + k, ShapeKind.Sphere, at, new Vector3(2.6f, 3.2f, 2.6f), colours[(i + k) % colours.Length], new Material("RaceBalloon") { Smoothness = 0.7f, Specular = 0.5f });
            Shape(bob.Transform, "String" + k, ShapeKind.Cylinder, at + new Vector3(0f, -3.6f, 0f), new Vector3(0.12f, 4f, 0.12f), "#ECEFF1");
        }
    }

    private static void Buoy(Transform group, int i)
    {
        // WaterY + 1.5 is the water's top, so the float sits half under. At z -6 it is in front of
        // the platforms.
        var o = Child(group, "Buoy" + i, new Vector3(0f, WaterY + 1.5f, -6f), "RaceBottom", active: false);
        var s = o.AddComponent<StuffControl>();
        s.width = 3f;
        s.heightUp = 2f;
        s.heightDown = 1f;
        var bob = Child(o.Transform, "Bob");
        var wobble = bob.AddComponent<AutoSinWobble>();
        wobble.amplitude = 0.35f;
        wobble.frequency = 1.8f;
        wobble.sinOffset = i * 1.3f;
        Shape(bob.Transform, "Float", ShapeKind.Sphere, Vector3.Zero, new Vector3(2.8f, 2.4f, 2.8f), i % 2 == 0 ? "#FF7043" : "#FFEE58");
        Shape(bob.Transform, "Band", ShapeKind.Cylinder, Vector3.Zero, new Vector3(2.9f, 0.6f, 2.9f), "#FFFFFF");
    }

    /// <summary>A background piece at y 0: striped tents, and every other piece the big wheel that turns.</summary>
    private static void Background(Transform group, int i, float step, SceneMaterials m)
    {
        // Pieces start at -60 and follow at the given step; if the step were 100, they would stand
        // at -60, 40, 140 and so on.
        var piece = Child(group, "Fair" + i, new Vector3(i * step - 60f, 0f, 0f));
        var t = piece.Transform;
        var back = new Vector3(0f, WaterY, 90f);
        // Two units wider than the step, so neighbouring shores overlap and leave no gap.
        Shape(t, "Shore", ShapeKind.Box, back + new Vector3(0f, 2f, 0f), new Vector3(step + 2f, 8f, 18f), "#9CCC65", m.Grass);
        if (i % 2 == 0)
        {
            var hub = Child(t, "BigWheel", back + new Vector3(8f, 34f, 4f));
            // The legs lean in towards the hub and belong to it rather than to Spokes, so they
            // stay still while the wheel turns.
            Shape(hub.Transform, "LegL", ShapeKind.Box, new Vector3(-7f, -15f, 1f), new Vector3(1.2f, 32f, 1.2f), "#ECEFF1", m.Standard).Transform.LocalEulerAngles = new Vector3(0f, 0f, -14f);
            Shape(hub.Transform, "LegR", ShapeKind.Box, new Vector3(7f, -15f, 1f), new Vector3(1.2f, 32f, 1.2f), "#ECEFF1", m.Standard).Transform.LocalEulerAngles = new Vector3(0f, 0f, 14f);
            var wheel = Child(hub.Transform, "Spokes");
            var spin = wheel.AddComponent<AutoRotator>();
            spin.axis = Vector3.UnitZ;
            spin.angle = 12f;
            string[] cabins = { "#EF5350", "#FFCA28", "#42A5F5", "#AB47BC", "#66BB6A", "#FF7043" };
            for (var k = 0; k < 6; k++)
            {
                var a = k * MathF.Tau / 6f;
                // Six full-length bars 30 degrees apart make twelve arms of 18. The cabins sit 60
                // degrees apart at radius 18, so each is on the end of an arm. The loop count must
                // not exceed the cabin colours.
                Shape(wheel.Transform, "Spoke" + k, ShapeKind.Box, Vector3.Zero, new Vector3(0.6f, 36f, 0.6f), "#FAFAFA", m.Standard).Transform.LocalEulerAngles = new Vector3(0f, 0f, k * 30f);
                Shape(wheel.Transform, "Cabin" + k, ShapeKind.Sphere, new Vector3(MathF.Cos(a) * 18f, MathF.Sin(a) * 18f, -0.8f), new Vector3(3.6f, 3.6f, 3.6f), cabins[k]);
            }
        }
        else
        {
            for (var k = 0; k < 2; k++)
            {
                var at = back + new Vector3(-14f + k * 26f, 2f, 6f + k * 3f);
                var stripe = k == 0 ? "#E53935" : "#1E88E5";
                Shape(t, "Tent" + k, ShapeKind.Cylinder, at + new Vector3(0f, 3f, 0f), new Vector3(10f, 6f, 10f), k == 0 ? "#FFEBEE" : "#E3F2FD", m.PlatformWood);
                // The sphere's centre is half a unit above the tent's wall, so its lower part is
                // hidden inside and the rest reads as a dome.
                Shape(t, "Roof" + k, ShapeKind.Sphere, at + new Vector3(0f, 6.5f, 0f), new Vector3(11f, 7f, 11f), stripe);
                Shape(t, "Flag" + k, ShapeKind.Box, at + new Vector3(1f, 11.5f, 0f), new Vector3(2.4f, 1.4f, 0.2f), "#FFD54F");
            }
        }
    }

    /// <summary>A soft fill light from the front that travels with the knife, so the course reads bright in the sun's shadow.</summary>
    private static SceneObject FillLight(Transform root)
    {
        // Its range of 90 is greater than its distance of 60 in front of the course, even before
        // the root's scale brings it closer.
        var o = Child(root, "RaceAmbient", new Vector3(0f, 10f, -60f), active: false);
        var lamp = o.AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Color = Rgba.FromHex("#F3E5F5");
        lamp.Range = 90f;
        lamp.Intensity = 0.45f;
        o.AddComponent<FollowKnifeX>();
        return o;
    }
}
