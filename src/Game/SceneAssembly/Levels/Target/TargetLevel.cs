/*
 * Builds the whole target level in code: the layouts, a backdrop and a point light. Create adds
 * the generator and calls Build, which makes one inactive layout per entry in Layouts under
 * gen.target, applies the loaded settings to its board and chest, and gives the light to the
 * helper. BuildLayout puts a layout together through Board and Chest, which keep drawn parts apart
 * from colliders and bodies so that animation moves only the picture. Heights are measured from
 * FloorY, so stump, tree, floor and chest parts stay in line when it changes.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;
using static VelmoranGames.QuiblyKnife.SceneAssembly.LevelParts;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// Target practice's meadow: layouts of a knife stump, a ringed board that slides on its tree, and the prize chest
/// hung on ropes from a branch above, over a floor that ends a missed throw. Each layout's first child is the stump.
/// </summary>
public static class TargetLevel
{
    /// <summary>A layout: where the knife's stump stands and where the board's tree grows.</summary>
    public sealed record Layout(string Name, Vector3 Stump, float TreeX);

    /// <summary>
    /// Build makes the layouts in this order, so an entry's index is also its child index under
    /// gen.target.
    /// </summary>
    public static readonly Layout[] Layouts =
    {
        new("TargetMeadow", new Vector3(-2f, -4f, 0f), 8.2f),
        new("TargetGrove", new Vector3(-1.5f, -3.2f, 0f), 8.6f),
    };

    /// <summary>
    /// The height of the ground's top face. The floor box is 1 thick and centred half a unit lower.
    /// </summary>
    public const float FloorY = -7f;
    /// <summary>The board's origin stands this far above its bullseye (the knife scores rings from it).</summary>
    public const float BullseyeDrop = 9.45f;
    /// <summary>Ring radii, outside in: one point, two, three, four.</summary>
    public static readonly float[] Rings = { 5.9f, 5.25f, 3.15f, 1.05f };
    /// <summary>
    /// Matched to Rings by index, so both arrays need the same length; a ring without a colour
    /// would throw while the board is built.
    /// </summary>
    private static readonly string[] RingColours = { "#F4F1E8", "#2F3A4A", "#3C8DBC", "#E53935" };
    /// <summary>How far the board's face turns from the knife towards the camera, so its rings read.</summary>
    public const float BoardTurn = 30f;

    /// <summary>The target generator with its level (the mode table's level builder).</summary>
    public static TargetGeneration Create(ModeLevelSite site)
    {
        var gen = site.Add<TargetGeneration>();
        Build(gen, site.Materials, site.Helper, site.Parent);
        return gen;
    }

    /// <summary>
    /// Needs a generator, helper and scenery object that already exist. It fills in gen.target and
    /// helper.targetLight.
    /// </summary>
    public static void Build(TargetGeneration gen, SceneMaterials m, GenerationHelper helper, SceneObject scenery)
    {
        var root = Child(gen.Transform, "TargetLevel");
        gen.target = Child(root.Transform, "Layouts").Transform;
        var numbers = TargetClimbSettings.Load();
        foreach (var layout in Layouts)
        {
            var built = BuildLayout(gen.target, layout, m);
            // Looked up while the layout is still on, since the search is not asked to include
            // inactive objects. Board adds a TargetControl to every layout, so the result is not
            // null.
            var board = built.GetComponentInChildren<TargetControl>()!;
            numbers.ApplyTo(board, built.GetComponentInChildren<TargetChestControl>());
            // the board is made at the bottom of its range
            board.Transform.LocalPosition = new Vector3(0f, numbers.target.start, 0f);
            built.SetActive(false);
        }
        Backdrop(root.Transform, m);

        // Hangs under the scenery, not under the level root, and starts switched off; the helper
        // gets its transform.
        var light = Child(scenery.Transform, "TargetLight", new Vector3(2f, 9f, -8f), active: false);
        var l = light.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = Rgba.FromHex("#FFF0D0");
        l.Range = 40f;
        l.Intensity = 0.9f;
        helper.targetLight = light.Transform;
    }

    private static SceneObject BuildLayout(Transform group, Layout at, SceneMaterials m)
    {
        var layout = Child(group, at.Name, tag: "Target");
        // the first child: the stump the knife stands in
        var stump = Platform(layout.Transform, "Stump", "Untagged", 2.4f, at.Stump.Y - FloorY, 2.4f, 2f, m.Bark, m.StumpTop, "#7A5234", "#D9B382");
        // Platform was given a height of Stump.Y - FloorY, which is 3 for the meadow and 3.8 for
        // the grove. With its top moved to Stump, its foot reaches the ground in both.
        stump.Transform.LocalPosition = at.Stump;
        foreach (var shape in stump.SceneObject.GetComponentsInChildren<ShapeRenderer>())
        {
            shape.Shape = ShapeKind.Cylinder;
            shape.Size = new Vector3(shape.Size.X, shape.Size.Y, shape.Size.X);
        }

        // The origin is on the ground and 1.2 behind the play plane. The trunk is 18 tall and
        // centred at 9, so it starts at the ground.
        var tree = Child(layout.Transform, "TargetTree", new Vector3(at.TreeX, FloorY, 1.2f));
        tree.AddComponent<TargetTreesTrunkControl>();
        Shape(tree.Transform, "Trunk", ShapeKind.Cylinder, new Vector3(0f, 9f, 0f), new Vector3(2.2f, 18f, 2.2f), "#6D4C35", m.Bark);
        Shape(tree.Transform, "Roots", ShapeKind.Cylinder, new Vector3(0f, 0.3f, 0f), new Vector3(3.4f, 0.8f, 3.4f), "#5D4030", m.Bark);
        for (var i = 0; i < 4; i++)
            Shape(tree.Transform, "Crown" + i, ShapeKind.Sphere, new Vector3(i % 2 == 0 ? -1.8f : 1.6f, 17.5f + i * 1.1f, 0.6f - i * 0.3f),
                new Vector3(6.5f - i * 0.6f, 5f, 5f), i % 2 == 0 ? "#4E9A3A" : "#5DAE45", m.Grass);

        // This parent stays at y = 0, so the board's local height is also its height in the
        // layout.
        var mover = Child(layout.Transform, "Board", new Vector3(at.TreeX - 1.4f, 0f, 0f));
        Board(mover.Transform, m);
        Chest(layout.Transform, at, m);

        // leafy branches in front of the tree's crown: knives fly through them, and they shake and shed leaves
        var leafs = Child(layout.Transform, "Leafs", new Vector3(at.TreeX, 10f, -1f));
        EndlessObjects.Leafs(leafs.Transform, "LeafsLeft", new Vector3(-2.6f, 4.5f, 0f), m);
        EndlessObjects.Leafs(leafs.Transform, "LeafsRight", new Vector3(2.4f, 6.2f, 0.3f), m);

        var floor = Child(layout.Transform, "Floor", new Vector3(3f, FloorY - 0.5f, 0f), "GameOverTrigger");
        // Grass and collider share a centre, but the grass is drawn 24 deep and only the middle 8
        // can be hit.
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 8f);
        floor.AddComponent<GameOverTrigger>();
        Shape(floor.Transform, "Grass", ShapeKind.Box, Vector3.Zero, new Vector3(60f, 1f, 24f), "#7CC05A", m.Grass);
        return layout;
    }

    /// <summary>The board on its bracket: its object (tagged for the rings) slides, its rings face the knife, turned to the camera.</summary>
    private static void Board(Transform mover, SceneMaterials m)
    {
        var board = Child(mover, "Target", new Vector3(0f, 10.5f, 0f), "Target");
        var p = board.AddComponent<PlatformControl>();
        p.baseAngle = -90f;
        var col = board.AddComponent<BoxCollider>();
        col.Size = new Vector3(0.8f, Rings[0] * 2f, 3f);
        // Uses the same drop as Body below, so the collider and the drawn rings stay centred on
        // one point. Its height is the outer ring's diameter, 11.8.
        col.Center = new Vector3(0f, -BullseyeDrop, 0f);
        var control = board.AddComponent<TargetControl>();
        // Replaces the 10.5 given above, and Build later replaces this with the loaded start
        // height, which is the one that lasts.
        board.Transform.LocalPosition = new Vector3(0f, control.height * 0.5f, 0f);
        var body = Child(board.Transform, "Body", new Vector3(0f, -BullseyeDrop, 0f));
        var turn = Child(body.Transform, "Turn");
        // The turn is on a child of Body, so only the drawn rings face the camera. The collider
        // stays square to the knife's path.
        turn.Transform.LocalEulerAngles = new Vector3(0f, BoardTurn, 0f);
        var face = Child(turn.Transform, "Face");
        // Lays the cylinders on their side, so their flat faces look along X towards the knife. On
        // its own object, this roll is applied before the turn above it.
        face.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        // The rings share one centre and grow thicker inwards: 0.5, 0.64, 0.78, 0.92. Each smaller
        // ring so stands 0.07 out of the one around it on both faces; with equal thickness their
        // faces would lie in one plane and flicker.
        for (var i = 0; i < Rings.Length; i++)
            Shape(face.Transform, "Ring" + i, ShapeKind.Cylinder, Vector3.Zero, new Vector3(Rings[i] * 2f, 0.5f + 0.14f * i, Rings[i] * 2f),
                RingColours[i], new Material("TargetRing" + i) { Smoothness = 0.3f, Specular = 0.2f });
        // Thinner than the outer ring but 0.4 wider, so it shows only as a border 0.2 wide.
        Shape(face.Transform, "Rim", ShapeKind.Cylinder, Vector3.Zero, new Vector3(Rings[0] * 2f + 0.4f, 0.36f, Rings[0] * 2f + 0.4f), "#B07A4F", m.PlatformWood);
        Shape(body.Transform, "Bracket", ShapeKind.Box, new Vector3(1.2f, 0f, 0.8f), new Vector3(2.4f, 0.8f, 0.6f), "#5E6670");
        board.AddComponent<Animator>().Controller = StateMotion.Controller("TargetBoard", 0.3f, "action");
        board.AddComponent<StateMotion>().body = body.Transform;
    }

    /// <summary>The chest on two ropes from a branch, its glow, its burst and the loose parts it breaks into on the floor.</summary>
    private static void Chest(Transform layout, Layout at, SceneMaterials m)
    {
        // Half a unit left of the midpoint between stump and tree: (-2 + 8.2) / 2 - 0.5 = 2.6 for
        // the meadow, 3.05 for the grove.
        var x = (at.Stump.X + at.TreeX) * 0.5f - 0.5f;
        var branch = Child(layout, "Branch", new Vector3(x, 7.6f, 0f));
        // Lying along X, the 12-long branch runs from 4.5 left of the chest to 7.5 right of it,
        // which takes it past the trunk in both layouts.
        Shape(branch.Transform, "Wood", ShapeKind.Cylinder, new Vector3(1.5f, 0f, 0f), new Vector3(0.7f, 12f, 0.7f), "#6D4C35", m.Bark)
            .Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var left = Post(branch.Transform, "LeftHinge", new Vector3(-1.1f, -0.3f, 0f));
        var right = Post(branch.Transform, "RightHinge", new Vector3(1.1f, -0.3f, 0f));

        var chest = Child(layout, "Chest", new Vector3(x, 4.6f, 0f));
        var bodyRig = chest.AddComponent<RigidBody>();
        bodyRig.Mass = 4f;
        bodyRig.AngularDrag = 1f;
        // Leaves movement in X and Y and rotation about Z, so the chest stays in the play plane
        // while it swings or falls.
        bodyRig.Constraints = RigidBodyConstraints.FreezePositionZ | RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationY;
        chest.AddComponent<BoxCollider>().Size = new Vector3(2.2f, 1.7f, 1.6f);
        var model = Child(chest.Transform, "Model");
        Shape(model.Transform, "Box", ShapeKind.Box, new Vector3(0f, -0.2f, 0f), new Vector3(2.2f, 1.3f, 1.6f), "#9C6B3C", m.PlatformWood);
        Shape(model.Transform, "Lid", ShapeKind.Box, new Vector3(0f, 0.62f, 0f), new Vector3(2.3f, 0.5f, 1.7f), "#8A5A30", m.PlatformWood);
        Shape(model.Transform, "BandL", ShapeKind.Box, new Vector3(-0.7f, 0f, -0.05f), new Vector3(0.22f, 1.8f, 1.75f), "#F2C230", m.Gold);
        Shape(model.Transform, "BandR", ShapeKind.Box, new Vector3(0.7f, 0f, -0.05f), new Vector3(0.22f, 1.8f, 1.75f), "#F2C230", m.Gold);
        Shape(model.Transform, "Lock", ShapeKind.Box, new Vector3(0f, 0.35f, -0.86f), new Vector3(0.4f, 0.5f, 0.12f), "#FFD54F", m.Gold);
        // These ropes are only drawn. The hinges below do the holding, and as children of the
        // chest the ropes move with it.
        var ropes = Child(chest.Transform, "Ropes");
        Shape(ropes.Transform, "RopeL", ShapeKind.Cylinder, new Vector3(-1.1f, 1.8f, 0f), new Vector3(0.12f, 2f, 0.12f), "#C9A66B");
        Shape(ropes.Transform, "RopeR", ShapeKind.Cylinder, new Vector3(1.1f, 1.8f, 0f), new Vector3(0.12f, 2f, 0.12f), "#C9A66B");
        foreach (var (post, side) in new[] { (left, -1.1f), (right, 1.1f) })
        {
            var hinge = chest.AddComponent<HingeJoint>();
            hinge.Axis = Vector3.UnitZ;
            // the hinge sits at the knot, so the chest swings on its ropes
            hinge.Anchor = new Vector3(side, 7.3f - 4.6f, 0f);
            hinge.ConnectedBody = post;
            // Zero is the post's centre, at 7.6 - 0.3 = 7.3. Anchor reaches the same point from
            // the chest's centre at 4.6, which is 2.7 above it. Moving the branch, the posts or
            // the chest means changing the numbers in Anchor as well.
            hinge.ConnectedAnchor = Vector3.Zero;
        }

        var glow = Child(chest.Transform, "Glow");
        var sparkle = glow.AddComponent<ParticleSystem>();
        Sparkle(sparkle, "#FFF3B0", "#FFB300", 1.2f, 14f, 0.9f, 0.25f);
        sparkle.Loop = true;
        sparkle.PlayOnAwake = true;

        // A sibling of the chest, so the pieces wait just above the ground and do not follow its
        // swing.
        var parts = Child(layout, "ChestParts", new Vector3(x, FloorY + 0.6f, 0f), active: false);
        for (var i = 0; i < 8; i++)
        {
            var coin = i % 2 == 0;
            // Even numbers are coins and odd ones planks, four of each. They spread from x =
            // -1.225 to 1.225, at heights that cycle through 0.2, 0.5 and 0.8 so that neighbours
            // start at different levels.
            var piece = Child(parts.Transform, (coin ? "Coin" : "Plank") + i, new Vector3((i - 3.5f) * 0.35f, 0.2f + (i % 3) * 0.3f, 0f));
            var rig = piece.AddComponent<RigidBody>();
            rig.Mass = 40f;
            rig.Constraints = RigidBodyConstraints.FreezePositionZ;
            piece.AddComponent<BoxCollider>().Size = coin ? new Vector3(0.5f, 0.5f, 0.12f) : new Vector3(1f, 0.25f, 0.6f);
            if (coin)
                Shape(piece.Transform, "Disc", ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.5f, 0.12f, 0.5f), "#FFD54F", m.Gold).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            else Shape(piece.Transform, "Wood", ShapeKind.Box, Vector3.Zero, new Vector3(1f, 0.25f, 0.6f), "#9C6B3C", m.PlatformWood);
        }

        var burst = Child(chest.Transform, "Burst");
        var bursts = burst.AddComponent<ParticleSystem>();
        Sparkle(bursts, "#FFF8D0", "#FFC93C", 0.6f, 0f, 6f, 0.35f);
        bursts.Duration = 0.15f;
        // Must come after Sparkle, which has just set the rate to 0. At 400 a second for 0.15
        // seconds the burst is about 60 particles.
        bursts.EmissionRate = 400f;

        var control = chest.AddComponent<TargetChestControl>();
        control.leftRig = left;
        control.rightRig = right;
        control.parts = parts.Transform;
        control.particles = bursts;
        // Glow, model and ropes are separate objects, so the control can switch one off without
        // touching the others.
        control.chestParticlesGo = glow;
        control.render = model;
        control.ropes = ropes;
        chest.AddComponent<Animator>().Controller = StateMotion.Controller("TargetChest", 0.35f, "reset", "idle", "open");
        // The animation gets only the model, so it does not fight the physics that moves the chest
        // itself.
        chest.AddComponent<StateMotion>().body = model.Transform;
    }

    /// <summary>
    /// Makes a fixed point for a rope. The body is kinematic, so the chest's weight cannot pull it
    /// down; it is returned for the hinge to connect to.
    /// </summary>
    private static RigidBody Post(Transform branch, string name, Vector3 at)
    {
        var post = Child(branch, name, at);
        var rig = post.AddComponent<RigidBody>();
        rig.IsKinematic = true;
        Shape(post.Transform, "Knot", ShapeKind.Sphere, Vector3.Zero, new Vector3(0.45f, 0.45f, 0.45f), "#5D4030");
        return rig;
    }

    /// <summary>
    /// Sets the look shared by the glow and the burst. Spreads follow from the main values: a speed
    /// of 6 gets a spread of 2.4, a size of 0.35 gets 0.175. Loop, Duration and PlayOnAwake are
    /// left to the caller.
    /// </summary>
    public static void Sparkle(ParticleSystem ps, string from, string to, float lifetime, float rate, float speed, float size)
    {
        ps.StartSpeed = speed;
        ps.StartSpeedSpread = speed * 0.4f;
        ps.StartLifetime = lifetime;
        ps.StartSize = size;
        ps.StartSizeSpread = size * 0.5f;
        ps.EndSizeFactor = 0.2f;
        ps.StartColor = Rgba.FromHex(from);
        ps.EndColor = Rgba.FromHex(to).WithAlpha(0.4f);
        ps.ConeAngle = 180f;
        ps.GravityModifier = 0.2f;
        ps.EmissionRate = rate;
    }

    /// <summary>Leafy trees and bushes behind the play field.</summary>
    private static void Backdrop(Transform root, SceneMaterials m)
    {
        var back = Child(root, "Backdrop");
        for (var i = 0; i < 5; i++)
        {
            // Trees stand at x = -8 to 18 in steps of 6.5. Depth alternates between 16 and 21 and
            // crown width cycles through 4.5, 5.5 and 6.5, so the row does not look even.
            var x = -8f + i * 6.5f;
            var tree = Child(back.Transform, "Tree" + i, new Vector3(x, FloorY, 16f + (i % 2) * 5f));
            Shape(tree.Transform, "Trunk", ShapeKind.Cylinder, new Vector3(0f, 3.5f, 0f), new Vector3(0.9f, 7f, 0.9f), "#6D4C35", m.Bark);
            Shape(tree.Transform, "Crown", ShapeKind.Sphere, new Vector3(0f, 8f, 0f), new Vector3(4.5f + i % 3, 5f, 4f), i % 2 == 0 ? "#4E9A3A" : "#67B24D", m.Grass);
        }
        // The bushes are 4 units back, between the play plane and the trees, with centres 0.4
        // above the ground so their lower parts are buried.
        for (var i = 0; i < 4; i++)
            Shape(back.Transform, "Bush" + i, ShapeKind.Sphere, new Vector3(-5f + i * 5.2f, FloorY + 0.4f, 4f), new Vector3(3.2f, 1.8f, 2f), i % 2 == 0 ? "#5DAE45" : "#4E9A3A", m.Grass);
    }
}
