/*
 * Assembles level props from primitive shapes, colliders and behaviour components. Each public
 * method hangs a new hierarchy under the given parent, wires its components together and returns
 * the control component that callers work with. Where a prop is animated, an Animator with a
 * controller from ObjectAnimations sits beside or near an ObjectMotion, which is pointed at the
 * child that holds the look, so colliders on the parent keep their place while the look moves. No
 * state is kept between calls: sizes are literals, and tunable distances, speeds and curves come
 * from LevelObjectsSettings. Helicopter, Knot, Egg, Grass, Bees and Caterpillar return an inactive
 * object that must be activated to appear, while Leafs activates its own.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Audio;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.Modes.Props;
using static VelmoranGames.QuiblyKnife.SceneAssembly.LevelParts;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The level objects as code-made templates, in level units: the endless run's moving platforms, helicopters, apples
/// and obstacles, and the leaves other modes hang by their targets. Each obstacle's origin is where it stands on its
/// platform's top.
/// </summary>
public static class EndlessObjects
{
    /// <summary>
    /// Makes a new material on each call, so a change to one glowing part does not reach another.
    /// Only the emission takes the hex colour; the surface colour is the one passed to Shape.
    /// </summary>
    private static Material Glow(string name, string hex) => new(name) { Emission = Rgba.FromHex(hex), CastsShadows = false };

    /// <summary>
    /// Derives a whole particle setup from a few numbers. A one-shot puff emits 60 a second for 0.6
    /// s, about 36 particles that grow to 1.8 times their size. A looping one emits 12 a second and
    /// shrinks to 0.8, so with a life of 0.8 s some ten are alive at a time.
    /// </summary>
    private static ParticleSystem Puff(Transform parent, string name, string start, string end, float speed, float size, float life, bool loop = false)
    {
        var o = Child(parent, name);
        var ps = o.AddComponent<ParticleSystem>();
        ps.StartSpeed = speed;
        // The spreads scale with the base values: the egg's sparkle, with speed 5 and size 0.35,
        // gets spreads of 2 and 0.175.
        ps.StartSpeedSpread = speed * 0.4f;
        ps.StartLifetime = life;
        ps.StartSize = size;
        ps.StartSizeSpread = size * 0.5f;
        ps.EndSizeFactor = loop ? 0.8f : 1.8f;
        ps.StartColor = Rgba.FromHex(start);
        // The alpha is set here whatever the end colour is, so particles thin out towards the end
        // of their life.
        ps.EndColor = Rgba.FromHex(end).WithAlpha(0.2f);
        ps.ConeAngle = 180f;
        ps.Duration = loop ? 1f : 0.6f;
        ps.Loop = loop;
        ps.EmissionRate = loop ? 12f : 60f;
        return ps;
    }

    /// <summary>
    /// A platform whose solid part (its first child, tagged "EndlessMovedPlatform") slides to and fro until the knife
    /// sticks in it; a stick there as a new platform counts the moving-platform quest. <paramref name="footprint"/> is
    /// the width the whole slide takes, which the layout keeps free.
    /// </summary>
    public static PlatformControl SlidingPlatform(Transform group, string name, float footprint, SceneMaterials m, LevelObjectsSettings s)
    {
        // The solid part gets what is left of the footprint after a slide's length on both sides,
        // but at least 4. A footprint of 20 with a slide of 5 gives a body of 10. For the slide to
        // stay inside the footprint, the footprint must be at least 4 plus twice the slide
        // distance.
        var width = MathF.Max(4f, footprint - 2f * s.slideDistance);
        var p = Platform(group, name, "EndlessTop", width, EndlessLevel.Column, EndlessLevel.Depth, EndlessLevel.TriggerHeight, m.PlatformWood, m.Grass, "#7E8FA8", "#F2B33D");
        // The platform reports the whole sweep as its width, not the solid part's: a body of 10
        // and a slide of 5 give 20.
        p.width = width + 2f * s.slideDistance;
        // the knife's trigger covers the whole slide, so a knife on the moving part is always inside it
        var trigger = p.GetComponent<BoxCollider>()!;
        trigger.Size = new Vector3(p.width, trigger.Size.Y, trigger.Size.Z);
        // The body is taken by position, so it must stay the first child of what Platform builds.
        // The arrows, the slide and the quest below all hang on it.
        var body = p.Transform.Children[0];
        body.SceneObject.Tag = "EndlessMovedPlatform";
        // k takes only -1 and 1, giving one arrow per side at 0.3 of the width. The z of 0.52
        // times the depth lies just past half the depth, which keeps the arrows from sinking into
        // the front. As children of the body they slide with it.
        for (var k = -1; k <= 1; k += 2)
            Shape(body, "Arrow" + (k < 0 ? "L" : "R"), ShapeKind.Box, new Vector3(k * width * 0.3f, -1.5f, -EndlessLevel.Depth * 0.52f), new Vector3(1.4f, 0.5f, 0.2f), "#FFE08A", Glow("SliderArrow", "#C9A227"));
        var o = p.SceneObject;
        o.AddComponent<Animator>().Controller = ObjectAnimations.Slide(s.slideSeconds);
        // The motion sits on the platform's root but moves only the body, so the root and its
        // widened trigger stay still while the solid part slides.
        var motion = o.AddComponent<ObjectMotion>();
        motion.body = body;
        motion.kind = ObjectMotionKind.Slide;
        // This must be the same distance that the width and trigger above were worked out from, or
        // the body would leave the trigger at the ends of its slide.
        motion.amount = s.slideDistance;
        var hum = o.AddComponent<AudioSource>();
        hum.Volume = 0.2f;
        o.AddComponent<EndlessMovedPlatformControl>();
        var quest = o.AddComponent<DailyQuestThrustTrigger>();
        quest.questName = QuestName.ArcadeMovedPlatform;
        // The quest watches the solid body's collider, not the wide trigger on the root, which
        // also covers the empty space the body slides through.
        quest.thisCollider = body.SceneObject.GetComponent<BoxCollider>();
        return p;
    }

    /// <summary>A platform with a deer on it that nods when the knife sticks in the platform; a new stick counts the deer quest.</summary>
    public static PlatformControl DeerPlatform(Transform group, string name, SceneMaterials m)
    {
        var p = Platform(group, name, "EndlessTop", 10f, EndlessLevel.Column, EndlessLevel.Depth, EndlessLevel.TriggerHeight, m.PlatformWood, m.Grass);
        p.resetAdd = true;
        var body = p.Transform.Children[0];
        var col = body.SceneObject.GetComponent<BoxCollider>()!;
        // The deer hangs on the platform's root beside the body, set back in z. Its Look child is
        // what the motion moves, so the hop does not disturb where the deer itself was placed.
        var deer = Child(p.Transform, "Deer", new Vector3(-3.2f, 0f, 2.2f));
        var look = Child(deer.Transform, "Look");
        Shape(look.Transform, "Torso", ShapeKind.Sphere, new Vector3(0f, 3f, 0f), new Vector3(3.2f, 1.8f, 1.5f), "#B5713A", m.Bark);
        // The index picks a corner: legs 0 and 1 stand at x -1, legs 2 and 3 at x 1, and even ones
        // at z -0.4, odd ones at 0.4. A centre of 1.1 is half the leg's height of 2.2, so the feet
        // touch the platform's top at 0.
        for (var i = 0; i < 4; i++)
            Shape(look.Transform, "Leg" + i, ShapeKind.Cylinder, new Vector3(i < 2 ? -1f : 1f, 1.1f, i % 2 == 0 ? -0.4f : 0.4f), new Vector3(0.35f, 2.2f, 0.35f), "#8A5328");
        Shape(look.Transform, "Head", ShapeKind.Sphere, new Vector3(1.7f, 4.4f, 0f), new Vector3(1.1f, 1f, 0.9f), "#B5713A", m.Bark);
        Shape(look.Transform, "Antler", ShapeKind.Box, new Vector3(1.6f, 5.3f, 0f), new Vector3(1.2f, 0.2f, 0.2f), "#EADBC8");
        var thrust = body.SceneObject.AddComponent<PlatformThrustAnimation>();
        thrust.thisCollider = col;
        var anim = body.SceneObject.AddComponent<Animator>();
        // With holdAfter left out, the action state runs for 0.6 s and then falls back to idle, so
        // the deer is ready for the next stick.
        anim.Controller = ObjectAnimations.Action("Deer", 0.6f);
        thrust.animator = anim;
        var motion = deer.AddComponent<ObjectMotion>();
        // The animator is on the platform's body and the motion on the deer, so the link is made
        // by hand. In the other props both sit on the same object and the field is left unset.
        motion.animator = anim;
        motion.body = look.Transform;
        motion.kind = ObjectMotionKind.Hop;
        motion.amount = 1.2f;
        var sound = body.SceneObject.AddComponent<PlatformThrustSound>();
        sound.soundKey = "platformApple";
        var quest = p.SceneObject.AddComponent<DailyQuestThrustTrigger>();
        quest.questName = QuestName.ArcadeDeer;
        // The quest component is on the root, but it is given the same solid collider that drives
        // the nod, so both answer to the same hit.
        quest.thisCollider = col;
        return p;
    }

    /// <summary>A small apple tree at one end of a platform; the knife flying through its apple makes it swing.</summary>
    public static TriggerAnimation AppleTree(Transform platform, float x, SceneMaterials m)
    {
        // The tree stands behind the throw's plane at z 2.5, and the apple's own z of -2.4 brings
        // it forward to 0.1, where a knife flying near z 0 can meet it. Change the two together.
        var tree = Child(platform, "AppleTree", new Vector3(x, 0f, 2.5f));
        Shape(tree.Transform, "Trunk", ShapeKind.Cylinder, new Vector3(0f, 4f, 0f), new Vector3(0.9f, 8f, 0.9f), "#6D4C35", m.Bark);
        Shape(tree.Transform, "Crown", ShapeKind.Sphere, new Vector3(0f, 9f, 0f), new Vector3(5f, 4.5f, 4f), "#4E9A3A", m.Grass);
        var apple = Child(tree.Transform, "Apple", new Vector3(1.2f, 7.2f, -2.4f));
        var trigger = apple.AddComponent<SphereCollider>();
        // A trigger reports the knife without stopping it, so the throw goes on through the apple.
        trigger.IsTrigger = true;
        trigger.Radius = 1.6f;
        // The origin of Look is the top of the stalk: the stalk is 0.8 long and centred at -0.4,
        // so it runs from 0 down to -0.8. A turn about that origin makes the fruit swing from
        // where it hangs.
        var look = Child(apple.Transform, "Look");
        Shape(look.Transform, "Stalk", ShapeKind.Cylinder, new Vector3(0f, -0.4f, 0f), new Vector3(0.15f, 0.8f, 0.15f), "#5D4037");
        Shape(look.Transform, "Fruit", ShapeKind.Sphere, new Vector3(0f, -1.2f, 0f), new Vector3(1.3f, 1.3f, 1.3f), "#E53935", new Material("Apple") { Smoothness = 0.7f, Specular = 0.5f });
        var anim = apple.AddComponent<Animator>();
        anim.Controller = ObjectAnimations.Action("Apple", 1.2f);
        var motion = apple.AddComponent<ObjectMotion>();
        // Only the look swings; the trigger on the apple object keeps its place during the swing.
        motion.body = look.Transform;
        motion.kind = ObjectMotionKind.Swing;
        return apple.AddComponent<TriggerAnimation>();
    }

    /// <summary>A toy helicopter as a stuff item: the flyer under it bobs in the throw's plane and drops when hit.</summary>
    public static StuffControl Helicopter(Transform group, string name, SceneMaterials m, LevelObjectsSettings s, int copy)
    {
        var o = Child(group, name, new Vector3(0f, 30f, 8f), "EndlessTop", active: false);
        var item = o.AddComponent<StuffControl>();
        item.resetAdd = true;
        item.width = 6f;
        item.heightUp = 3f;
        item.heightDown = 3f;
        // The flyer is a child of the item, with its own body and collider, so it can bob and fall
        // while the item's root stays where the layout put it.
        var flyer = Child(o.Transform, "Flyer", tag: "Drone");
        var body = flyer.AddComponent<RigidBody>();
        // While the body is kinematic, gravity has no hold on it and the flight can be set by
        // code. Gravity is already switched on, so clearing the kinematic flag is enough to make
        // it drop.
        body.IsKinematic = true;
        body.UseGravity = true;
        var box = flyer.AddComponent<BoxCollider>();
        box.Size = new Vector3(5f, 3f, 3f);
        // Even copies are red and odd ones blue, so neighbours made with consecutive copy numbers
        // differ.
        var paint = copy % 2 == 0 ? "#E53935" : "#1E88E5";
        Shape(flyer.Transform, "Cabin", ShapeKind.Sphere, Vector3.Zero, new Vector3(3.4f, 2.6f, 2.4f), paint, new Material("HeliPaint") { Smoothness = 0.6f, Specular = 0.45f });
        Shape(flyer.Transform, "Window", ShapeKind.Sphere, new Vector3(1f, 0.3f, -0.2f), new Vector3(1.6f, 1.4f, 2f), "#B3E5FC", Glow("HeliGlass", "#4FC3F7"));
        Shape(flyer.Transform, "Tail", ShapeKind.Box, new Vector3(-2.8f, 0.3f, 0f), new Vector3(3f, 0.5f, 0.5f), paint);
        Shape(flyer.Transform, "Fin", ShapeKind.Box, new Vector3(-4.2f, 0.9f, 0f), new Vector3(0.5f, 1.4f, 0.2f), "#FFFFFF");
        Shape(flyer.Transform, "SkidL", ShapeKind.Box, new Vector3(0f, -1.6f, -0.8f), new Vector3(3.4f, 0.2f, 0.2f), "#37474F", m.Standard);
        Shape(flyer.Transform, "SkidR", ShapeKind.Box, new Vector3(0f, -1.6f, 0.8f), new Vector3(3.4f, 0.2f, 0.2f), "#37474F", m.Standard);
        // The mast and both blades are children of this object, so a single rotator turns them
        // together. Blade1 is Blade0 with its x and z sizes swapped, which makes the cross.
        var rotor = Child(flyer.Transform, "Rotor", new Vector3(0f, 1.6f, 0f));
        Shape(rotor.Transform, "Mast", ShapeKind.Cylinder, new Vector3(0f, -0.2f, 0f), new Vector3(0.3f, 0.5f, 0.3f), "#37474F", m.Standard);
        Shape(rotor.Transform, "Blade0", ShapeKind.Box, Vector3.Zero, new Vector3(6.5f, 0.1f, 0.45f), "#263238", m.Standard);
        Shape(rotor.Transform, "Blade1", ShapeKind.Box, Vector3.Zero, new Vector3(0.45f, 0.1f, 6.5f), "#263238", m.Standard);
        var spin = rotor.AddComponent<AutoRotator>();
        spin.axis = Vector3.UnitY;
        spin.angle = 900f;
        // the rotor's blur disc: gone once it falls
        var shadow = Shape(flyer.Transform, "Shadow", ShapeKind.Cylinder, new Vector3(0f, 1.6f, 0f), new Vector3(6.6f, 0.05f, 6.6f), "#263238",
            new Material("RotorBlur") { CastsShadows = false, Smoothness = 0f, Specular = 0f });
        // Shape takes a plain hex colour, so the transparency is set on the finished shape.
        shadow.Color = shadow.Color.WithAlpha(0.25f);
        var smoke = Puff(flyer.Transform, "FallSmoke", "#9E9E9E", "#424242", 4f, 0.9f, 0.9f);
        // Switched off at once, so that no smoke shows while the helicopter is still flying; the
        // control holds the reference to bring it in.
        smoke.SceneObject.SetActive(false);
        flyer.AddComponent<Animator>().Controller = ObjectAnimations.Action("Helicopter");
        var hum = flyer.AddComponent<AudioSource>();
        hum.Volume = 0.2f;
        var heli = flyer.AddComponent<EndlessHelicopterControl>();
        // This curve loops because the bobbing goes on for as long as the flyer is up; the shake
        // curves in Grass and Leafs are made without a loop.
        heli.moveCurve = LevelObjectsSettings.ToCurve(s.helicopterCurve, loop: true);
        heli.helicopterFallParticlesGo = smoke;
        heli.shadow = shadow.SceneObject;
        // The limits are handed over as ranges and nothing is drawn at random here, so every copy
        // is built with the same numbers.
        heli.startMin = s.helicopterStartMin;
        heli.startMax = s.helicopterStartMax;
        heli.endMin = s.helicopterEndMin;
        heli.endMax = s.helicopterEndMax;
        heli.kickSpread = s.helicopterKick;
        heli.spinSpread = s.helicopterSpin;
        return item;
    }

    /// <summary>A rope knot on a short post: a stick close by knocks the knot off.</summary>
    public static KnotControl Knot(Transform group, string name, SceneMaterials m, LevelObjectsSettings s)
    {
        var o = Child(group, name, active: false);
        var post = Child(o.Transform, "Post");
        post.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 5f, 1.2f);
        // The centre is raised by half the height of 5, so the post's collider runs from 0 to 5
        // and stands on the origin, like the wood drawn around it.
        post.GetComponent<BoxCollider>()!.Center = new Vector3(0f, 2.5f, 0f);
        Shape(post.Transform, "Wood", ShapeKind.Cylinder, new Vector3(0f, 2.5f, 0f), new Vector3(1.2f, 5f, 1.2f), "#8D6E4E", m.Bark);
        // The post ends at 5 and the coil is 2 high, so a centre at 6 rests the coil right on the
        // post.
        var knot = Child(o.Transform, "Knot", new Vector3(0f, 6f, 0f));
        var rig = knot.AddComponent<RigidBody>();
        // Kinematic, so neither gravity nor a touch moves the knot off its post until the flag is
        // cleared.
        rig.IsKinematic = true;
        rig.Mass = 0.5f;
        knot.AddComponent<SphereCollider>().Radius = 1.1f;
        // One material serves all three rope parts, so changing it changes the whole knot.
        var rope = new Material("Rope") { Texture = TextureKind.Speckle, TextureScale = 2f, Smoothness = 0.1f, Specular = 0.05f };
        Shape(knot.Transform, "Coil", ShapeKind.Sphere, Vector3.Zero, new Vector3(2.2f, 2f, 2f), "#D7B98E", rope);
        Shape(knot.Transform, "Loop", ShapeKind.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(2.8f, 0.5f, 2.8f), "#C9A779", rope);
        Shape(knot.Transform, "End", ShapeKind.Cylinder, new Vector3(0.9f, -1.3f, 0f), new Vector3(0.35f, 1.6f, 0.35f), "#C9A779", rope);
        var control = o.AddComponent<KnotControl>();
        control.knot = knot.Transform;
        // The control sits on the root and is given the knot separately; the reach comes from the
        // settings, not from the size of a collider.
        control.reach = s.knotReach;
        return control;
    }

    /// <summary>A golden egg in a nest: a tap on it pays a coin.</summary>
    public static EggControl Egg(Transform group, string name, SceneMaterials m, LevelObjectsSettings s)
    {
        var o = Child(group, name, active: false);
        Shape(o.Transform, "Nest", ShapeKind.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(3.6f, 1f, 3.6f), "#A1887F", m.Bark);
        // The shell is 2.9 high, so with its centre at 2.4 it begins at 0.95, just below the
        // nest's top at 1, and looks set into it.
        var egg = Child(o.Transform, "Egg", new Vector3(0f, 2.4f, 0f));
        var col = egg.AddComponent<SphereCollider>();
        col.Radius = 1.8f; // a little larger than the egg, for a finger
        var look = Child(egg.Transform, "Look");
        Shape(look.Transform, "Shell", ShapeKind.Sphere, Vector3.Zero, new Vector3(2.2f, 2.9f, 2.2f), "#FFD54F", m.Gold);
        var sparkle = Puff(egg.Transform, "Sparkle", "#FFF8E1", "#FFB300", 5f, 0.35f, 0.5f);
        // Puff leaves gravity alone, so it is added here to make the sparks sink after they burst
        // out.
        sparkle.GravityModifier = 0.5f;
        var anim = egg.AddComponent<Animator>();
        anim.Controller = ObjectAnimations.Action("Egg", 0.35f);
        var motion = egg.AddComponent<ObjectMotion>();
        // Only the look hops; the collider stays put, so quick repeated taps still land on the
        // egg.
        motion.body = look.Transform;
        motion.kind = ObjectMotionKind.Hop;
        motion.amount = 0.8f;
        var control = egg.AddComponent<EggControl>();
        control.particles = sparkle;
        control.maxTaps = s.eggMaxTaps;
        return control;
    }

    /// <summary>A tuft of tall grass the knife can pass through; it shakes once per attempt.</summary>
    public static GrassControll Grass(Transform group, string name, SceneMaterials m, LevelObjectsSettings s)
    {
        var o = Child(group, name, active: false);
        // This tag is the one Leafs uses too, so code that checks it will treat grass and branches
        // alike.
        var tuft = Child(o.Transform, "Tuft", tag: "Leafs");
        var trigger = tuft.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(4f, 4f, 4f);
        // Half the height of 4, so the trigger covers 0 to 4 above the ground the tuft stands on.
        trigger.Center = new Vector3(0f, 2f, 0f);
        for (var k = 0; k < 5; k++)
        {
            // Odd blades are 1 taller and their centres 0.5 higher, so all of them start at the
            // ground: 1.6 less half of 3.2 is 0, and 2.1 less half of 4.2 is 0. In x they run
            // evenly from -1.6 to 1.6, and z cycles through -0.5, 0 and 0.5 to give the tuft some
            // depth.
            var blade = Shape(tuft.Transform, "Blade" + k, ShapeKind.Cylinder, new Vector3(k * 0.8f - 1.6f, 1.6f + (k % 2) * 0.5f, (k % 3 - 1) * 0.5f),
                new Vector3(0.35f, 3.2f + (k % 2), 0.35f), k % 2 == 0 ? "#7CB342" : "#9CCC65", m.Grass);
            // The tilts run from -18 to 18 degrees, with the middle blade upright, so the tuft
            // fans out evenly.
            blade.Transform.LocalEulerAngles = new Vector3(0f, 0f, (k - 2) * 9f);
        }
        var grass = tuft.AddComponent<GrassControll>();
        grass.curve = LevelObjectsSettings.ToCurve(s.grassCurve, loop: false);
        return grass;
    }

    /// <summary>A bee swarm over a hive: a hit knocks it down for the span the records keep.</summary>
    public static BeesControl Bees(Transform group, string name, SceneMaterials m, LevelObjectsSettings s)
    {
        var o = Child(group, name, active: false);
        Shape(o.Transform, "Hive", ShapeKind.Sphere, new Vector3(0f, 1.4f, 0f), new Vector3(2.6f, 2.8f, 2.6f), "#E0A040", new Material("Hive") { Texture = TextureKind.Speckle, TextureScale = 1.5f, Smoothness = 0.2f });
        var swarm = Child(o.Transform, "Swarm", new Vector3(0f, 5f, 0f), tag: "Bee");
        var box = swarm.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 3f, 3f);
        // The animator starts in "down", so the collider starts off as well and the swarm cannot
        // be hit yet. BeesControl is given the box to switch it.
        box.Enabled = false;
        var look = Child(swarm.Transform, "Look");
        // Two nested objects, because two components move the swarm: ObjectMotion drives Look and
        // the rotator turns Circle. On one object they would write to the same transform.
        var circle = Child(look.Transform, "Circle");
        for (var k = 0; k < 5; k++)
        {
            // Five bees share a full turn, 72 degrees apart on a circle of radius 1.5. Bee 1 lands
            // at about x 0.46, z 1.43, and odd bees fly 0.6 higher than even ones.
            var a = k * MathF.Tau / 5f;
            var bee = Child(circle.Transform, "Bee" + k, new Vector3(MathF.Cos(a) * 1.5f, (k % 2) * 0.6f - 0.3f, MathF.Sin(a) * 1.5f));
            Shape(bee.Transform, "Body", ShapeKind.Sphere, Vector3.Zero, new Vector3(0.7f, 0.5f, 0.5f), "#FDD835", Glow("Bee", "#7A6400"));
            // The quarter turn lays the cylinder's axis along the body, and its 0.52 across is
            // slightly more than the body's 0.5, so the stripe shows as a ring.
            Shape(bee.Transform, "Stripe", ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.52f, 0.2f, 0.52f), "#212121").Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        }
        var whirl = circle.AddComponent<AutoRotator>();
        whirl.axis = Vector3.UnitY;
        whirl.angle = 220f;
        var buzz = Puff(swarm.Transform, "Buzz", "#FFF59D", "#FBC02D", 0.8f, 0.18f, 0.8f, loop: true);
        var anim = swarm.AddComponent<Animator>();
        anim.Controller = ObjectAnimations.Bees();
        var motion = swarm.AddComponent<ObjectMotion>();
        motion.body = look.Transform;
        motion.kind = ObjectMotionKind.Swarm;
        var bees = swarm.AddComponent<BeesControl>();
        bees.particles = buzz;
        bees.box = box;
        // The settings hold seconds while the control works with a TimeSpan.
        bees.beesFallSpan = TimeSpan.FromSeconds(s.beesFallSeconds);
        return bees;
    }

    /// <summary>A caterpillar crawling across its platform each time it is shown.</summary>
    public static CaterpillarMove Caterpillar(Transform group, string name, SceneMaterials m, LevelObjectsSettings s)
    {
        var o = Child(group, name, active: false);
        // The start is half the crawl to the left and endPos below is half to the right, so a
        // crawl of 8 goes from -4 to 4 with the prop's origin in the middle. Keep the two
        // mirrored.
        var crawler = Child(o.Transform, "Crawler", new Vector3(-s.caterpillarCrawl * 0.5f, 0f, 0f));
        // moved by its transform as a kinematic body, so what it meets is pushed, never thrown
        crawler.AddComponent<RigidBody>().IsKinematic = true;
        var box = crawler.AddComponent<BoxCollider>();
        box.Size = new Vector3(3f, 1.4f, 1.2f);
        box.Center = new Vector3(0f, 0.7f, 0f);
        for (var k = 0; k < 5; k++)
        {
            // The segment holds its place in the row from -1.2 to 1.2, and the Look inside it
            // carries the wobble. The last one, k 4, leads the crawl to the right, so it has the
            // darker head colour and the eye sits by it.
            var seg = Child(crawler.Transform, "Segment" + k, new Vector3(k * 0.6f - 1.2f, 0.6f, 0f));
            var look = Shape(seg.Transform, "Look", ShapeKind.Sphere, Vector3.Zero, new Vector3(0.8f, 0.95f, 0.95f), k == 4 ? "#558B2F" : k % 2 == 0 ? "#8BC34A" : "#7CB342", m.Grass);
            var wave = look.SceneObject.AddComponent<AutoSinWobble>();
            wave.amplitude = 0.15f;
            wave.frequency = 3f;
            // Each segment is 0.9 further on in the sine than the one behind it, so the bumps
            // travel along the body instead of all rising at once.
            wave.sinOffset = k * 0.9f;
        }
        Shape(crawler.Transform, "Eye", ShapeKind.Sphere, new Vector3(1.35f, 0.9f, -0.4f), new Vector3(0.3f, 0.3f, 0.2f), "#212121");
        var move = crawler.AddComponent<CaterpillarMove>();
        move.endPos = new Vector3(s.caterpillarCrawl * 0.5f, 0f, 0f);
        move.speed = s.caterpillarSpeed;
        return move;
    }

    /// <summary>
    /// A leafy branch that shakes when the knife passes or a target is hit, and scatters leaves when struck. Built
    /// under <paramref name="parent"/> at <paramref name="localPos"/>; with no table the shipped numbers are read.
    /// </summary>
    public static LeafsControl Leafs(Transform parent, string name, Vector3 localPos, SceneMaterials m, LevelObjectsSettings? s = null)
    {
        // Callers that hang many branches can pass the table; without it, Load is called again for
        // each branch.
        s ??= LevelObjectsSettings.Load();
        // Built inactive and switched on only at the end, so the control does not go live before
        // its curve and colliders are in place.
        var o = Child(parent, name, localPos, "Leafs", active: false);
        var trigger = o.AddComponent<BoxCollider>();
        // Two box colliders share this object: this larger trigger notices a knife passing through
        // the leaves, and the thin one below stops it at the wood.
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(4f, 3f, 3f);
        // the branch itself is solid: a knife striking it scatters leaves
        o.AddComponent<BoxCollider>().Size = new Vector3(3.6f, 0.4f, 0.6f);
        // Holds only the wood's look; the solid collider is on the parent. The quarter turn lays
        // the 3.6 long cylinder along x, to match that collider's width.
        var solid = Child(o.Transform, "Branch", tag: "Leafs");
        Shape(solid.Transform, "Wood", ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.4f, 3.6f, 0.4f), "#6D4C35", m.Bark).Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        for (var k = 0; k < 6; k++)
        {
            var leaf = Shape(o.Transform, "Leaf" + k, ShapeKind.Sphere, new Vector3(k * 0.6f - 1.5f, 0.5f + (k % 2) * 0.4f, (k % 3 - 1) * 0.4f),
                new Vector3(1.3f, 0.35f, 0.8f), k % 2 == 0 ? "#66BB6A" : "#43A047", m.Grass);
            // The roll runs from -30 to 30 degrees in steps of 12 around 2.5, so no leaf lies
            // flat, and the yaw turns each one 30 degrees further than the last.
            leaf.Transform.LocalEulerAngles = new Vector3(0f, k * 30f, (k - 2.5f) * 12f);
        }
        var leafs = o.AddComponent<LeafsControl>();
        leafs.curve = LevelObjectsSettings.ToCurve(s.leafsCurve, loop: false);
        o.SetActive(true);
        return leafs;
    }
}
