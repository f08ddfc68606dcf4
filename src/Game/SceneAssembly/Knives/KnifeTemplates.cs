using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The knife models. Every knife stands blade down with its origin 0.3 above the tip, so a knife placed on a
/// platform's origin (its top surface) stands stuck in it. Children: "Blade", "Handle" (failure on contact),
/// "HeightTrigger" (arms the knife when it leaves the platform's trigger) and a "TurnTrigger" marker near the
/// handle end that a flip sensor following the knife counts. A folding model also carries an animator that closes
/// its blade on a strong throw in the calm mode.
/// </summary>
public static partial class KnifeTemplates
{
    /// <summary>A knife's recipe: its shape, weight, colours and look; the catalogue position is its index in <see cref="Models"/>.</summary>
    public sealed record KnifeModel(string Name, KnifeKind Kind, float BladeLength, float BladeWidth, float HandleLength, float HandleWidth,
        float Mass, float DeadZone, float MinTrailSwipe, string BladeColor, string HandleColor, string GuardColor, float StickHalfAngle,
        bool MetalHandle = false, bool Folding = false);

    public const float TipDepth = 0.3f;
    public const string GoldenRushSparkleName = "GoldenRushSparkle";
    public const int GoldenRushSparkleIndex = 5;
    public const float ColliderLift = 0.02f;
    public const float LoseWidening = 12f;
    public const float MaxLoseHalfAngle = 45f;

    /// <summary>Upward throw speed above which a folding knife closes in the air (the calm mode only).</summary>
    public const float FoldStep = 12f;
    public const float FoldSwingSeconds = 0.2f;

    public static float TotalLength(KnifeModel s) => s.BladeLength + s.HandleLength;

    /// <summary>The throw-force curve over the normalised swipe length: short flicks are damped a little.</summary>
    public static AnimationCurve DistanceCurve() =>
        new(new Keyframe(0f, 0.8f, 1.7f, 1.7f), new Keyframe(0.12f, 1f, 0.5f, 0.5f), new Keyframe(1f, 1.15f, 0.17f, 0.17f));

    /// <summary>The wobble of a stuck knife in degrees about x (y in the climb and target modes).</summary>
    public static AnimationCurve WobbleCurve() =>
        new(new Keyframe(0f, 0f), new Keyframe(0.06f, 9f), new Keyframe(0.14f, -7f), new Keyframe(0.24f, 4f), new Keyframe(0.34f, -2f), new Keyframe(0.45f, 0f));

    /// <summary>Builds a knife under <paramref name="parent"/>, inactive; returns its control.</summary>
    public static KnifeControl Build(Transform parent, KnifeModel s, SceneMaterials? materials = null)
    {
        var root = new SceneObject(s.Name) { Tag = "Knife" };
        root.SetActive(false);
        root.Transform.SetParent(parent, worldPositionStays: false);

        // the blade's collider stops just above the origin: the drawn tip sinks into the platform, while the body
        // never starts a throw overlapping the platform it stands on (the push-out would eat the spin)
        var bladeTop = s.BladeLength - TipDepth;
        var bladeCollider = bladeTop - ColliderLift;
        var blade = Part(root, "Blade", "Blade", new Vector3(0f, ColliderLift + bladeCollider * 0.5f, 0f));
        blade.AddComponent<BoxCollider>().Size = new Vector3(s.BladeWidth, bladeCollider, 0.08f);

        var handleCentre = bladeTop + s.HandleLength * 0.5f;
        var handle = Part(root, "Handle", "Handle", new Vector3(0f, handleCentre, 0f));
        handle.AddComponent<BoxCollider>().Size = new Vector3(s.HandleWidth, s.HandleLength, 0.14f);

        var end = bladeTop + s.HandleLength;
        var height = Part(root, "HeightTrigger", "HeightTrigger", new Vector3(0f, end - 0.05f, 0f));
        var hs = height.AddComponent<SphereCollider>();
        hs.Radius = 0.1f;
        hs.IsTrigger = true;

        var turn = Part(root, "TurnMarker", "TurnTrigger", new Vector3(0f, end - 0.1f, 0f));
        var ts = turn.AddComponent<SphereCollider>();
        ts.Radius = 0.08f;
        ts.IsTrigger = true;

        var model = Part(root, "Model", "Untagged", new Vector3(0f, bladeTop, 0f));
        model.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        var r = model.AddComponent<KnifeRenderer>();
        Dress(r, s, materials);

        // the golden-rush sparkle is the knife's 6th child: the run switches it on and off by that place
        var sparkle = Part(root, GoldenRushSparkleName, "Untagged", new Vector3(0f, bladeTop * 0.5f, 0f));
        var ps = sparkle.AddComponent<ParticleSystem>();
        ps.Loop = true;
        ps.PlayOnAwake = true;
        ps.EmissionRate = 30f;
        ps.StartLifetime = 0.7f;
        ps.StartSpeed = 1.6f;
        ps.StartSize = 0.26f;
        ps.ConeAngle = 180f;
        ps.StartColor = Rgba.FromHex("#FFE27A");
        sparkle.SetActive(false);

        var trailObj = Part(root, "Trail", "Untagged", new Vector3(0f, handleCentre, 0f));
        var trail = trailObj.AddComponent<TrailRenderer>();
        trail.Color = new Rgba(1f, 1f, 1f, 0.55f);
        trail.Time = 0.3f;
        trail.StartWidth = 0.35f;
        trail.Emitting = false;
        trailObj.AddComponent<KnifeTrail>();

        var rb = root.AddComponent<RigidBody>();
        rb.Mass = s.Mass;
        rb.IsKinematic = true;
        rb.Constraints = RigidBodyConstraints.PlaneXY;
        rb.CollisionDetection = CollisionDetectionMode.Continuous;

        if (s.Folding)
        {
            root.AddComponent<Animator>().Controller = KnifeFold.Controller(FoldSwingSeconds);
            root.AddComponent<KnifeFold>().model = r;
        }

        var k = root.AddComponent<KnifeControl>();
        k.itemID = s.Name;
        k.distanceRatio = DistanceCurve();
        k.swipeForceDeadZone = s.DeadZone;
        k.minTrailSwipe = s.MinTrailSwipe;
        k.vibrate = true;
        k.curve = WobbleCurve();
        k.maxAngularVelocity = 14f;
        k.animated = s.Folding;
        k.animStep = FoldStep;
        var bladeBox = blade.GetComponent<Collider>();
        // the normal window ±StickHalfAngle about upright, the lose window a little wider for a player who misses a
        // lot, never past 45°: a knife leaning further reads as lying on the platform, not stuck in it
        var a = s.StickHalfAngle;
        var lose = MathF.Min(a + LoseWidening, MaxLoseHalfAngle);
        k.thrustParametrs = new[]
        {
            new ThrustParametrs
            {
                minLeftThrustAngle = a, minLoseLeftThrustAngle = lose,
                maxLeftThrustAngle = 360f - a, maxLoseLeftThrustAngle = 360f - lose,
                minRightThrustAngle = a, minLoseRightThrustAngle = lose,
                maxRightThrustAngle = 360f - a, maxLoseRightThrustAngle = 360f - lose,
                contactCollider = bladeBox,
            },
        };
        SpecialKnivesLoops.Attach(root, s, materials);
        SpecialKnivesMoves.Attach(root, s, materials);
        return k;
    }

    /// <summary>The flip sensor: an upper zone over the knife's origin, following the knife without its spin.</summary>
    public static TurnTrigger BuildTurnSensor(Transform parent, KnifeControl knife, KnifeModel s)
    {
        var o = new SceneObject(s.Name + "TurnSensor");
        o.Transform.SetParent(parent, worldPositionStays: false);
        var box = o.AddComponent<BoxCollider>();
        var end = s.BladeLength - TipDepth + s.HandleLength - 0.1f;
        box.Center = new Vector3(0f, end, 0f);
        box.Size = new Vector3(0.8f, 0.9f, 1f);
        box.IsTrigger = true;
        o.AddComponent<TurnSensorFollower>().knife = knife.Transform;
        return o.AddComponent<TurnTrigger>();
    }

    /// <summary>Gives a knife renderer the recipe's shape, colours and materials (the run's model and the preview's alike).</summary>
    public static void Dress(KnifeRenderer r, KnifeModel s, SceneMaterials? materials)
    {
        r.BladeLength = s.BladeLength;
        r.BladeWidth = s.BladeWidth;
        r.HandleLength = s.HandleLength;
        r.HandleWidth = s.HandleWidth;
        r.Thickness = s.Kind == KnifeKind.Axe ? 0.1f : 0.08f;
        r.Color = Rgba.FromHex(s.BladeColor);
        r.HandleColor = Rgba.FromHex(s.HandleColor);
        r.GuardColor = Rgba.FromHex(s.GuardColor);
        if (materials is null) return;
        r.Material = materials.Standard;
        // a metal handle reads as the guard's polished steel, a wooden one keeps the grain
        r.HandleMaterial = s.MetalHandle ? materials.Guard : materials.Handle;
        r.GuardMaterial = materials.Guard;
    }

    private static SceneObject Part(SceneObject root, string name, string tag, Vector3 localPosition)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.SetParent(root.Transform, worldPositionStays: false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }
}
