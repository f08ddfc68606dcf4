/*
 * Builds the template objects for boxes and shelves that break in stages. Box and Shelf both start
 * from Root, which carries the platform measures, add a control with health, damage and points
 * from the settings, and then hang one child per stage under the root. The whole stage starts
 * active and the later stages start inactive, so the stages can share the same space without
 * colliding. Body supplies the physics of a full-size stage, Bands and Brackets its trim, and
 * Splinters the particle bursts, which wait to be played.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Modes;
using static VelmoranGames.QuiblyKnife.SceneAssembly.LevelParts;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The breakable pieces of a demolition stack, built from code-made meshes: a box (whole, broken, splinter burst) and
/// a shelf (whole, cracked, two loose halves, three bursts). Each stage is a body of its own, built at the root's origin.
/// </summary>
public static class BoomBreakableTemplates
{
    /// <summary>
    /// The materials may be null, as when the level files are built without a scene; the default
    /// material then stands in, and the hex colours still tell the parts apart.
    /// </summary>
    private static Material Wood(SceneMaterials? m) => m?.PlatformWood ?? Material.Default;

    /// <summary>
    /// One nearly matte material shared by the gaps and cracks of every box and shelf, so a change
    /// to it shows on all of them.
    /// </summary>
    private static readonly Material Gap = new("BoomCrack") { Smoothness = 0.02f, Specular = 0f };

    public static SceneObject Box(string name, Vector3 size, float mass, string hex, string bandHex, SceneMaterials? m, BoomObjectsSettings s)
    {
        var root = Root(name, size);
        var box = root.AddComponent<BoomBoxControl>();
        // Both fields get the same value, so a new box starts at full health.
        box.startHealth = box.health = s.health;
        box.bulletDamage = s.boxBulletDamage;
        box.blowUpDamage = s.blowUpDamage;
        box.points = s.stagePoints;

        var whole = Body(root.Transform, "Whole", size, mass);
        Shape(whole.Transform, "Wood", ShapeKind.Box, Vector3.Zero, size, hex, Wood(m));
        Bands(whole.Transform, size, bandHex, m);
        // a diagonal brace across the front makes it read as a crate
        var brace = Shape(whole.Transform, "Brace", ShapeKind.Box, new Vector3(0f, 0f, -size.Z * 0.5f - 0.01f),
            new Vector3(MathF.Sqrt(size.X * size.X + size.Y * size.Y) * 0.82f, MathF.Min(size.X, size.Y) * 0.13f, 0.04f), bandHex, Wood(m));
        // The brace is turned to the slope of the face's diagonal: 45 degrees on a 1.4 by 1.4
        // face, about 31 degrees on a 2 by 1.2 face. Its length is 0.82 of that diagonal, which
        // keeps its ends inside the corners.
        brace.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(size.Y, size.X));

        var broken = Body(root.Transform, "Broken", size, mass);
        // The broken stage has a full-size collider in the same place as the whole one, so the two
        // must not be active together or they would push each other apart.
        broken.SetActive(false);
        // the front boards split and pushed in, a dark gap between them, the bands bent
        var half = new Vector3(size.X * 0.48f, size.Y, size.Z);
        // Each half is 0.48 of the width and centred 0.26 off the middle. The left one therefore
        // spans -0.50 to -0.02 of the width before its tilt, which leaves a 0.04 slit for the
        // slightly wider dark gap piece.
        Shape(broken.Transform, "Left", ShapeKind.Box, new Vector3(-size.X * 0.26f, 0f, 0f), half, Darker(hex), Wood(m)).Transform.LocalRotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.06f);
        Shape(broken.Transform, "Right", ShapeKind.Box, new Vector3(size.X * 0.26f, -size.Y * 0.03f, 0.03f), half * new Vector3(1f, 0.94f, 1f), Darker(hex), Wood(m))
            .Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.09f);
        Shape(broken.Transform, "Gap", ShapeKind.Box, new Vector3(0f, 0f, 0f), new Vector3(size.X * 0.06f, size.Y * 0.9f, size.Z * 0.96f), "#2E1D10", Gap);
        // The bands are narrowed by 3 percent, and only the top one takes the tilt.
        Bands(broken.Transform, size * new Vector3(0.97f, 1f, 1f), bandHex, m, tilt: 0.07f);
        // Three short cracks step from left to right just in front of the face: x at -0.22, 0 and
        // 0.22 of the width, height falling from 0.1 to -0.14, and tilt going from 0.5 to -0.4
        // radians.
        for (var i = 0; i < 3; i++)
            Shape(broken.Transform, "Crack" + i, ShapeKind.Box, new Vector3(size.X * (i - 1) * 0.22f, size.Y * (0.1f - i * 0.12f), -size.Z * 0.5f - 0.02f),
                new Vector3(size.X * 0.3f, 0.035f, 0.02f), "#3B2414", Gap).Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f - i * 0.45f);

        // The burst hangs from the root and not from a stage, so switching a stage off does not
        // hide the splinters.
        var holder = Child(root.Transform, "Debris");
        var fx = Child(holder.Transform, "Fx");
        Splinters(fx.Transform, "Splinters", hex, bandHex, 26, 0.22f);
        return root;
    }

    public static SceneObject Shelf(string name, Vector3 size, float mass, string hex, string bandHex, SceneMaterials? m, BoomObjectsSettings s)
    {
        var root = Root(name, size);
        var shelf = root.AddComponent<BoomShelfControl>();
        shelf.startHealth = shelf.health = s.health;
        shelf.bulletDamage = s.shelfBulletDamage;
        shelf.blowUpDamage = s.blowUpDamage;
        shelf.points = s.stagePoints;

        var whole = Body(root.Transform, "Whole", size, mass);
        Shape(whole.Transform, "Board", ShapeKind.Box, Vector3.Zero, size, hex, Wood(m));
        Brackets(whole.Transform, size, bandHex, m);

        var broken = Body(root.Transform, "Broken", size, mass);
        broken.SetActive(false);
        // Shared by the drawn halves of the cracked stage and by the colliders of the two loose
        // halves, so all of them meet at the middle.
        var halfSize = new Vector3(size.X * 0.5f, size.Y, size.Z);
        // cracked through the middle and sagging
        Shape(broken.Transform, "Left", ShapeKind.Box, new Vector3(-size.X * 0.25f, -size.Y * 0.1f, 0f), halfSize, Darker(hex), Wood(m)).Transform.LocalRotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.05f);
        // The opposite tilts, -0.05 on the left and 0.05 on the right, lower the inner ends, so
        // the board sags at the middle.
        Shape(broken.Transform, "Right", ShapeKind.Box, new Vector3(size.X * 0.25f, -size.Y * 0.1f, 0f), halfSize, Darker(hex), Wood(m)).Transform.LocalRotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.05f);
        Shape(broken.Transform, "Split", ShapeKind.Box, new Vector3(0f, -size.Y * 0.15f, 0f), new Vector3(0.08f, size.Y * 0.9f, size.Z * 0.98f), "#2E1D10", Gap);
        Brackets(broken.Transform, size, bandHex, m);

        // The side is -1 for the left half and 1 for the right, and it doubles as the sign of the
        // x offsets below.
        for (var side = -1; side <= 1; side += 2)
        {
            var loose = new SceneObject(side < 0 ? "HalfLeft" : "HalfRight");
            loose.Transform.SetParent(root.Transform, worldPositionStays: false);
            var rig = loose.AddComponent<RigidBody>();
            // The two halves together weigh as much as the whole shelf: a mass of 0.8 gives 0.4
            // each.
            rig.Mass = mass * 0.5f;
            rig.SleepThreshold = BoomGeneration.BodySleepThreshold;
            var col = loose.AddComponent<BoxCollider>();
            col.Size = halfSize;
            // The collider is shifted instead of the object, so both halves keep their origin at
            // the root's. For a 3.2 wide shelf the centres lie at -0.8 and 0.8, and each half
            // reaches from the middle to its end.
            col.Center = new Vector3(side * size.X * 0.25f, 0f, 0f);
            Shape(loose.Transform, "Board", ShapeKind.Box, col.Center, halfSize * new Vector3(0.97f, 1f, 1f), Darker(hex), Wood(m));
            Shape(loose.Transform, "Splintered", ShapeKind.Box, new Vector3(side * 0.02f, 0f, 0f),
                new Vector3(0.1f, size.Y * 0.8f, size.Z * 0.9f), "#E8C99A", Wood(m));
            // Switched off last, once fully built; an active half would overlap the whole shelf's
            // collider.
            loose.SetActive(false);
        }

        var holder = Child(root.Transform, "Bursts");
        // The first burst is the largest, with 24 splinters of size 0.2 against 14 of size 0.16
        // for the other two.
        for (var k = 0; k < 3; k++)
        {
            var slot = Child(holder.Transform, "Burst" + k);
            Splinters(slot.Transform, "Splinters", hex, bandHex, k == 0 ? 24 : 14, k == 0 ? 0.2f : 0.16f);
        }
        return root;
    }

    /// <summary>
    /// The platform component takes its width and its depth downwards from the piece's size, so the
    /// size passed here must match the one given to the colliders.
    /// </summary>
    private static SceneObject Root(string name, Vector3 size)
    {
        var root = new SceneObject(name);
        var platform = root.AddComponent<PlatformControl>();
        platform.width = size.X;
        platform.heightDown = size.Y;
        return root;
    }

    /// <summary>
    /// Rigid body and collider sit on the stage and not on the root, so physics moves the stage
    /// while the root stays where the level placed it.
    /// </summary>
    private static SceneObject Body(Transform root, string name, Vector3 size, float mass)
    {
        var body = Child(root, name);
        var rig = body.AddComponent<RigidBody>();
        rig.Mass = mass;
        rig.SleepThreshold = BoomGeneration.BodySleepThreshold;
        body.AddComponent<BoxCollider>().Size = size;
        return body;
    }

    private static void Bands(Transform body, Vector3 size, string bandHex, SceneMaterials? m, float tilt = 0f)
    {
        // The band is 0.14 of the shorter side, 0.196 on a 1.4 box. Half of it is taken off the
        // centre height, so the outer edge lies flush with the box, and the factor 1.01 keeps the
        // band's faces just proud of the wood.
        var band = MathF.Min(size.X, size.Y) * 0.14f;
        var top = Shape(body, "BandTop", ShapeKind.Box, new Vector3(0f, size.Y * 0.5f - band * 0.5f, 0f), new Vector3(size.X * 1.01f, band, size.Z * 1.01f), bandHex, Wood(m));
        top.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt);
        Shape(body, "BandBottom", ShapeKind.Box, new Vector3(0f, -size.Y * 0.5f + band * 0.5f, 0f), new Vector3(size.X * 1.01f, band, size.Z * 1.01f), bandHex, Wood(m));
    }

    /// <summary>
    /// Each bracket is 0.16 high and centred 0.08 below the underside, so its top touches the
    /// board.
    /// </summary>
    private static void Brackets(Transform body, Vector3 size, string bandHex, SceneMaterials? m)
    {
        for (var side = -1; side <= 1; side += 2)
            Shape(body, side < 0 ? "BracketL" : "BracketR", ShapeKind.Box, new Vector3(side * size.X * 0.38f, -size.Y * 0.5f - 0.08f, 0f),
                new Vector3(0.16f, 0.16f, size.Z * 0.9f), bandHex, Wood(m));
    }

    /// <summary>A one-shot burst of wood splinters and a little dust, falling under gravity.</summary>
    public static ParticleSystem Splinters(Transform parent, string name, string hex, string darkHex, int count, float size)
    {
        var o = Child(parent, name);
        var p = o.AddComponent<ParticleSystem>();
        p.Loop = false;
        p.PlayOnAwake = false;
        p.Duration = 0.15f;
        // The rate spreads the full count over the 0.15 second duration: 24 splinters need 160 per
        // second. The particle cap equals the count, so the burst cannot exceed it.
        p.EmissionRate = count / 0.15f;
        p.MaxParticles = count;
        p.StartLifetime = 0.9f;
        p.StartSpeed = 5.5f;
        p.StartSpeedSpread = 3f;
        p.StartSize = size;
        p.StartSizeSpread = size * 0.5f;
        p.StartColor = Rgba.FromHex(hex);
        p.EndColor = Rgba.FromHex(darkHex);
        p.EndSizeFactor = 0.6f;
        p.ConeAngle = 160f;
        p.GravityModifier = 1.4f;
        p.FadeOut = true;
        p.Texture = TextureKind.SoftDot;
        return p;
    }

    /// <summary>
    /// Scales each colour channel to 80 percent and writes it back as two hex digits: 0.5 becomes
    /// 0.5 * 0.8 * 255 = 102, or 66. Fractions are cut off, and any alpha in the input is dropped.
    /// </summary>
    private static string Darker(string hex)
    {
        var c = Rgba.FromHex(hex);
        static string B(float v) => ((int)(Math.Clamp(v, 0f, 1f) * 0.8f * 255f)).ToString("X2", System.Globalization.CultureInfo.InvariantCulture);
        return "#" + B(c.R) + B(c.G) + B(c.B);
    }
}
