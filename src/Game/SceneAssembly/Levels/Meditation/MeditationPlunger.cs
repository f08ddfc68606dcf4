/*
 * Assembles the plunger, its trees and clouds, and the distant blast, then wires them into one
 * TntControl. Build makes the trees and clouds first because the control needs the animators they
 * return. The plunger's own animator, poses, glow and tap box share an unscaled root, while the
 * drawn shapes hang under a scaled model. State names are plain strings that link the animator to
 * the poses and the glow, so a rename has to be made in each place.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Modes;
using static VelmoranGames.QuiblyKnife.SceneAssembly.LevelParts;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The calm mode's golden-rush plunger beside the stump (a red blasting box with a T-handle and its wire), the trees
/// and clouds over the hills that shake when it goes off, and the blast among the hills.
/// </summary>
public static class MeditationPlunger
{
    /// <summary>
    /// Measured in the space of the parent given to Build; the root's origin lies where the red box
    /// meets the crate below it.
    /// </summary>
    public static readonly Vector3 Position = new(4.5f, -3f, -2.6f);

    /// <summary>
    /// Applies to the drawn model and, by hand, to the tap box, so changing it keeps the two
    /// matched.
    /// </summary>
    public const float ModelScale = 1.3f;

    /// <summary>
    /// Both materials are static, so a change to one at run time shows on all the parts that use
    /// it, in each plunger built.
    /// </summary>
    private static readonly Material Paint = new("PlungerPaint") { Smoothness = 0.45f, Specular = 0.3f };
    private static readonly Material Metal = new("PlungerMetal") { Smoothness = 0.75f, Specular = 0.6f };

    /// <summary>
    /// Expects settings whose plungerTouchSens is already in range, since the value is passed on
    /// untouched; MeditationLevel clamps it to 0 to 100 before calling.
    /// </summary>
    public static TntControl Build(Transform parent, SceneMaterials m, BoomObjectsSettings s)
    {
        var trees = Trees(parent, m);
        var clouds = Clouds(parent);

        var root = Child(parent, "Plunger", Position);
        // drawn at one size and shown larger; the tap box and the controls stay on the unscaled root
        var model = Child(root.Transform, "Model").Transform;
        model.LocalScale = new Vector3(ModelScale);
        Shape(model, "Crate", ShapeKind.Box, new Vector3(0f, -0.45f, 0f), new Vector3(1.5f, 0.9f, 1.1f), "#A9753F", m.PlatformWood);
        // it stands on a mossy boulder at the pond's edge
        Shape(model, "Boulder", ShapeKind.Sphere, new Vector3(0f, -1.9f, 0.1f), new Vector3(2.6f, 2.2f, 2f), "#8C8F86", m.Bark);
        Shape(model, "Moss", ShapeKind.Sphere, new Vector3(-0.3f, -1.05f, 0.05f), new Vector3(1.9f, 0.5f, 1.6f), "#6E9F4A", m.Grass);
        Shape(model, "Box", ShapeKind.Box, new Vector3(0f, 0.3f, 0f), new Vector3(1f, 0.6f, 0.7f), "#D32F2F", Paint);
        // The front is towards negative z: the box face is at -0.35, the label reaches from there
        // to -0.37, and the text sits at -0.38 so that the label doesn't hide it.
        Shape(model, "Label", ShapeKind.Box, new Vector3(0f, 0.3f, -0.36f), new Vector3(0.7f, 0.26f, 0.02f), "#FFD54F", Paint);
        var label = Child(model, "Tnt", new Vector3(0f, 0.3f, -0.38f)).AddComponent<WorldText>();
        label.Text = "TNT";
        label.CharacterSize = 0.22f;
        label.Color = Rgba.FromHex("#3E2723");
        Shape(model, "Collar", ShapeKind.Cylinder, new Vector3(0f, 0.64f, 0f), new Vector3(0.18f, 0.08f, 0.18f), "#37474F", Metal);
        for (var i = 0; i < 2; i++)
            Shape(model, "Post" + i, ShapeKind.Cylinder, new Vector3(-0.35f + i * 0.7f, 0.66f, 0.18f), new Vector3(0.08f, 0.12f, 0.08f), "#FBC02D", Metal);
        // the wire back to the charge in the hills
        var wire = Shape(model, "Wire", ShapeKind.Cylinder, new Vector3(0.6f, -0.1f, 1.4f), new Vector3(0.04f, 3f, 0.04f), "#212121");
        // 1.35 radians is about 77 degrees, which tips the upright cylinder almost flat so that it
        // runs back along z.
        wire.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.35f);

        // Rod, bar, grips and glow hang under this one node, so moving it carries them together
        // while the box stays still.
        var handle = Child(model, "Handle").Transform;
        Shape(handle, "Rod", ShapeKind.Cylinder, new Vector3(0f, 0.95f, 0f), new Vector3(0.08f, 0.7f, 0.08f), "#B0BEC5", Metal);
        // A quarter turn about z lays the cylinder on its side, making the crossbar of the T; its
        // ends at 0.4 either way meet the grips at 0.42.
        Shape(handle, "Bar", ShapeKind.Cylinder, new Vector3(0f, 1.3f, 0f), new Vector3(0.12f, 0.8f, 0.12f), "#263238", Metal).Transform.LocalRotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f);
        for (var side = -1; side <= 1; side += 2)
            Shape(handle, side < 0 ? "GripL" : "GripR", ShapeKind.Sphere, new Vector3(side * 0.42f, 1.3f, 0f), new Vector3(0.16f, 0.16f, 0.16f), "#FFCA28", Paint);
        var glow = Child(handle, "ReadyGlow", new Vector3(0f, 1.3f, 0f));
        var spark = glow.AddComponent<ParticleSystem>();
        spark.Loop = true;
        spark.PlayOnAwake = true;
        spark.EmissionRate = 14f;
        spark.MaxParticles = 16;
        spark.StartLifetime = 0.8f;
        spark.StartSpeed = 1.2f;
        spark.StartSize = 0.14f;
        spark.StartColor = Rgba.FromHex("#FFF59D");
        spark.EndColor = Rgba.FromHex("#FFB300");
        spark.ConeAngle = 180f;
        spark.FadeOut = true;

        var animator = root.AddComponent<Animator>();
        animator.Controller = StatePose.Controller("Plunger", "down", new[] { "up", "down" }, new[] { "ready" }, "up", 0.8f);
        var pose = root.AddComponent<StatePose>();
        pose.part = handle;
        pose.ease = 9f;
        // The offset is in model units, so 0.5 down shows as 0.65 at scale 1.3. The rod's foot
        // drops from 0.6 to 0.1, inside the box, and the crossbar comes to 0.8, still above the
        // collar.
        pose.poses["down"] = new StatePose.Pose(new Vector3(0f, -0.5f, 0f), 0f);
        pose.poses["ready"] = new StatePose.Pose(new Vector3(0f, 0.16f, 0f), 0f, 0.04f);
        // the glow only while the handle is up, primed
        var glowShown = root.AddComponent<StateShown>();
        glowShown.animator = animator;
        glowShown.target = glow;
        glowShown.states = new[] { "up", "ready" };

        var tap = root.AddComponent<BoxCollider>();
        // Scaled by hand because the collider is on the unscaled root. Its height becomes 3.38
        // around 0.52, so it spans -1.17 to 2.21: from the crate's bottom to just above the raised
        // grips.
        tap.Size = new Vector3(1.7f, 2.6f, 1.3f) * ModelScale;
        tap.Center = new Vector3(0f, 0.4f, 0f) * ModelScale;
        // Starts off, so the plunger can't be tapped until the collider is enabled; the control
        // gets a reference to it below.
        tap.Enabled = false;

        // Parented beside the plunger instead of under it, so its position is in the parent's
        // space, back among the trees.
        var blast = BoomEffects.Blast(parent);
        blast.Name = "PlungerBlast";
        blast.Transform.LocalPosition = new Vector3(8f, -3f, 18f);

        var control = root.AddComponent<TntControl>();
        control.handleAnimator = animator;
        control.treesAnimator = trees;
        control.cloudsAnimator = clouds;
        control.particlesGo = blast;
        control.boxCollider = tap;
        control.touchSens = s.plungerTouchSens;
        return control;
    }

    /// <summary>
    /// The six trees share the animator returned here, so one state change reaches them together.
    /// </summary>
    private static Animator Trees(Transform parent, SceneMaterials m)
    {
        var group = Child(parent, "PlungerTrees");
        var animator = group.AddComponent<Animator>();
        animator.Controller = StateMotion.Controller("Trees", 0.9f, "idle", "action");
        for (var i = 0; i < 6; i++)
        {
            // Odd trees shift by 1.3 to break the even spacing: x runs -14, -6.5, -1.6, 5.9, 10.8,
            // 18.3. Depth and height repeat in threes, with trunks of 3.2, 4 and 4.8.
            var x = -14f + i * 6.2f + (i % 2) * 1.3f;
            var tree = Child(group.Transform, "Tree" + i, new Vector3(x, -7f, 20f + (i % 3) * 3f));
            // The motion is given this inner node, which leaves the tree's own position as a fixed
            // base.
            var body = Child(tree.Transform, "Body").Transform;
            var h = 3.2f + (i % 3) * 0.8f;
            Shape(body, "Trunk", ShapeKind.Cylinder, new Vector3(0f, h * 0.5f, 0f), new Vector3(0.5f, h, 0.5f), "#6D4C41", m.Bark);
            Shape(body, "Crown", ShapeKind.Sphere, new Vector3(0f, h + 1f, 0f), new Vector3(3f, 3.2f, 3f), i % 2 == 0 ? "#4E9A3C" : "#5FAE48", m.Grass);
            Shape(body, "Top", ShapeKind.Sphere, new Vector3(0.4f, h + 2.3f, 0f), new Vector3(1.9f, 2f, 1.9f), "#6CBF52", m.Grass);
            var motion = tree.AddComponent<StateMotion>();
            motion.animator = animator;
            motion.body = body;
            motion.punch = 0.22f;
        }
        return animator;
    }

    /// <summary>
    /// Built like the trees: one shared animator, and an inner body for the motion of each cloud.
    /// </summary>
    private static Animator Clouds(Transform parent)
    {
        var group = Child(parent, "PlungerClouds");
        var animator = group.AddComponent<Animator>();
        animator.Controller = StateMotion.Controller("Clouds", 1.1f, "idle", "action");
        var puff = new Material("Cloud") { Smoothness = 0.05f, Specular = 0f, CastsShadows = false };
        for (var i = 0; i < 3; i++)
        {
            // Gives x of -16, 0 and 16, with the middle cloud raised by 1.5. Within a cloud the
            // puffs are 1.8 apart and 3 wide, so they overlap into one shape.
            var cloud = Child(group.Transform, "Cloud" + i, new Vector3(-16f + i * 16f, 12f + (i % 2) * 1.5f, 40f));
            var body = Child(cloud.Transform, "Body").Transform;
            for (var k = 0; k < 3; k++)
                Shape(body, "Puff" + k, ShapeKind.Sphere, new Vector3((k - 1) * 1.8f, k == 1 ? 0.6f : 0f, 0f), new Vector3(3f, 2f, 1.5f), "#FFFFFF", puff);
            var motion = cloud.AddComponent<StateMotion>();
            motion.animator = animator;
            motion.body = body;
            motion.punch = 0.3f;
        }
        return animator;
    }
}
