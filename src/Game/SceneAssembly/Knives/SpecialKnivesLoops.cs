/*
 * Dresses a freshly built knife with a running effect such as sparks, flames, mist, a perched bird
 * or a glowing line. Attach finds the knife's position in KnifeTemplates.Models, works out heights
 * along the blade and handle, and one case per position adds the effect component and fills its
 * fields. Emitter, Shape and BuildToucan make the parts on top of Part, while Motion ties an
 * animator to something that moves or emits. The knife must already have its Model child when
 * Attach runs, since some cases hand that transform to the motion. What is built here mostly
 * starts idle, with emission, animator or object switched off until the effect component wakes it.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The special knives whose effect is a running sound with particles, a song or a glow: which catalogue positions
/// carry which effect, and the parts, particles and animators each one needs. Parts go after the knife's standard
/// children, so the run still finds the model first and the golden-rush sparkle at its place.
/// </summary>
public static class SpecialKnivesLoops
{
    /// <summary>
    /// These are indexes into KnifeTemplates.Models, so inserting, removing or reordering a model
    /// there moves the effects to other knives unless the numbers follow. The run is not
    /// continuous: 72 has no effect in this class.
    /// </summary>
    public const int Chainsaw = 67, Drill = 68, Destiny = 69, Toucan = 70, Flamethrower = 71, Guitar = 73, Anthem = 74,
        LightSabre = 75, IceAxe = 115;
    public const string AnthemKey = "nationalSong";

    /// <summary>Catalogue position → the effect component that knife carries.</summary>
    public static readonly IReadOnlyDictionary<int, Type> Effects = new Dictionary<int, Type>
    {
        [Chainsaw] = typeof(ChainSawControl), [Drill] = typeof(PerfControl), [Destiny] = typeof(DestinyControl),
        [Toucan] = typeof(TucanControl), [Flamethrower] = typeof(FlamethrowerControl), [Guitar] = typeof(GuitarControl),
        [Anthem] = typeof(NationalKnivesSong), [LightSabre] = typeof(lightsaber), [IceAxe] = typeof(IceaxeControl),
    };

    /// <summary>
    /// The tuning of one emitter, in the order Emitter copies it into the particle system. EndSize
    /// is a factor on the start size, not a size: 0.32 with a factor of 3 ends near 0.96. Max
    /// should stay above Rate times Life, or the cap thins the stream; the saw's sparks need about
    /// 110 × 0.55 = 60 of the default 120.
    /// </summary>
    private record Look(string Color, string End, float Size, float EndSize, float Speed, float Spread, float Gravity, float Life,
        float Cone, float Rate, int Max = 120, TextureKind Texture = TextureKind.SoftDot);

    /// <summary>
    /// Turns an emitter's forward axis to the knife's +Y, which runs from the tip towards the
    /// handle. A turn of +90 about X, as the toucan's feathers use, points the other way.
    /// </summary>
    private static readonly Vector3 Up = new(-90f, 0f, 0f);

    /// <summary>Gives the knife built from <paramref name="s"/> its effect, when its catalogue position carries one.</summary>
    public static void Attach(SceneObject knife, KnifeTemplates.KnifeModel s, SceneMaterials? materials)
    {
        // The position comes from searching the catalogue, so a model that is not in it gives -1
        // and the knife stays plain. A new effect needs both an entry in Effects and a case below:
        // without the entry this check returns first, and without the case nothing is added.
        var position = Array.IndexOf(KnifeTemplates.Models, s);
        if (position < 0 || !Effects.ContainsKey(position)) return;
        // The knife's origin lies TipDepth above the tip, so the tip is at -TipDepth and the blade
        // meets the handle at BladeLength - TipDepth. With a length of 2 and a depth of 0.3, the
        // blade runs from -0.3 to 1.7.
        var bladeTop = s.BladeLength - KnifeTemplates.TipDepth;
        var handleEnd = bladeTop + s.HandleLength;
        // Halfway between the tip at -TipDepth and bladeTop; in the same example (1.7 - 0.3) × 0.5
        // = 0.7.
        var bladeMid = (bladeTop - KnifeTemplates.TipDepth) * 0.5f;
        var model = knife.Transform.Find("Model");
        switch (position)
        {
            case Chainsaw:
            {
                // The engine box is centred 0.22 past the blade's top and is 0.42 tall, so it
                // begins about 0.01 above the blade and covers the start of the handle.
                Shape(knife, "SawEngine", ShapeKind.Box, new Vector3(0.08f, bladeTop + 0.22f, 0f), new Vector3(0.5f, 0.42f, 0.26f), "#EF6C00", materials);
                Shape(knife, "SawChain", ShapeKind.Box, new Vector3(0f, bladeMid, 0f), new Vector3(s.BladeWidth + 0.06f, bladeTop + 0.2f, 0.04f), "#37474F", materials);
                var c = knife.AddComponent<ChainSawControl>();
                // Both emitters are made with emission off and handed to the control, exhaust and
                // sparks separately, so that each can be started without the other.
                c.particlesMainSystem = Emitter(knife, "SawExhaust", new Vector3(0.3f, bladeTop + 0.4f, -0.1f), new Vector3(-70f, 90f, 0f),
                    new("#5F5F5F", "#D8D8D800", 0.32f, 3f, 1.6f, 0.4f, -0.15f, 1f, 22f, 28f));
                c.particlesThrustSystem = Emitter(knife, "SawSparks", new Vector3(0f, 0.15f, -0.15f), Up,
                    new("#FFF8B0", "#FF3D00", 0.26f, 0.3f, 7f, 0.55f, 0.9f, 0.55f, 42f, 110f));
                c.animator = Idling(knife, "ChainSaw", "Run");
                // Passes no state name because the engine's animator has a single state; the
                // guitar and the toucan, whose animators have several, name the one that counts as
                // active.
                Motion(knife, c.animator, model, null, shake: 0.025f);
                break;
            }
            case Drill:
            {
                var c = knife.AddComponent<PerfControl>();
                c.particlesThrustSystem = Emitter(knife, "DrillChips", new Vector3(0f, 0.15f, -0.15f), Up,
                    new("#C8894A", "#5D4037", 0.24f, 0.6f, 5.2f, 0.5f, 0.9f, 0.75f, 42f, 60f));
                c.animator = Idling(knife, "Drill", "Spin");
                Motion(knife, c.animator, model, null, shake: 0.008f, spin: 1080f);
                break;
            }
            case Destiny:
            {
                var c = knife.AddComponent<DestinyControl>();
                c.particlesMainSystem = Emitter(knife, "DestinyGlow", new Vector3(0f, bladeMid, -0.1f), Up,
                    new("#EA80FC", "#FFD740A0", 0.4f, 0.3f, 1.1f, 0.6f, -0.25f, 0.9f, 180f, 75f));
                break;
            }
            case Toucan:
            {
                var c = knife.AddComponent<TucanControl>();
                // The body is 0.5 tall and drawn at 1.5 times its size, so it reaches 0.375 below
                // its centre. At 0.32 above the handle's end it therefore sinks about 0.055 into
                // the handle and shows no gap.
                var bird = BuildToucan(knife, new Vector3(0f, handleEnd + 0.32f, -0.02f), materials, out var wing);
                c.particlesMainSystem = Emitter(knife, "TucanFeathers", new Vector3(0f, handleEnd, -0.1f), new Vector3(90f, 0f, 0f),
                    new("#FFEB3B", "#FF5722A0", 0.22f, 0.7f, 1.4f, 0.6f, 0.5f, 0.9f, 110f, 22f));
                c.animator = knife.AddComponent<Animator>();
                c.animator.Controller = TucanController();
                // Two motions share one animator: the first lifts and sways the whole bird, the
                // second flaps the wing. The wing is a child of the bird, so its flap adds to the
                // body's movement. The literal "Fly" has to match TucanFlyState.
                Motion(knife, c.animator, bird, "Fly", lift: 0.3f, sway: 8f, swayRate: 3f);
                Motion(knife, c.animator, wing, "Fly", sway: 45f, swayRate: 5f);
                break;
            }
            case Flamethrower:
            {
                Shape(knife, "Nozzle", ShapeKind.Cylinder, new Vector3(0f, handleEnd + 0.05f, 0f), new Vector3(0.16f, 0.16f, 0.16f), "#424242", materials);
                var c = knife.AddComponent<FlamethrowerControl>();
                // Built with emission on because the control is given the whole object, not the
                // particle system: the object's active state decides whether it burns. The embers
                // hang below the flame and so go on and off with it.
                var flame = Emitter(knife, "Flame", new Vector3(0f, handleEnd + 0.1f, -0.05f), Up,
                    new("#FFEB80", "#FF2A00B0", 0.62f, 0.3f, 3.6f, 0.4f, -0.6f, 0.6f, 12f, 110f, Max: 160), emitting: true);
                Emitter(flame.SceneObject, "Embers", Vector3.Zero, Vector3.Zero,
                    new("#FFF59D", "#FF6D00", 0.14f, 0.4f, 4.5f, 0.6f, 0.8f, 0.8f, 30f, 24f), emitting: true);
                flame.SceneObject.SetActive(false);
                c.particlesMainGo = flame.SceneObject;
                // A one-shot puff: looping is turned off after Emitter has turned it on, and the
                // duration is cut to 0.3. At a rate of 260 that gives about 78 particles, just
                // under the cap of 90, so raising either number needs a higher Max.
                var fail = Emitter(knife, "FlameFailBurst", new Vector3(0f, bladeMid, -0.1f), Up,
                    new("#FFB74D", "#30303000", 0.5f, 3f, 3.2f, 0.6f, -0.35f, 1.1f, 180f, 260f, Max: 90), emitting: true);
                fail.Loop = false;
                fail.Duration = 0.3f;
                fail.SceneObject.AddComponent<ReplayOnEnable>();
                fail.SceneObject.SetActive(false);
                c.particlesFailGo = fail.SceneObject;
                break;
            }
            case Guitar:
            {
                // Centres the guitar's body a little past the middle of the handle. The two bouts,
                // the sound hole and the upper end of the strings are all offset from this height,
                // so moving it moves them together.
                var body = bladeTop + s.HandleLength * 0.55f;
                Shape(knife, "GuitarLowerBout", ShapeKind.Sphere, new Vector3(0f, body + 0.14f, 0f), new Vector3(0.9f, 0.76f, 0.16f), s.HandleColor, materials);
                Shape(knife, "GuitarUpperBout", ShapeKind.Sphere, new Vector3(0f, body - 0.36f, 0f), new Vector3(0.7f, 0.56f, 0.16f), s.HandleColor, materials);
                var hole = Shape(knife, "GuitarSoundHole", ShapeKind.Cylinder, new Vector3(0f, body - 0.08f, -0.085f), new Vector3(0.2f, 0.02f, 0.2f), "#1B1B1B", materials);
                // Stands the thin cylinder on its side so its flat face looks along Z. At -0.085
                // it lies just in front of the bouts, which reach 0.08 from the middle.
                hole.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
                var strings = Part(knife, "GuitarStrings", new Vector3(0f, 0f, -0.07f)).AddComponent<LineRenderer>();
                // Local points make the strings travel and turn with the knife; in world space
                // they would stay where the knife was built.
                strings.UseWorldSpace = false;
                strings.Width = 0.035f;
                strings.Color = Rgba.FromHex("#ECEFF1");
                strings.SetPositions(new[] { new Vector3(0f, -0.2f, 0f), new Vector3(0f, body + 0.25f, 0f) });
                var c = knife.AddComponent<GuitarControl>();
                c.animator = knife.AddComponent<Animator>();
                c.animator.Controller = GuitarController();
                var notes = Emitter(knife, "GuitarNotes", new Vector3(0.2f, handleEnd, -0.15f), new Vector3(-70f, 90f, 0f),
                    new("#FFEB3B", "#E040FBC0", 0.6f, 0.85f, 1.5f, 0.4f, -0.25f, 1.7f, 35f, 4f, Max: 20, Texture: TextureKind.MusicNote));
                // The shake, spin, sway and lift amounts stay at zero here. The motion is added
                // for its last argument, which ties the notes' emission to the Play state.
                Motion(knife, c.animator, notes.Transform, GuitarPlayState, emit: notes);
                break;
            }
            case Anthem:
                knife.AddComponent<NationalKnivesSong>().key = AnthemKey;
                break;
            case LightSabre:
            {
                // The line lies slightly towards negative Z, the near side, so it is drawn in
                // front of the blade. The effect component goes on this child and not on the
                // knife's root, so a search of the root's own components will not find it.
                var blade = Part(knife, "SabreLight", new Vector3(0f, 0f, -0.06f));
                var line = blade.AddComponent<LineRenderer>();
                line.UseWorldSpace = false;
                line.Width = s.BladeWidth * 1.9f;
                line.CastShadows = false;
                line.SortingOrder = 5;
                // a material of its own: the sabre scrolls this one's texture
                line.Material = new Material("LightSabreGlow")
                {
                    Unlit = true, Transparent = true, CastsShadows = false, Texture = TextureKind.LightBands, TextureScale = 1f,
                    BaseColor = Rgba.FromHex("#2FD8FF"),
                };
                line.SetPositions(new[] { new Vector3(0f, -KnifeTemplates.TipDepth + 0.05f, 0f), new Vector3(0f, bladeTop, 0f) });
                blade.AddComponent<lightsaber>().lineRend = line;
                break;
            }
            case IceAxe:
            {
                // As with the flame, emission is on and the object is switched off, so activating
                // it starts the mist together with the glints below it. About 34 × 1.8 = 61 mist
                // particles live at once, within the cap of 90.
                var mist = Emitter(knife, "IceMist", new Vector3(0f, bladeMid, -0.3f), Up,
                    new("#F0FBFFE0", "#90CAF960", 0.45f, 3f, 0.9f, 0.6f, 0.06f, 1.8f, 180f, 34f, Max: 90), emitting: true);
                Emitter(mist.SceneObject, "IceGlints", Vector3.Zero, Vector3.Zero,
                    new("#FFFFFF", "#80DEEA80", 0.16f, 0.4f, 0.8f, 0.5f, -0.05f, 0.9f, 180f, 14f, Max: 24), emitting: true);
                mist.SceneObject.SetActive(false);
                knife.AddComponent<IceaxeControl>().particlesIceGo = mist.SceneObject;
                break;
            }
        }
    }

    /// <summary>
    /// These names link the controllers to the motions that watch for a state, so a renamed state
    /// must change in both places.
    /// </summary>
    public const string GuitarIdleState = "Idle", GuitarPlayState = "Play";
    public const string TucanPerchState = "Perch", TucanFlyState = "Fly", TucanHitState = "Hit";

    /// <summary>The guitar: "action" starts playing, "reset" stops.</summary>
    public static AnimatorController GuitarController()
    {
        var c = new AnimatorController("Guitar");
        c.AddParameter(GuitarControl.ActionTrigger, AnimatorParameterType.Trigger).AddParameter(GuitarControl.ResetTrigger, AnimatorParameterType.Trigger);
        c.AddState(GuitarIdleState, 0f);
        c.AddState(GuitarPlayState, 1f, loop: true);
        c.DefaultState = GuitarIdleState;
        // A null source means the transition can be taken from any state, so the trigger works
        // whatever the guitar is doing.
        c.AddTransition(null, GuitarPlayState).When(GuitarControl.ActionTrigger);
        // Allowing a transition to itself lets a reset that arrives while already idle be taken
        // like any other.
        c.AddTransition(null, GuitarIdleState).When(GuitarControl.ResetTrigger).CanTransitionToSelf = true;
        return c;
    }

    /// <summary>The toucan: "fly" takes off, "hit" lands with a short bump, "reset" sits it back on the handle.</summary>
    public static AnimatorController TucanController()
    {
        var c = new AnimatorController("Tucan");
        c.AddParameter(TucanControl.FlyTrigger, AnimatorParameterType.Trigger)
         .AddParameter(TucanControl.HitTrigger, AnimatorParameterType.Trigger)
         .AddParameter(TucanControl.ResetTrigger, AnimatorParameterType.Trigger);
        c.AddState(TucanPerchState, 0f);
        c.AddState(TucanFlyState, 0.4f, loop: true);
        // Hit does not loop: after 0.3 it hands over to Perch by itself, so a landing needs no
        // reset to end. Fly, by contrast, repeats until a hit or a reset.
        c.AddState(TucanHitState, 0.3f).Then(TucanPerchState);
        c.DefaultState = TucanPerchState;
        // A second "fly" in mid-flight restarts the flying state from its beginning.
        c.AddTransition(null, TucanFlyState).When(TucanControl.FlyTrigger).CanTransitionToSelf = true;
        c.AddTransition(null, TucanHitState).When(TucanControl.HitTrigger);
        c.AddTransition(null, TucanPerchState).When(TucanControl.ResetTrigger).CanTransitionToSelf = true;
        return c;
    }

    /// <summary>An engine's animator with one running state, switched off until the effect starts it.</summary>
    private static Animator Idling(SceneObject knife, string name, string state)
    {
        var c = new AnimatorController(name);
        c.AddState(state, 0.5f, loop: true);
        c.DefaultState = state;
        var a = knife.AddComponent<Animator>();
        a.Controller = c;
        // The single state is the default and loops, so the animator would run from the start if
        // left enabled; switching it on and off is what starts and stops the engine.
        a.Enabled = false;
        return a;
    }

    /// <summary>
    /// Adds one EffectMotion per call, so a knife can carry several. Amounts left out are zero,
    /// meaning no movement of that kind, and swayRate matters only together with a sway.
    /// </summary>
    private static void Motion(SceneObject knife, Animator animator, Transform? target, string? state, float shake = 0f, float spin = 0f,
        float sway = 0f, float swayRate = 2f, float lift = 0f, ParticleSystem? emit = null)
    {
        var m = knife.AddComponent<EffectMotion>();
        m.animator = animator;
        m.target = target;
        m.activeState = state;
        m.shake = shake;
        m.spin = spin;
        m.sway = sway;
        m.swayRate = swayRate;
        m.lift = lift;
        m.emitWhileActive = emit;
    }

    /// <summary>A looping particle system; unless told to emit from the start, its emission waits for the effect.</summary>
    private static ParticleSystem Emitter(SceneObject parent, string name, Vector3 at, Vector3 euler, Look look, bool emitting = false)
    {
        var o = Part(parent, name, at);
        o.Transform.LocalEulerAngles = euler;
        var ps = o.AddComponent<ParticleSystem>();
        // The system loops and plays from the start in either mode. With emission off it runs
        // without producing anything, so turning emission on is enough to begin the effect.
        ps.Loop = true;
        ps.PlayOnAwake = true;
        ps.Duration = 1f;
        ps.StartColor = Rgba.FromHex(look.Color);
        ps.EndColor = Rgba.FromHex(look.End);
        ps.StartSize = look.Size;
        ps.EndSizeFactor = look.EndSize;
        ps.StartSpeed = look.Speed;
        ps.StartSpeedSpread = look.Spread;
        ps.StartSizeSpread = 0.3f;
        ps.GravityModifier = look.Gravity;
        ps.StartLifetime = look.Life;
        ps.ConeAngle = look.Cone;
        ps.EmissionRate = look.Rate;
        ps.MaxParticles = look.Max;
        ps.Texture = look.Texture;
        ps.CastShadows = false;
        var e = ps.Emission;
        e.Enabled = emitting;
        return ps;
    }

    /// <summary>
    /// Adds a coloured primitive as a child of the given object. Without materials the renderer
    /// keeps its own default and still gets its colour; otherwise the shapes share the Guard
    /// material, so changing that material affects them all.
    /// </summary>
    private static SceneObject Shape(SceneObject knife, string name, ShapeKind shape, Vector3 at, Vector3 size, string color, SceneMaterials? materials)
    {
        var o = Part(knife, name, at);
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Color = Rgba.FromHex(color);
        if (materials is not null) r.Material = materials.Guard;
        return o;
    }

    /// <summary>The bird perched on the handle end; returns its body and, through <paramref name="wing"/>, the near wing.</summary>
    private static Transform BuildToucan(SceneObject knife, Vector3 at, SceneMaterials? materials, out Transform wing)
    {
        var bird = Part(knife, "Tucan", at);
        // The scale applies to every piece below, so their sizes and offsets are given before
        // enlargement: the 0.4 wide body is drawn 0.6 wide.
        bird.Transform.LocalScale = new Vector3(1.5f);
        Shape(bird, "Body", ShapeKind.Sphere, Vector3.Zero, new Vector3(0.4f, 0.5f, 0.32f), "#1C1C1C", materials);
        Shape(bird, "Breast", ShapeKind.Sphere, new Vector3(0.09f, 0.08f, -0.06f), new Vector3(0.24f, 0.26f, 0.24f), "#FFF176", materials);
        var beak = Shape(bird, "Beak", ShapeKind.Capsule, new Vector3(0.3f, 0.14f, 0f), new Vector3(0.17f, 0.42f, 0.15f), "#FF9800", materials);
        beak.Transform.LocalEulerAngles = new Vector3(0f, 0f, 80f);
        Shape(bird, "BeakTip", ShapeKind.Sphere, new Vector3(0.47f, 0.11f, 0f), new Vector3(0.1f, 0.1f, 0.1f), "#D84315", materials);
        Shape(bird, "Eye", ShapeKind.Sphere, new Vector3(0.1f, 0.17f, -0.15f), new Vector3(0.08f, 0.08f, 0.04f), "#FFFFFF", materials);
        Shape(bird, "Tail", ShapeKind.Box, new Vector3(-0.2f, -0.22f, 0f), new Vector3(0.12f, 0.3f, 0.08f), "#1C1C1C", materials)
            .Transform.LocalEulerAngles = new Vector3(0f, 0f, -30f);
        var w = Shape(bird, "Wing", ShapeKind.Sphere, new Vector3(-0.08f, 0.04f, -0.17f), new Vector3(0.4f, 0.2f, 0.05f), "#37474F", materials);
        wing = w.Transform;
        return bird.Transform;
    }

    /// <summary>
    /// Parents first and then sets the local position, without keeping the world position, so the
    /// offset is in the parent's own space wherever the knife happens to stand.
    /// </summary>
    private static SceneObject Part(SceneObject parent, string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        o.Transform.LocalPosition = at;
        return o;
    }
}
