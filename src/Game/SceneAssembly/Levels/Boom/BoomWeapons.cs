/*
 * Builds the machine gun and the rocket rack out of simple shapes and wires them to their
 * controls. Gun and Rack each make a root with a tap collider, the drawn model, the animated parts
 * and the particles, and then add the control and fill its fields from the object settings and the
 * parts just made. Both return that control for the generator to keep. Flow makes the steady
 * particle streams, and LookZ and TurnX supply the turns that aim particles and lay cylinders
 * down.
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
/// The demolition's tap weapons, behind the play plane so knives fly in front of them: the machine gun on its
/// sandbagged tripod between the spawn platform and the stacks, and the rocket rack at the yard's right end.
/// </summary>
public static class BoomWeapons
{
    /// <summary>
    /// Both weapons have their origin on the ground, so the heights below are measured up from
    /// GroundY.
    /// </summary>
    public static readonly Vector3 GunPosition = new(0.2f, BoomLevel.GroundY, 2.6f), RackPosition = new(5.35f, BoomLevel.GroundY, 3.2f);
    /// <summary>Where the gun aims: the stacks, seen side-on (the camera looks straight along z).</summary>
    public static readonly Vector3 GunTarget = new(3f, BoomLevel.GroundY + 1.6f, GunPosition.Z);

    /// <summary>
    /// Applies to the gun only, once to its model and once to its tap box; the rack is built at its
    /// final size.
    /// </summary>
    public const float ModelScale = 1.15f;

    /// <summary>
    /// The metal and paint materials are shared by the gun and the rack, so a change to either
    /// shows on both weapons.
    /// </summary>
    private static readonly Material Metal = new("GunMetal") { Smoothness = 0.7f, Specular = 0.6f };
    private static readonly Material Cloth = new("Sandbag") { Texture = TextureKind.Speckle, TextureScale = 0.8f, Smoothness = 0.05f, Specular = 0.02f };
    private static readonly Material Paint = new("RocketPaint") { Smoothness = 0.55f, Specular = 0.45f };

    public static MachineGunControl Gun(Transform parent, BoomGeneration gen, BoomObjectsSettings s)
    {
        var root = Child(parent, "MachineGun", GunPosition);
        var tap = root.AddComponent<BoxCollider>();
        // The root is not scaled, so the tap box is multiplied by hand to match the model: 2.2
        // becomes 2.53 high, with its centre at 1.265, which keeps its bottom on the ground.
        tap.Size = new Vector3(2f, 2.2f, 1.6f) * ModelScale;
        tap.Center = new Vector3(0f, 1.1f, 0f) * ModelScale;
        // the drawn gun is built at one size and shown larger; the tap box and the controls stay on the unscaled root
        var model = Child(root.Transform, "Model").Transform;
        model.LocalScale = new Vector3(ModelScale);
        // sandbags in a ring, then the tripod
        for (var i = 0; i < 5; i++)
        {
            // The angle runs from -1.1 to 1.1 radians in steps of 0.55, so the bags form an arc on
            // the -z side, with the middle bag furthest out.
            var a = (i - 2) * 0.55f;
            Shape(model, "Sandbag" + i, ShapeKind.Sphere, new Vector3(MathF.Sin(a) * 0.75f, 0.22f, -MathF.Cos(a) * 0.35f), new Vector3(0.75f, 0.42f, 0.5f),
                i % 2 == 0 ? "#C8B58A" : "#B9A578", Cloth);
        }
        Shape(model, "SandbagTop", ShapeKind.Sphere, new Vector3(0f, 0.58f, -0.2f), new Vector3(0.8f, 0.38f, 0.5f), "#CDBB90", Cloth);
        for (var i = 0; i < 3; i++)
        {
            // The legs stand 120 degrees apart, turned by 0.4 radians.
            var a = i * MathF.PI * 2f / 3f + 0.4f;
            var leg = Shape(model, "Leg" + i, ShapeKind.Cylinder, new Vector3(MathF.Cos(a) * 0.32f, 0.75f, MathF.Sin(a) * 0.32f), new Vector3(0.07f, 1.1f, 0.07f), "#3A3F47", Metal);
            // The axis is horizontal and at right angles to the leg's direction from the centre,
            // so the turn leans the top inwards to the post and the foot outwards.
            leg.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a))), 0.38f);
        }
        Shape(model, "Post", ShapeKind.Cylinder, new Vector3(0f, 1.15f, 0f), new Vector3(0.12f, 0.5f, 0.12f), "#2F343B", Metal);
        var lampOff = Shape(model, "LampOff", ShapeKind.Sphere, new Vector3(0.5f, 0.78f, -0.45f), new Vector3(0.16f, 0.16f, 0.16f), "#7A2A2A", Metal);
        _ = lampOff;
        // The lit lamp is larger than the dull one, 0.19 against 0.16, and sits 0.01 in front of
        // it. Showing it therefore covers the dull lamp, which can stay on.
        var lamp = Child(model, "ReadyLamp", new Vector3(0.5f, 0.78f, -0.46f), active: false);
        Shape(lamp.Transform, "Glow", ShapeKind.Sphere, Vector3.Zero, new Vector3(0.19f, 0.19f, 0.19f), "#7CFF9B",
            new Material("ReadyLamp") { Emission = Rgba.FromHex("#3DFF7A"), CastsShadows = false });

        // the gun turns on the post to face the stacks; its barrel is along -x of the pivot
        var aim = Vector3.Normalize(GunTarget - (GunPosition + new Vector3(0f, 1.45f, 0f)));
        // Only x and z count, so the unscaled height of 1.45 used for the aim does not alter the
        // result. Gun and target share the same z and the target lies to the right, so this gives
        // atan2(0, negative), a half turn that swings the barrel from -x to +x.
        var yaw = MathF.Atan2(aim.Z, -aim.X);
        var pivot = Child(model, "Pivot", new Vector3(0f, 1.45f, 0f));
        pivot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        var gun = Child(pivot.Transform, "Gun").Transform;
        Shape(gun, "Receiver", ShapeKind.Box, new Vector3(0.1f, 0f, 0f), new Vector3(0.8f, 0.32f, 0.3f), "#30353C", Metal);
        // Cylinders stand along y, so the jacket, barrel and muzzle each need the quarter turn to
        // lie along the gun.
        Shape(gun, "Jacket", ShapeKind.Cylinder, new Vector3(-0.55f, 0.02f, 0f), new Vector3(0.2f, 0.6f, 0.2f), "#4A5059", Metal).Transform.LocalRotation = TurnX();
        Shape(gun, "Barrel", ShapeKind.Cylinder, new Vector3(-1f, 0.02f, 0f), new Vector3(0.08f, 0.55f, 0.08f), "#22262B", Metal).Transform.LocalRotation = TurnX();
        Shape(gun, "Muzzle", ShapeKind.Cylinder, new Vector3(-1.28f, 0.02f, 0f), new Vector3(0.13f, 0.08f, 0.13f), "#1A1D21", Metal).Transform.LocalRotation = TurnX();
        Shape(gun, "Grip", ShapeKind.Box, new Vector3(0.45f, -0.2f, 0f), new Vector3(0.12f, 0.3f, 0.1f), "#5B3A22");
        Shape(gun, "AmmoBox", ShapeKind.Box, new Vector3(0.05f, -0.08f, -0.28f), new Vector3(0.36f, 0.3f, 0.24f), "#5E6B3A", Paint);
        Shape(gun, "Belt", ShapeKind.Box, new Vector3(0.05f, 0.12f, -0.16f), new Vector3(0.22f, 0.05f, 0.1f), "#C9A227", Metal);
        Shape(gun, "Sight", ShapeKind.Box, new Vector3(-0.1f, 0.22f, 0f), new Vector3(0.05f, 0.12f, 0.05f), "#22262B", Metal);

        // Just past the muzzle piece, which is centred at -1.28 and 0.08 long and so ends at
        // -1.32. Flash, smoke and tracers all start from this point.
        var muzzle = new Vector3(-1.34f, 0.02f, 0f);
        var fire = Child(gun, "Fire", muzzle, active: false);
        var flash = Flow(fire.Transform, "Flash", "#FFF3B0", "#FF6D00", 60f, 0.06f, 2f, 0.35f, 40f, 0f);
        // Particles fly along +z, so the stream is turned to -x, the way the barrel points inside
        // the pivot.
        flash.Transform.LocalRotation = LookZ(-Vector3.UnitX);
        var flashLight = fire.AddComponent<Light>();
        flashLight.Type = LightType.Point;
        flashLight.Color = Rgba.FromHex("#FFC46B");
        flashLight.Range = 6f;
        flashLight.Intensity = 1.6f;
        Flow(fire.Transform, "Smoke", "#D9D9D9", "#7A7A7A", 14f, 0.9f, 1.2f, 0.3f, 35f, -0.08f).Transform.LocalRotation = LookZ(new Vector3(-0.3f, 1f, 0f));

        // Kept apart from the fire effects, so the control can show the two separately.
        var bullets = Child(gun, "Bullets", muzzle, active: false);
        Flow(bullets.Transform, "Tracers", "#FFF8D0", "#FFB300", 24f, 0.22f, 26f, 0.09f, 2.5f, 0f).Transform.LocalRotation = LookZ(-Vector3.UnitX);
        var casings = Flow(Child(gun, "Casings", new Vector3(0.15f, 0.1f, 0.18f)).Transform, "Brass", "#E0B84A", "#A77F22", 12f, 0.7f, 3f, 0.07f, 25f, 1.5f);
        casings.Transform.LocalRotation = LookZ(new Vector3(0.2f, 1f, 0.6f));
        // The parent here is the Casings holder. It is placed beside the receiver first and then
        // moved under Bullets, so the brass appears and disappears with the tracers. Keeping the
        // world position matters: otherwise the holder's offset would be counted from the muzzle.
        casings.Transform.Parent!.SetParent(bullets.Transform, worldPositionStays: true);

        var animator = root.AddComponent<Animator>();
        animator.Controller = StatePose.Controller("MachineGun", "idle", new[] { "idle", "Ready", "Shooting" }, new[] { "Deactivate" }, "idle");
        var pose = root.AddComponent<StatePose>();
        // The poses move the gun inside the pivot, so the yaw set on the pivot is not touched.
        pose.part = gun;
        // The keys repeat the names given to the controller above, so a renamed state needs its
        // pose renamed too.
        pose.poses["idle"] = new StatePose.Pose(new Vector3(0f, -0.08f, 0f), 14f);
        pose.poses["Deactivate"] = new StatePose.Pose(new Vector3(0f, -0.05f, 0f), 10f);
        pose.poses["Ready"] = new StatePose.Pose(Vector3.Zero, 0f);
        pose.poses["Shooting"] = new StatePose.Pose(new Vector3(0.04f, 0f, 0f), -1.5f, 0.03f);

        var control = root.AddComponent<MachineGunControl>();
        control.particlesFireGo = fire;
        control.particlesBulletGo = bullets;
        control.readyGo = lamp;
        control.touchSens = s.gunTouchSens;
        control.startTimeOut = s.gunStartTimeOut;
        control.reloadTimeOut = s.gunReloadTimeOut;
        control.boomGeneration = gen;
        return control;
    }

    public static RocketsControl Rack(Transform parent, BoomGeneration gen, BoomObjectsSettings s)
    {
        var root = Child(parent, "RocketRack", RackPosition);
        var n = s.rocketObjects;
        // Rockets stand 0.5 apart, and another 0.5 is left over for the ends: four rockets make a
        // rack 2.5 wide. The base, rails, bar, button and tap box all follow from this width.
        var width = 0.5f * n + 0.5f;
        var tap = root.AddComponent<BoxCollider>();
        tap.Size = new Vector3(width + 0.4f, 2.2f, 1.2f);
        tap.Center = new Vector3(0f, 1.1f, 0f);
        Shape(root.Transform, "Base", ShapeKind.Box, new Vector3(0f, 0.15f, 0f), new Vector3(width + 0.2f, 0.3f, 0.9f), "#4E5B3C", Paint);
        Shape(root.Transform, "Stripe", ShapeKind.Box, new Vector3(0f, 0.15f, -0.46f), new Vector3(width + 0.22f, 0.08f, 0.02f), "#F2C230", Paint);
        for (var side = -1; side <= 1; side += 2)
            Shape(root.Transform, "Rail" + side, ShapeKind.Box, new Vector3(side * (width * 0.5f), 1f, 0f), new Vector3(0.1f, 1.7f, 0.12f), "#3A3F47", Metal);
        Shape(root.Transform, "Bar", ShapeKind.Box, new Vector3(0f, 1.55f, 0.2f), new Vector3(width, 0.08f, 0.08f), "#3A3F47", Metal);

        // the launch button on the base's front: it sinks when pressed
        var button = Child(root.Transform, "Button", new Vector3(width * 0.5f - 0.25f, 0.34f, -0.3f));
        var cap = Shape(button.Transform, "Cap", ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.26f, 0.1f, 0.26f), "#E53935",
            new Material("RocketButton") { Emission = Rgba.FromHex("#6B0F0F"), Smoothness = 0.6f, Specular = 0.5f });
        var buttonAnimator = button.AddComponent<Animator>();
        buttonAnimator.Controller = StatePose.Controller("RocketButton", "Up", new[] { "Up", "Down" }, new[] { "Action" }, "Up", 0.25f);
        var press = button.AddComponent<StatePose>();
        // Only the cap sinks; the button object that holds the animator stays in place.
        press.part = cap.Transform;
        press.poses["Action"] = new StatePose.Pose(new Vector3(0f, -0.05f, 0f), 0f);
        press.poses["Down"] = new StatePose.Pose(new Vector3(0f, -0.06f, 0f), 0f);

        var rockets = new RocketsControl.Rocket[n];
        for (var i = 0; i < n; i++)
        {
            // Centres the row on the rack: four rockets stand at -0.75, -0.25, 0.25 and 0.75, and
            // a single one at 0.
            var x = (i - (n - 1) * 0.5f) * 0.5f;
            var rocket = Child(root.Transform, "Rocket" + i, new Vector3(x, 0.35f, 0f));
            var rig = rocket.AddComponent<RigidBody>();
            // A kinematic body is not moved by gravity or collisions, so a rocket stays in the
            // rack until code moves it.
            rig.IsKinematic = true;
            var nose = rocket.AddComponent<BoxCollider>();
            // A trigger reports what the nose meets without pushing it. It covers only the tip,
            // centred 1.25 above the rocket's foot.
            nose.IsTrigger = true;
            nose.Size = new Vector3(0.34f, 0.5f, 0.34f);
            nose.Center = new Vector3(0f, 1.25f, 0f);
            rocket.AddComponent<RocketTrigger>();
            var body = i % 2 == 0 ? "#ECEFF1" : "#F5F5F5";
            Shape(rocket.Transform, "Body", ShapeKind.Cylinder, new Vector3(0f, 0.7f, 0f), new Vector3(0.24f, 1f, 0.24f), body, Paint);
            Shape(rocket.Transform, "Band", ShapeKind.Cylinder, new Vector3(0f, 0.95f, 0f), new Vector3(0.25f, 0.12f, 0.25f), "#E53935", Paint);
            Shape(rocket.Transform, "Nose", ShapeKind.Sphere, new Vector3(0f, 1.22f, 0f), new Vector3(0.24f, 0.36f, 0.24f), "#E53935", Paint);
            for (var f = 0; f < 3; f++)
            {
                // Three fins 120 degrees apart. Turning each by -a about y points its long x side
                // outwards, along the same direction as its offset.
                var a = f * MathF.PI * 2f / 3f;
                Shape(rocket.Transform, "Fin" + f, ShapeKind.Box, new Vector3(MathF.Cos(a) * 0.15f, 0.3f, MathF.Sin(a) * 0.15f), new Vector3(0.2f, 0.26f, 0.03f), "#455A64", Paint)
                    .Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a);
            }
            // Created with play off, so a racked rocket shows no flame; the system is handed to
            // the control with its rocket.
            var flame = Flow(Child(rocket.Transform, "Exhaust", new Vector3(0f, 0.15f, 0f)).Transform, "Flame", "#FFF59D", "#FF5722", 70f, 0.35f, 4f, 0.2f, 14f, -0.2f, play: false);
            flame.Transform.LocalRotation = LookZ(-Vector3.UnitY);
            // Set here because Flow leaves the end size alone; the flame widens as it fades.
            flame.EndSizeFactor = 2.2f;
            rockets[i] = new RocketsControl.Rocket { rocketTr = rocket.Transform, rocketParticles = flame };
        }

        var attack = Child(root.Transform, "AttackPose");
        // These are world values, unlike the local offsets used elsewhere in the rack, so the
        // attack pose from the settings does not shift with the rack's position.
        attack.Transform.Position = s.AttackPosition;
        attack.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, s.rocketAttackAngle * MathF.PI / 180f);
        var blast = BoomEffects.Blast(root.Transform);
        // Renamed to tell it apart from the yard's own blast, which keeps the name Explosion.
        blast.Name = "RocketBlast";
        // Blast returns a plain holder, but the control's field takes a particle system. This one
        // emits nothing itself and stands for the three bursts beneath it.
        var blastSystem = blast.AddComponent<ParticleSystem>();
        blastSystem.Loop = false;
        blastSystem.MaxParticles = 0;
        blastSystem.EmissionRate = 0f;

        var control = root.AddComponent<RocketsControl>();
        control.settings = s;
        control.buttonAnimator = buttonAnimator;
        control.rocketAttackPositionTr = attack.Transform;
        control.explosionParticles = blastSystem;
        control.rockets = rockets;
        control.rocketLaunchCurve = s.LaunchCurve();
        control.rocketAttackSpeed = s.rocketAttackSpeed;
        control.explosionForce = s.rocketExplosionForce;
        control.explosionRadius = s.rocketExplosionRadius;
        control.explosionUpwardsModifier = s.rocketExplosionUpwardsModifier;
        control.maxFlightSeconds = s.rocketMaxFlightSeconds;
        control.maxFlightDistance = s.rocketMaxFlightDistance;
        control.boomGeneration = gen;
        // Linked last, because the control does not exist while the rockets are being built. Each
        // rocket in the array was given its transform and its trigger in the loop above, so
        // neither lookup comes back null.
        foreach (var r in rockets) r.rocketTr!.SceneObject.GetComponent<RocketTrigger>()!.rack = control;
        return control;
    }

    /// <summary>
    /// A quarter turn about z, which takes a cylinder's y axis to -x.
    /// </summary>
    private static Quaternion TurnX() => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f);

    /// <summary>The turn that points +z (the way particles fly) along <paramref name="dir"/>.</summary>
    public static Quaternion LookZ(Vector3 dir)
    {
        // The direction may have any length but must not be zero, since normalizing a zero vector
        // gives NaN.
        var d = Vector3.Normalize(dir);
        // Rounding can push the dot product of two unit vectors slightly past 1, where Acos would
        // return NaN.
        var dot = Math.Clamp(Vector3.Dot(Vector3.UnitZ, d), -1f, 1f);
        // Near +z and -z the cross product shrinks to almost nothing and gives no usable axis, so
        // these two cases are answered directly: no turn, or a half turn about y.
        if (dot > 0.9999f) return Quaternion.Identity;
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // For -x the dot product is 0 and the axis is -y, so +z turns by 90 degrees onto -x.
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitZ, d)), MathF.Acos(dot));
    }

    /// <summary>A steady stream of particles (loops while its object is shown).</summary>
    private static ParticleSystem Flow(Transform parent, string name, string from, string to, float rate, float life, float speed, float size, float cone, float gravity, bool play = true)
    {
        var o = Child(parent, name);
        var p = o.AddComponent<ParticleSystem>();
        p.Loop = true;
        p.PlayOnAwake = play;
        p.Duration = 1f;
        p.EmissionRate = rate;
        // About rate * life particles are alive at once in a steady stream. That is rounded up,
        // with 4 to spare, so the cap does not interrupt the flow: smoke at 14 per second for 0.9
        // seconds gives 13 + 4 = 17.
        p.MaxParticles = (int)MathF.Ceiling(rate * life) + 4;
        p.StartLifetime = life;
        p.StartSpeed = speed;
        p.StartSpeedSpread = 0.3f;
        p.StartSize = size;
        p.StartSizeSpread = 0.3f;
        p.StartColor = Rgba.FromHex(from);
        p.EndColor = Rgba.FromHex(to);
        p.ConeAngle = cone;
        p.GravityModifier = gravity;
        p.FadeOut = true;
        p.Texture = TextureKind.SoftDot;
        return p;
    }
}
