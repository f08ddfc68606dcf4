/*
 * Assembles race props from plain shapes, colliders and behaviour components, and returns the
 * component that controls the finished prop. The methods are static and keep no state, so a call
 * makes a fresh object tree under the given group. The block, cask and scissors follow one
 * pattern: shapes and colliders first, then animator and motion, then the controlling component
 * with the parts it needs. BoothPlatform and FanPlatform differ in quest and prop and leave the
 * rest to QuestPlatform. What comes back is still inactive, so the caller has to switch it on.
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
/// The race's level objects as code-made templates, in level units, each built inactive under its group for the race's
/// generator to place: question blocks with their coins, casks, wheels hanging from scissors ropes, and the booth and
/// fan platforms that count their daily quests.
/// </summary>
public static class RaceObjects
{
    /// <summary>
    /// Sets how many coins QuestionBlock builds into its pool; their names end in 0 to BlockCoins -
    /// 1.
    /// </summary>
    public const int BlockCoins = 3;

    /// <summary>A question block: its left and right halves are colliders of their own; its coins wait inside it.</summary>
    public static MarioControl QuestionBlock(Transform group, string name, SceneMaterials m, LevelObjectsSettings s)
    {
        // Created inactive, so the fields set below are all filled in before anything switches the
        // block on.
        var o = Child(group, name, active: false);
        o.AddComponent<RigidBody>().IsKinematic = true;
        // The halves are 2.5 wide and centred at -1.25 and 1.25, so they meet at x = 0 and
        // together cover the drawn 5-unit box exactly. A change to the box size must be made in
        // both halves too.
        var left = Child(o.Transform, "Left", new Vector3(-1.25f, 0f, 0f)).AddComponent<BoxCollider>();
        left.Size = new Vector3(2.5f, 5f, 5f);
        var right = Child(o.Transform, "Right", new Vector3(1.25f, 0f, 0f)).AddComponent<BoxCollider>();
        right.Size = new Vector3(2.5f, 5f, 5f);
        var look = Child(o.Transform, "Look");
        Shape(look.Transform, "Box", ShapeKind.Box, Vector3.Zero, new Vector3(5f, 5f, 5f), "#F9A825", new Material("BlockGold") { Smoothness = 0.5f, Specular = 0.4f });
        // The box's front face is at z = -2.5. This flattened sphere spans -2.6 to -2.3, so 0.1 of
        // it stands out of the face and the rest is sunk in.
        Shape(look.Transform, "Mark", ShapeKind.Sphere, new Vector3(0f, 0.6f, -2.45f), new Vector3(1.6f, 1.8f, 0.3f), "#FFFDE7", new Material("BlockMark") { Emission = Rgba.FromHex("#FFF59D"), CastsShadows = false });
        Shape(look.Transform, "Dot", ShapeKind.Sphere, new Vector3(0f, -1.4f, -2.45f), new Vector3(0.6f, 0.6f, 0.3f), "#FFFDE7", new Material("BlockMark") { Emission = Rgba.FromHex("#FFF59D"), CastsShadows = false });
        // The pool's origin is 5 above the block's centre, which is 2.5 above its top face.
        var coins = Child(o.Transform, "Coins", new Vector3(0f, 5f, 0f));
        for (var i = 0; i < BlockCoins; i++) EndlessLevel.BuildCoin(coins.Transform, name + "Coin" + i, m).coinsType = CoinsType.Race;
        var anim = o.AddComponent<Animator>();
        anim.Controller = ObjectAnimations.Block();
        var motion = o.AddComponent<ObjectMotion>();
        // Only Look is given to the motion. The colliders and the coin pool are its siblings, so a
        // hop moves the picture and leaves them where they are.
        motion.body = look.Transform;
        motion.kind = ObjectMotionKind.Hop;
        motion.amount = 0.8f;
        var block = o.AddComponent<MarioControl>();
        block.left = left;
        block.right = right;
        block.coinsPool = coins.Transform;
        block.waitSeconds = s.blockWaitSeconds;
        return block;
    }

    /// <summary>A cask the knife sticks in: it rocks and gurgles until struck.</summary>
    public static RaceCaskControl Cask(Transform group, string name, SceneMaterials m)
    {
        var p = Platform(group, name, "RaceCask", 6f, 7f, 6f, PlatformTemplates.TriggerHeight, m.PlatformWood, m.PlatformWood, "#8D5A2B", "#A66A35");
        p.resetAdd = true;
        // Relies on Platform making the body as its first child; QuestPlatform below depends on
        // the same order.
        var body = p.Transform.Children[0];
        foreach (var shape in body.SceneObject.GetComponentsInChildren<ShapeRenderer>(includeInactive: true))
        {
            shape.Shape = ShapeKind.Cylinder;
            // Copying X into Z gives the cylinder a round section whatever depth the platform
            // shape had, while its height in Y is kept.
            shape.Size = new Vector3(shape.Size.X, shape.Size.Y, shape.Size.X);
        }
        // Hoops at y = -1.5 and -5.5, 6.3 across on a cask 6 wide, so they stand out 0.15 all
        // round. They go under the body, so they rock with it.
        for (var k = 0; k < 2; k++)
            Shape(body, "Hoop" + k, ShapeKind.Cylinder, new Vector3(0f, -1.5f - k * 4f, 0f), new Vector3(6.3f, 0.5f, 6.3f), "#546E7A", m.Standard);
        var o = p.SceneObject;
        o.AddComponent<Animator>().Controller = ObjectAnimations.Cask();
        var motion = o.AddComponent<ObjectMotion>();
        motion.body = body;
        motion.kind = ObjectMotionKind.Rock;
        var gurgle = o.AddComponent<AudioSource>();
        gurgle.Volume = 0.25f;
        o.AddComponent<PlatfromIdleSound>();
        // Switched off before the last component goes on, so RaceCaskControl joins an object that
        // is already inactive.
        o.SetActive(false);
        return o.AddComponent<RaceCaskControl>();
    }

    /// <summary>
    /// A tyre hanging from a beam by a rope of three links, with scissors at the top: a tap snips the rope and the
    /// tyre drops; a reuse of the item mends it.
    /// </summary>
    public static ScissorsControl ScissorsRope(Transform group, string name, SceneMaterials m, LevelObjectsSettings s)
    {
        var o = Child(group, name, new Vector3(0f, 30f, 0f), "RaceStuff", active: false);
        var item = o.AddComponent<StuffControl>();
        item.resetAdd = true;
        item.width = 6f;
        item.heightUp = 2f;
        // The tyre's lowest point is 7.5 + 3.5 + 2.5 = 13.5 below the item's origin (end link,
        // wheel offset, tyre radius), which 14 just covers. A longer rope or a bigger tyre needs a
        // larger value here.
        item.heightDown = 14f;
        var anchor = Child(o.Transform, "Anchor");
        anchor.AddComponent<RigidBody>().IsKinematic = true;
        Shape(anchor.Transform, "Beam", ShapeKind.Box, new Vector3(0f, 0.5f, 0f), new Vector3(8f, 1f, 1.2f), "#6D4C35", m.Bark);

        var blades = Child(o.Transform, "Scissors", new Vector3(0f, -1.2f, -0.8f));
        var tap = blades.AddComponent<BoxCollider>();
        tap.Size = new Vector3(3f, 2.4f, 1f); // a finger-sized target
        var bladeA = Child(blades.Transform, "BladeA");
        Shape(bladeA.Transform, "Steel", ShapeKind.Box, new Vector3(0.6f, 0f, 0f), new Vector3(1.6f, 0.25f, 0.1f), "#CFD8DC", m.Standard);
        // A cylinder's axis runs along Y, so the quarter turn about X points its flat face along Z
        // and the ring is seen as a disc. The tyre and hub below are turned for the same reason.
        Shape(bladeA.Transform, "Ring", ShapeKind.Cylinder, new Vector3(-0.7f, 0.35f, 0f), new Vector3(0.7f, 0.15f, 0.7f), "#E53935").Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var bladeB = Child(blades.Transform, "BladeB");
        Shape(bladeB.Transform, "Steel", ShapeKind.Box, new Vector3(0.6f, 0f, 0f), new Vector3(1.6f, 0.25f, 0.1f), "#B0BEC5", m.Standard);
        Shape(bladeB.Transform, "Ring", ShapeKind.Cylinder, new Vector3(-0.7f, -0.35f, 0f), new Vector3(0.7f, 0.15f, 0.7f), "#E53935").Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        // BladeA rests at 0 degrees and BladeB at -35, so the scissors hang open. Only BladeA is
        // given to the motion further down.
        bladeB.Transform.LocalEulerAngles = new Vector3(0f, 0f, -35f);

        var rope = new Material("Rope") { Texture = TextureKind.Speckle, TextureScale = 2f, Smoothness = 0.1f, Specular = 0.05f };
        // Makes one rope link, 3 units long. Links start kinematic, so gravity and joints do not
        // move them until that is switched off. A null hingeTo means no hinge, which is used for
        // the top link alone.
        Transform Link(string linkName, Transform parent, Vector3 at, RigidBody? hingeTo)
        {
            var l = Child(parent, linkName, at);
            var rig = l.AddComponent<RigidBody>();
            rig.IsKinematic = true;
            rig.Mass = 0.3f;
            l.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 3f, 0.5f);
            Shape(l.Transform, "Rope", ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.4f, 3f, 0.4f), "#D7B98E", rope);
            if (hingeTo is not null)
            {
                var h = l.AddComponent<HingeJoint>();
                h.Axis = Vector3.UnitZ;
                // Half the link's length, so the hinge sits at its upper end. For RopeMid that is
                // -4.5 + 1.5 = -3, the same point as the lower end of RopeTop at -1.5 - 1.5. Link
                // length, spacing and this anchor have to change together.
                h.Anchor = new Vector3(0f, 1.5f, 0f);
                h.ConnectedBody = hingeTo;
            }
            return l.Transform;
        }
        // The three links are siblings under the item, not nested in one another, so once they are
        // dynamic only the joints hold the rope together.
        var top = Link("RopeTop", o.Transform, new Vector3(0f, -1.5f, 0f), null);
        var fixedJoint = top.SceneObject.AddComponent<FixedJoint>();
        fixedJoint.ConnectedBody = anchor.GetComponent<RigidBody>();
        var mid = Link("RopeMid", o.Transform, new Vector3(0f, -4.5f, 0f), top.SceneObject.GetComponent<RigidBody>());
        var end = Link("RopeEnd", o.Transform, new Vector3(0f, -7.5f, 0f), mid.SceneObject.GetComponent<RigidBody>());

        // A child of the end link, so it goes wherever that link goes. The tyre's top is at -8.5
        // and the rope ends at -9, so the rope runs half a unit into the tyre and no gap shows.
        var wheel = Child(end, "Wheel", new Vector3(0f, -3.5f, 0f));
        var tyre = Shape(wheel.Transform, "Tyre", ShapeKind.Cylinder, Vector3.Zero, new Vector3(5f, 1.4f, 5f), "#263238", new Material("Tyre") { Smoothness = 0.3f, Specular = 0.2f });
        tyre.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        // Slightly thicker than the tyre, 1.5 against 1.4, so the hub's faces stand 0.05 out on
        // both sides instead of lying in the same plane.
        Shape(wheel.Transform, "Hub", ShapeKind.Cylinder, Vector3.Zero, new Vector3(2.2f, 1.5f, 2.2f), "#90A4AE", m.Standard).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);

        var chain = o.AddComponent<RopeChain>();
        // Listed from top to bottom. The chain starts disabled, and the scissors get a reference
        // to it as bone.
        chain.links = new List<RigidBody> { top.SceneObject.GetComponent<RigidBody>()!, mid.SceneObject.GetComponent<RigidBody>()!, end.SceneObject.GetComponent<RigidBody>()! };
        chain.Enabled = false;
        var anim = o.AddComponent<Animator>();
        anim.Controller = ObjectAnimations.Scissors();
        var motion = o.AddComponent<ObjectMotion>();
        motion.animator = anim;
        motion.body = bladeA.Transform;
        motion.kind = ObjectMotionKind.Snip;
        motion.amount = -1f;
        var scissors = o.AddComponent<ScissorsControl>();
        scissors.animator = anim;
        scissors.connectRig = anchor.GetComponent<RigidBody>();
        scissors.fixJointTr = top;
        // Link puts the hinge on the lower of two joined links, so the joint between mid and end
        // is found on childTr, not on parentTr.
        scissors.parentTr = mid;
        scissors.childTr = end;
        scissors.bone = chain;
        scissors.cutDelay = s.scissorsCutDelay;
        wheel.AddComponent<WheelControl>().scissorsControl = scissors;
        return scissors;
    }

    /// <summary>A platform with a ticket booth: a new stick in it counts the booth quest.</summary>
    public static PlatformControl BoothPlatform(Transform group, string name, SceneMaterials m) =>
        QuestPlatform(group, name, m, QuestName.RaceBooth, booth =>
        {
            // Centred at half its height, so the hut stands on the prop's origin. The roof starts
            // at its top, y = 6, and the window lies against its front face at z = -1.5.
            Shape(booth, "Hut", ShapeKind.Box, new Vector3(0f, 3f, 0f), new Vector3(4f, 6f, 3f), "#EF5350", m.PlatformWood);
            Shape(booth, "Roof", ShapeKind.Box, new Vector3(0f, 6.4f, 0f), new Vector3(5f, 0.8f, 3.6f), "#FFFFFF");
            Shape(booth, "Window", ShapeKind.Box, new Vector3(0f, 3.6f, -1.55f), new Vector3(2.4f, 1.6f, 0.1f), "#FFF59D", new Material("BoothLight") { Emission = Rgba.FromHex("#FFD54F"), CastsShadows = false });
        });

    /// <summary>A platform with a turning fan: a new stick in it counts the fan quest.</summary>
    public static PlatformControl FanPlatform(Transform group, string name, SceneMaterials m) =>
        QuestPlatform(group, name, m, QuestName.RaceFan, fan =>
        {
            Shape(fan, "Stand", ShapeKind.Cylinder, new Vector3(0f, 2.5f, 0f), new Vector3(0.6f, 5f, 0.6f), "#90A4AE", m.Standard);
            // The pivot is 0.6 in front of the stand, whose radius is 0.3, so the thin blades pass
            // the post without cutting into it.
            var rotor = Child(fan, "Rotor", new Vector3(0f, 5.5f, -0.6f));
            for (var k = 0; k < 3; k++)
            {
                var blade = Shape(rotor.Transform, "Blade" + k, ShapeKind.Box, Vector3.Zero, new Vector3(0.8f, 3.4f, 0.1f), "#4FC3F7");
                blade.Transform.LocalEulerAngles = new Vector3(0f, 0f, k * 120f);
                // Turning a blade does not move its centre, so the centre is pushed 1.6 out along
                // the blade's own direction. For k = 1 that is 120 degrees, giving about (-1.39,
                // -0.8). With a length of 3.4 the blades overlap by 0.1 at the hub.
                blade.Transform.LocalPosition = Vector3.Transform(new Vector3(0f, 1.6f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, k * MathF.Tau / 3f));
            }
            var spin = rotor.AddComponent<AutoRotator>();
            spin.axis = Vector3.UnitZ;
            spin.angle = 360f;
        });

    /// <summary>
    /// Shared builder for the quest platforms: look is called once, straight away, with the prop's
    /// transform to draw under.
    /// </summary>
    private static PlatformControl QuestPlatform(Transform group, string name, SceneMaterials m, QuestName quest, Action<Transform> look)
    {
        var p = Platform(group, name, "RaceTop", 10f, 20f, 8f, PlatformTemplates.TriggerHeight, m.PlatformWood, m.Grass);
        // Placed to the right and 2 units back, so the booth's hut spans z = 0.5 to 3.5 and leaves
        // the platform's middle line free.
        var prop = Child(p.Transform, "Prop", new Vector3(2.5f, 0f, 2f));
        look(prop.Transform);
        var trigger = p.SceneObject.AddComponent<DailyQuestThrustTrigger>();
        trigger.questName = quest;
        // The trigger watches the platform body's own collider. The prop was added after the body,
        // so the body is still child 0.
        trigger.thisCollider = p.Transform.Children[0].SceneObject.GetComponent<BoxCollider>();
        p.SceneObject.SetActive(false);
        return p;
    }
}
