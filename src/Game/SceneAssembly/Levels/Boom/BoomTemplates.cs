using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Modes;
using static VelmoranGames.QuiblyKnife.SceneAssembly.LevelParts;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The objects a demolition level file names: boxes, crates and shelves that break in stages, planks a knife sticks
/// in, the dynamite and the shadow under the stack. Each is a root (the level's object) over bodies built at its origin.
/// </summary>
public static class BoomTemplates
{
    public const string Box = "Box", Crate = "Crate", Shelf = "Shelf", Plank = "Plank";
    public const string Dynamite = BoomLevelTable.Dynamite, Shadow = BoomLevelTable.Shadow;

    /// <summary>The sizes of the stack's pieces: the level files place them so they rest on each other.</summary>
    public static readonly Vector3 BoxSize = new(1.4f, 1.4f, 1.4f), CrateSize = new(2f, 1.2f, 1.4f), ShelfSize = new(3.2f, 0.3f, 1.4f),
        PlankSize = new(0.35f, 2.2f, 1.2f), DynamiteSize = new(0.6f, 0.9f, 0.6f);

    /// <summary>Every template, named as the level files name them.</summary>
    public static SceneObject[] All(SceneMaterials? m, BoomObjectsSettings? s = null) => new[]
    {
        BoomBreakableTemplates.Box(Box, BoxSize, 1f, "#C98B4F", "#8A5A2E", m, s ??= new BoomObjectsSettings()),
        BoomBreakableTemplates.Box(Crate, CrateSize, 1.4f, "#B9783F", "#7A4C26", m, s),
        BoomBreakableTemplates.Shelf(Shelf, ShelfSize, 0.8f, "#D8B07A", "#9C7444", m, s),
        Piece(Plank, PlankSize, 0.6f, "#C9A06A", "#8F6A3C", m),
        BuildDynamite(m),
        BuildShadow(),
    };

    private static Material Wood(SceneMaterials? m) => m?.PlatformWood ?? Material.Default;

    private static SceneObject Piece(string name, Vector3 size, float mass, string hex, string bandHex, SceneMaterials? m)
    {
        var root = new SceneObject(name);
        var platform = root.AddComponent<PlatformControl>();
        platform.width = size.X;
        platform.heightDown = size.Y;
        root.AddComponent<BoomPlainBody>();
        var body = Child(root.Transform, "Body");
        var rig = body.AddComponent<RigidBody>();
        rig.Mass = mass;
        rig.SleepThreshold = BoomGeneration.BodySleepThreshold;
        body.AddComponent<BoxCollider>().Size = size;
        Shape(body.Transform, "Wood", ShapeKind.Box, Vector3.Zero, size, hex, Wood(m));
        // the darker battens that make a box read as a crate
        var band = MathF.Min(size.X, size.Y) * 0.14f;
        Shape(body.Transform, "BandTop", ShapeKind.Box, new Vector3(0f, size.Y * 0.5f - band * 0.5f, 0f), new Vector3(size.X * 1.01f, band, size.Z * 1.01f), bandHex, Wood(m));
        Shape(body.Transform, "BandBottom", ShapeKind.Box, new Vector3(0f, -size.Y * 0.5f + band * 0.5f, 0f), new Vector3(size.X * 1.01f, band, size.Z * 1.01f), bandHex, Wood(m));
        return root;
    }

    /// <summary>The dynamite: three red sticks and a fuse; a trigger round its top and sides, clear of what it stands on.</summary>
    private static SceneObject BuildDynamite(SceneMaterials? m)
    {
        var root = new SceneObject(Dynamite);
        var tnt = Child(root.Transform, "Tnt");
        var rig = tnt.AddComponent<RigidBody>();
        rig.Mass = 0.5f;
        rig.SleepThreshold = BoomGeneration.BodySleepThreshold;
        tnt.AddComponent<BoxCollider>().Size = DynamiteSize;
        tnt.AddComponent<BoomTNTControl>();
        var animator = tnt.AddComponent<Animator>();
        animator.Controller = FuseController();
        var red = new Material("Dynamite") { Smoothness = 0.35f, Specular = 0.2f };
        for (var i = -1; i <= 1; i++)
            Shape(tnt.Transform, "Stick" + (i + 1), ShapeKind.Cylinder, new Vector3(i * 0.19f, 0f, 0f), new Vector3(0.2f, DynamiteSize.Y, 0.2f), "#D7263D", red);
        Shape(tnt.Transform, "Strap", ShapeKind.Box, Vector3.Zero, new Vector3(0.62f, 0.14f, 0.24f), "#2B2B2B", red);
        Shape(tnt.Transform, "Fuse", ShapeKind.Cylinder, new Vector3(0f, DynamiteSize.Y * 0.5f + 0.15f, 0f), new Vector3(0.05f, 0.3f, 0.05f), "#F4E1B0");
        var spark = Shape(tnt.Transform, "Spark", ShapeKind.Sphere, new Vector3(0f, DynamiteSize.Y * 0.5f + 0.32f, 0f), new Vector3(0.12f, 0.12f, 0.12f), "#FFD54F",
            new Material("Spark") { Emission = Rgba.FromHex("#FFB300"), CastsShadows = false });
        _ = spark;
        var trigger = Child(tnt.Transform, "Trigger");
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(DynamiteSize.X + 0.3f, DynamiteSize.Y + 0.1f, DynamiteSize.Z + 0.3f);
        box.Center = new Vector3(0f, 0.25f, 0f);
        return root;
    }

    /// <summary>The fuse's "Action": a short burn before the blow-up.</summary>
    public static AnimatorController FuseController()
    {
        var c = new AnimatorController("Dynamite");
        c.AddParameter("Action", AnimatorParameterType.Trigger);
        c.AddState("Idle", 0f);
        c.AddState("Burn", 1f).Then("Idle");
        c.DefaultState = "Idle";
        c.AddTransition(null, "Burn").When("Action");
        return c;
    }

    private static SceneObject BuildShadow()
    {
        var root = new SceneObject(Shadow);
        Shape(root.Transform, "Plane", ShapeKind.Box, Vector3.Zero, new Vector3(7f, 0.02f, 2.4f), "#00000055",
            new Material("BoomShadow") { Transparent = true, Unlit = true, CastsShadows = false });
        return root;
    }
}
