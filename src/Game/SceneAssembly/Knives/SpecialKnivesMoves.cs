/*
 * Builds the extra parts and the control component for knives whose effect alters the throw or the
 * knife itself. Attach looks up the recipe's position in KnifeTemplates.Models and calls one
 * builder, which hangs its parts below the root, tunes their particles and materials, and then
 * hands them to the control as fields. BladeTop and HandleEnd give the heights the builders
 * measure from, and Part, Burst and Glowing are their shared tools. The Model child has to exist
 * before Attach is called, because the shadow knife and the glass sword look it up. Objects meant
 * to appear later, such as the laser and the muzzle flash, are left inactive.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The special knives whose effect changes the flight or the knife itself: the maker's spinner, the rocket axe, the
/// tactical knife, the gun-bayonet, the shadow knife, the glass sword and the pizza knife. Each recipe at its
/// catalogue position gets its effect component and the parts the effect shows.
/// </summary>
public static class SpecialKnivesMoves
{
    /// <summary>
    /// Indexes into KnifeTemplates.Models, so they must follow any change in that list's order. A
    /// new position needs an entry in Components and a case in Attach, as Attach does not read the
    /// dictionary.
    /// </summary>
    public const int Spinner = 86, Tactical = 87, GunBayonet = 88, Shadow = 89, Pizza = 90, RocketAxe = 93, GlassSword = 97;

    /// <summary>Vertical swipe force above which the spinner, the tactical knife and the gun-bayonet act: a throw well over the stump.</summary>
    public const float StrongThrow = 10f;

    /// <summary>The effect component each position carries.</summary>
    public static readonly IReadOnlyDictionary<int, Type> Components = new Dictionary<int, Type>
    {
        [Spinner] = typeof(VelmoranGamesControl),
        [Tactical] = typeof(TactitoolControl),
        [GunBayonet] = typeof(GunBayonetControl),
        [Shadow] = typeof(ShadowKnifeControl),
        [Pizza] = typeof(PizzaControl),
        [RocketAxe] = typeof(RocketAxeControl),
        [GlassSword] = typeof(GlassSwordControl),
    };

    /// <summary>Adds the effect of the recipe's catalogue position, if it has one, to a knife just built.</summary>
    public static void Attach(SceneObject root, KnifeTemplates.KnifeModel s, SceneMaterials? materials)
    {
        // A recipe outside the catalogue gives -1, matches no case and leaves the knife as it was,
        // just like a position without an effect.
        switch (Array.IndexOf(KnifeTemplates.Models, s))
        {
            case Spinner: BuildSpinner(root, s); break;
            case Tactical: BuildTactical(root, s); break;
            case GunBayonet: BuildGunBayonet(root, s); break;
            case Shadow: BuildShadow(root, s); break;
            case Pizza: BuildPizza(root, s); break;
            case RocketAxe: BuildRocketAxe(root, s); break;
            case GlassSword: BuildGlassSword(root, s); break;
        }
    }

    /// <summary>
    /// Heights are measured from the knife's origin, which lies TipDepth above the tip. A blade of
    /// 2 with a depth of 0.3 ends at 1.7, and a handle of 1 then ends at 2.7.
    /// </summary>
    private static float BladeTop(KnifeTemplates.KnifeModel s) => s.BladeLength - KnifeTemplates.TipDepth;
    private static float HandleEnd(KnifeTemplates.KnifeModel s) => BladeTop(s) + s.HandleLength;

    // ---- the maker's spinner: folds, spins up, brakes, rights itself, opens with a burst ----------------------------
    private static void BuildSpinner(SceneObject root, KnifeTemplates.KnifeModel s)
    {
        root.AddComponent<Animator>().Controller = KnifeFold.Controller(KnifeTemplates.FoldSwingSeconds);
        root.AddComponent<KnifeFold>();
        var burst = Burst(root, "OpenBurst", new Vector3(0f, BladeTop(s), 0f), "#FFE27A", "#FF9800", speed: 6f, size: 0.85f, life: 1.1f, cone: 180f);
        // Replaces the end colour given to Burst, since Burst fixes its alpha at 0.5 and this one
        // should stay nearly opaque.
        burst.EndColor = Rgba.FromHex("#40C4FF").WithAlpha(0.9f);
        burst.EndSizeFactor = 0.5f;
        burst.Material = Glowing("SpinnerBurst", "#FFC400");
        burst.Duration = 0.12f;
        // Burst leaves the rate at zero, so it is set here: 500 over a duration of 0.12 gives
        // about 60 particles, below Burst's cap of 80.
        burst.EmissionRate = 500f;
        burst.GravityModifier = 0.6f;
        var c = root.AddComponent<VelmoranGamesControl>();
        // Rises from 0 to 1 in 0.12, holds until 0.42 and is back at 0 by 0.55. The stop curve
        // below leaves 0 steeply and arrives at 1 with a flat slope at 0.3, so it eases out with
        // no jolt at the end.
        c.curveTurbo = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.12f, 1f), new Keyframe(0.42f, 1f), new Keyframe(0.55f, 0f));
        c.curveStop = new AnimationCurve(new Keyframe(0f, 0f, 0f, 5f), new Keyframe(0.3f, 1f, 0f, 0f));
        c.force = 4f;
        c.threshold = StrongThrow;
        c.particles = burst;
    }

    // ---- the tactical knife: a red laser from the tip, shown while it aims ------------------------------------------
    private static void BuildTactical(SceneObject root, KnifeTemplates.KnifeModel s)
    {
        // The beam starts at the tip, which is TipDepth below the origin, and its parts run down
        // -Y from there. Core, glow and dot share this parent, so one switch shows or hides them
        // all.
        var laser = Part(root, "LaserBeam", new Vector3(0f, -KnifeTemplates.TipDepth, 0f));
        Beam(laser, "Core", 0.05f, new Rgba(1f, 0.15f, 0.1f, 1f));
        Beam(laser, "Glow", 0.2f, new Rgba(1f, 0.2f, 0.15f, 0.3f));
        var dot = Part(laser, "Dot", new Vector3(0f, -LaserLength, 0f)).AddComponent<ShapeRenderer>();
        dot.Shape = ShapeKind.Sphere;
        dot.Size = new Vector3(0.3f);
        dot.Color = new Rgba(1f, 0.2f, 0.15f, 0.8f);
        dot.Material = Glowing("LaserDot", "#FF3B30");
        laser.SetActive(false);
        var c = root.AddComponent<TactitoolControl>();
        c.laserBeam = laser;
        // Overshoots to 1.06 at 0.32 and settles at 1 by 0.45, which gives a movement driven by it
        // a small swing past its goal.
        c.curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(0.32f, 1.06f, 0f, 0f), new Keyframe(0.45f, 1f));
        c.force = 6f;
        c.threshold = StrongThrow;
    }

    /// <summary>
    /// Sets both the end of the two beams and the place of the dot, so the dot stays on the beam's
    /// end when the length changes.
    /// </summary>
    private const float LaserLength = 14f;

    /// <summary>
    /// Draws one straight line in the laser's own space, so it turns with the knife. Called twice,
    /// with a thin opaque core and a glow four times as wide at 0.3 alpha. The name also goes into
    /// the material's name, for example "LaserCore".
    /// </summary>
    private static void Beam(SceneObject laser, string name, float width, Rgba color)
    {
        var line = Part(laser, name, Vector3.Zero).AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.SetPositions(new[] { Vector3.Zero, new Vector3(0f, -LaserLength, 0f) });
        line.Width = width;
        line.Color = color;
        line.Material = Glowing("Laser" + name, "#FF3B30");
    }

    // ---- the gun-bayonet: a barrel along the blade, muzzle flash and cartridges on the shot -------------------------
    private static void BuildGunBayonet(SceneObject root, KnifeTemplates.KnifeModel s)
    {
        var top = BladeTop(s);
        // The barrel is 0.9 long and centred 0.25 below the blade's top, so its mouth is at top -
        // 0.7. The muzzle flash sits at top - 0.72, just outside it; move or resize one and the
        // other has to follow.
        var barrel = Part(root, "Barrel", new Vector3(s.BladeWidth * 0.5f + 0.05f, top - 0.25f, 0f)).AddComponent<ShapeRenderer>();
        barrel.Shape = ShapeKind.Cylinder;
        barrel.Size = new Vector3(0.11f, 0.9f, 0.11f);
        barrel.Color = Rgba.FromHex("#37474F");
        var magazine = Part(root, "Magazine", new Vector3(s.HandleWidth * 0.5f + 0.08f, top + 0.22f, 0f)).AddComponent<ShapeRenderer>();
        magazine.Shape = ShapeKind.Box;
        magazine.Size = new Vector3(0.18f, 0.32f, 0.1f);
        magazine.Color = Rgba.FromHex("#263238");

        // the barrel's mouth points down the blade, the ejection port to the side
        var muzzle = Part(root, "MuzzleFlash", new Vector3(s.BladeWidth * 0.5f + 0.05f, top - 0.72f, 0f));
        muzzle.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var flash = Burst(muzzle, "Flash", Vector3.Zero, "#FFF59D", "#FF6D00", speed: 9f, size: 0.7f, life: 0.3f, cone: 22f);
        flash.Material = Glowing("MuzzleFlash", "#FFAB00");
        // The flash and the smoke play when their parent is activated, so the parent is switched
        // off below once both are set up. At 400 over 0.08 the flash makes about 32 particles.
        flash.PlayOnAwake = true;
        flash.Duration = 0.08f;
        flash.EmissionRate = 400f;
        var smoke = Burst(muzzle, "Smoke", Vector3.Zero, "#ECEFF1", "#90A4AE", speed: 2.5f, size: 0.6f, life: 1.1f, cone: 35f);
        smoke.PlayOnAwake = true;
        smoke.Duration = 0.1f;
        smoke.EmissionRate = 120f;
        smoke.EndSizeFactor = 2.2f;
        smoke.GravityModifier = -0.1f;
        muzzle.SetActive(false);

        var port = Part(root, "Cartridges", new Vector3(s.HandleWidth * 0.5f + 0.05f, top + 0.05f, 0f));
        port.Transform.LocalEulerAngles = new Vector3(-60f, 90f, 0f);
        var shells = Burst(port, "Shells", Vector3.Zero, "#FFD54F", "#B8860B", speed: 5f, size: 0.22f, life: 1.4f, cone: 20f);
        shells.PlayOnAwake = true;
        shells.Duration = 0.1f;
        // Few on purpose: 30 over a duration of 0.1 is about three cartridges a shot. An end
        // factor of 1 keeps their size, where Burst's own 0.3 would shrink them in flight.
        shells.EmissionRate = 30f;
        shells.GravityModifier = 1.2f;
        shells.EndSizeFactor = 1f;
        port.SetActive(false);

        var anim = root.AddComponent<Animator>();
        anim.Controller = GunBayonetController();
        var c = root.AddComponent<GunBayonetControl>();
        c.particlesGo = muzzle;
        c.cartridgesParticlesGo = port;
        c.animStep = StrongThrow;
        c.fireSound = "gunBayonetFire";
    }

    /// <summary>"fire" plays the shot (whose event calls the control's Fire), "reset" goes back to idle from anywhere.</summary>
    public static AnimatorController GunBayonetController()
    {
        var c = new AnimatorController("GunBayonet");
        c.AddParameter("fire", AnimatorParameterType.Trigger).AddParameter("reset", AnimatorParameterType.Trigger);
        c.AddState("Idle", 0f);
        // The event calls Fire by name 0.02 into the state, so the control must sit on the same
        // object as the animator, as the builder arranges. nameof keeps the name right when the
        // method is renamed. After 0.25 the state returns to Idle by itself.
        c.AddState("Fire", 0.25f).Event(0.02f, nameof(GunBayonetControl.Fire)).Then("Idle");
        c.DefaultState = "Idle";
        c.AddTransition(null, "Idle").When("reset").CanTransitionToSelf = true;
        // Lets a new shot restart the state before the previous 0.25 has run out.
        c.AddTransition(null, "Fire").When("fire").CanTransitionToSelf = true;
        return c;
    }

    // ---- the shadow knife: violet puffs where it leaves and where it comes back -------------------------------------
    private static void BuildShadow(SceneObject root, KnifeTemplates.KnifeModel s)
    {
        var middle = new Vector3(0f, BladeTop(s) * 0.6f, 0f);
        // Both puffs hang from the root and not from Model, so they can still be seen while the
        // model is hidden. Their rate stays at Burst's zero, so time alone produces no particles
        // and the control has to ask for them.
        var exit = Burst(root, "PuffExit", middle, "#7E57C2", "#311B92", speed: 3f, size: 0.9f, life: 0.9f, cone: 180f);
        exit.EndColor = Rgba.FromHex("#1A0E33").WithAlpha(0.85f);
        exit.EndSizeFactor = 2f;
        exit.GravityModifier = -0.15f;
        var enter = Burst(root, "PuffEnter", middle, "#EDE7F6", "#9575CD", speed: 4f, size: 0.6f, life: 0.6f, cone: 180f);
        enter.EndSizeFactor = 0.6f;
        // The control goes on the Model child, unlike the other knives' controls, which sit on the
        // root. A knife without that child fails here with a null reference.
        var model = root.Transform.Find("Model")!.SceneObject;
        var c = model.AddComponent<ShadowKnifeControl>();
        c.particlesExit = exit;
        c.particlesEnter = enter;
    }

    // ---- the pizza knife: a pizza on the handle, which must not touch down ------------------------------------------
    private static void BuildPizza(SceneObject root, KnifeTemplates.KnifeModel s)
    {
        // The tag and the collider sit on this unrotated parent, so the box's 0.14 is its depth
        // along Z. The drawn disc is a separate child, and turning it leaves the collider alone.
        var pizza = Part(root, "PizzaHandle", new Vector3(0f, HandleEnd(s) + 0.12f, 0f));
        pizza.Tag = "Handle";
        var box = pizza.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.62f, 0.62f, 0.14f);
        var disc = Part(pizza, "Crust", Vector3.Zero);
        // Turns the cylinder's flat face to the viewer. Inside the disc, a negative Y offset now
        // points to the near side, so the cheese, shifted by 0.02, shows in front of the crust.
        disc.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var crust = disc.AddComponent<ShapeRenderer>();
        crust.Shape = ShapeKind.Cylinder;
        crust.Size = new Vector3(0.7f, 0.1f, 0.7f);
        crust.Color = Rgba.FromHex("#E0A04A");
        var cheese = Part(disc, "Cheese", new Vector3(0f, -0.02f, 0f)).AddComponent<ShapeRenderer>();
        cheese.Shape = ShapeKind.Cylinder;
        cheese.Size = new Vector3(0.58f, 0.1f, 0.58f);
        cheese.Color = Rgba.FromHex("#FFD54F");
        Vector2[] spots = { new(0.14f, 0.1f), new(-0.15f, 0.06f), new(0.02f, -0.16f), new(-0.04f, 0.18f) };
        for (var i = 0; i < spots.Length; i++)
        {
            // A spot's second number goes into the disc's Z, which the turn maps to the opposite
            // vertical direction: -0.16 ends up 0.16 above the centre.
            var p = Part(disc, "Pepperoni" + i, new Vector3(spots[i].X, -0.05f, spots[i].Y)).AddComponent<ShapeRenderer>();
            p.Shape = ShapeKind.Cylinder;
            p.Size = new Vector3(0.13f, 0.04f, 0.13f);
            p.Color = Rgba.FromHex("#C62828");
        }
        root.AddComponent<PizzaControl>().handleTransform = pizza.Transform;
    }

    // ---- the rocket axe: a nozzle at the handle's end and its flame -------------------------------------------------
    private static void BuildRocketAxe(SceneObject root, KnifeTemplates.KnifeModel s)
    {
        var end = HandleEnd(s);
        // Centred at end + 0.08 and 0.2 tall, the nozzle overlaps the handle by 0.02 and its mouth
        // is at end + 0.18. The flame starts at end + 0.2, just beyond it.
        var nozzle = Part(root, "Nozzle", new Vector3(0f, end + 0.08f, 0f)).AddComponent<ShapeRenderer>();
        nozzle.Shape = ShapeKind.Cylinder;
        nozzle.Size = new Vector3(0.26f, 0.2f, 0.26f);
        nozzle.Color = Rgba.FromHex("#455A64");
        var booster = Part(root, "BoosterFlame", new Vector3(0f, end + 0.2f, 0f));
        booster.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        var flame = Burst(booster, "Flame", Vector3.Zero, "#FFF59D", "#FF3D00", speed: 4.5f, size: 0.95f, life: 0.38f, cone: 14f);
        flame.Loop = true;
        flame.Duration = 1f;
        // With a life of 0.38 about 170 × 0.38 = 65 particles are alive at once, so the cap of 96
        // leaves room; a longer life or a higher rate has to be checked against it.
        flame.EmissionRate = 170f;
        flame.EndSizeFactor = 0.25f;
        flame.MaxParticles = 96;
        flame.Material = Glowing("BoosterFlame", "#FF9100");
        // the smoke is a system below the flame, so it starts and stops with it
        var smoke = Burst(booster.Transform.GetChild(0).SceneObject, "Smoke", Vector3.Zero, "#B0BEC5", "#ECEFF1", speed: 2.5f, size: 0.7f, life: 0.9f, cone: 25f);
        smoke.Loop = true;
        smoke.Duration = 1f;
        smoke.EmissionRate = 40f;
        smoke.EndSizeFactor = 2.4f;
        smoke.GravityModifier = -0.2f;
        var c = root.AddComponent<RocketAxeControl>();
        c.startTimer = 0.25f;
        // Climbs to 0.004 by 0.12, holds it until 0.5 and fades to 0 at 0.7, so a push taken from
        // it ends gradually.
        c.curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.12f, 0.004f), new Keyframe(0.5f, 0.004f), new Keyframe(0.7f, 0f));
        c.particlesMainSystem = flame;
    }

    // ---- the glass sword: a gem on the pommel and the shards it breaks into -----------------------------------------
    private static void BuildGlassSword(SceneObject root, KnifeTemplates.KnifeModel s)
    {
        var top = BladeTop(s);
        var gem = Part(root, "Pommel", new Vector3(0f, HandleEnd(s) + 0.06f, 0f)).AddComponent<ShapeRenderer>();
        gem.Shape = ShapeKind.Sphere;
        gem.Size = new Vector3(0.22f);
        gem.Color = Rgba.FromHex("#4FC3F7");
        gem.Material = Glowing("GlassGem", "#0277BD");

        var chunks = Part(root, "GlassChunks", Vector3.Zero);
        // One material is shared by all the shards, so a change to it at run time shows on each of
        // them.
        var glass = new Material("GlassShard") { Smoothness = 0.95f, Specular = 0.9f, Emission = Rgba.FromHex("#0B3D52") };
        // shards along the blade from the tip up, then the hilt's pieces
        var blade = s.BladeLength - 0.05f;
        const int BladeShards = 7;
        for (var i = 0; i < BladeShards; i++)
        {
            // Splits the blade into seven equal bands and centres a shard in each. With a blade
            // value of 2.1 a band is 0.3 high, so the first centre is 0.15 above the tip and the
            // last 1.95. The factor 0.96 below leaves thin gaps between the shards.
            var h = blade / BladeShards;
            var y = -KnifeTemplates.TipDepth + h * (i + 0.5f);
            // The lowest shard is half as wide as the others, to follow the narrowing tip.
            var w = s.BladeWidth * (i == 0 ? 0.45f : 0.9f);
            // X alternates between 0.02 and -0.02, and the tilt cycles through -14, 0 and 14
            // degrees, so the pieces look broken and not stacked.
            Chunk(chunks, i, new Vector3(i % 2 == 0 ? 0.02f : -0.02f, y, 0f), new Vector3(w, h * 0.96f, 0.07f), (i % 3 - 1) * 14f, glass, "#BDEFFF");
        }
        for (var i = 0; i < 3; i++)
        {
            var h = s.HandleLength / 3f;
            // The hilt's three pieces continue the numbering after the blade's, giving Chunk7 to
            // Chunk9, and the names stay unique.
            Chunk(chunks, BladeShards + i, new Vector3(0f, top + h * (i + 0.5f), 0f), new Vector3(s.HandleWidth, h * 0.95f, 0.1f), (i - 1) * 10f, glass, "#4FC3F7");
        }
        var c = root.AddComponent<GlassSwordControl>();
        // Model, gem and shards are passed separately, so the control can treat the whole sword
        // and its pieces independently.
        c.bladeTr = root.Transform.Find("Model");
        c.handleTr = gem.Transform;
        c.glassChunksTr = chunks.Transform;
    }

    private static void Chunk(SceneObject parent, int index, Vector3 at, Vector3 size, float tilt, Material glass, string color)
    {
        // each chunk rests at its own origin; its piece and collider sit where the piece belongs in the sword
        var chunk = Part(parent, "Chunk" + index, Vector3.Zero);
        var rb = chunk.AddComponent<RigidBody>();
        rb.Mass = 0.04f;
        // Kinematic and with its collider off, a chunk neither falls nor touches anything while
        // the sword is whole. Both have to be changed before it can fly as a free body.
        rb.IsKinematic = true;
        rb.Constraints = RigidBodyConstraints.PlaneXY;
        var box = chunk.AddComponent<BoxCollider>();
        // The collider gets the same centre and size as the piece, but the tilt goes on the piece
        // alone, so the box stays upright within the chunk.
        box.Center = at;
        box.Size = size;
        box.Enabled = false;
        var piece = Part(chunk, "Piece", at);
        piece.Transform.LocalEulerAngles = new Vector3(0f, 0f, tilt);
        var r = piece.AddComponent<ShapeRenderer>();
        r.Shape = ShapeKind.Box;
        r.Size = size;
        r.Color = Rgba.FromHex(color);
        r.Material = glass;
        // drawn only while it flies free: whole, the sword's own model shows
        chunk.AddComponent<GlassChunkLook>().piece = r;
    }

    // ---- shared bits ----------------------------------------------------------------------------------------------
    private static ParticleSystem Burst(SceneObject parent, string name, Vector3 at, string color, string end, float speed, float size, float life, float cone)
    {
        // Makes a particle system with shared defaults that callers then override. The rate is
        // zero, so a caller that sets none gets a system that emits nothing on its own. Duration
        // starts out equal to the particles' life, and the cap is 80 unless raised.
        var ps = Part(parent, name, at).AddComponent<ParticleSystem>();
        ps.StartColor = Rgba.FromHex(color);
        ps.EndColor = Rgba.FromHex(end).WithAlpha(0.5f);
        ps.StartSpeed = speed;
        ps.StartSpeedSpread = 0.5f;
        ps.StartSize = size;
        ps.StartSizeSpread = 0.4f;
        ps.EndSizeFactor = 0.3f;
        ps.StartLifetime = life;
        ps.ConeAngle = cone;
        ps.Duration = life;
        ps.EmissionRate = 0f;
        ps.MaxParticles = 80;
        return ps;
    }

    /// <summary>
    /// Creates a new material on each call, even for a name used before, so changing one knife's
    /// glow leaves the others as they are.
    /// </summary>
    private static Material Glowing(string name, string emission) =>
        new(name) { Unlit = true, CastsShadows = false, Emission = Rgba.FromHex(emission) };

    private static SceneObject Part(SceneObject parent, string name, Vector3 localPosition)
    {
        var o = new SceneObject(name);
        // The world position is not kept, so the offset set next is read in the parent's space,
        // whatever the knife's own place and turn.
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }
}
