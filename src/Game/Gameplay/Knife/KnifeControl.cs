/*
 * Sets up the knife, turns a touch and its release into a flight, and fades the trail on the way.
 * OnKnifeTouched records the swipe's start, ThrowKnife reads its end, ComputeSwipe turns the
 * vector into force, direction and length, and ThrowNow applies them to the body. The overload
 * with ready values skips the swipe maths. Construct has to run before a throw, since the force
 * and torque ratios read 0 without a config. OnEnable subscribes the handlers that restart, arm,
 * drop or revive the knife, and OnDisable removes them.
 */
using System.Collections;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>
/// The knife: turns a swipe into an impulse and a spin, flies, and on its first real contact after arming sticks,
/// bounces or fails by its angle windows; returns to its start pose when an attempt restarts.
/// </summary>
public partial class KnifeControl : Component
{
    public const float MaxSwipeLength = 50f;
    private static readonly int[] TutorialThrowStates = { 3, 5, 14, 25, 26, 27 };

    // ---- designer settings ----------------------------------------------------------------------------------
    public AnimationCurve distanceRatio = AnimationCurve.Linear(0f, 1f, 1f, 1f);
    /// <summary>
    /// Compared with the length after the adaptive force, not with screen distance; a swipe exactly
    /// this long still throws.
    /// </summary>
    public float swipeForceDeadZone = 0.5f;
    public float minTrailSwipe = 1f;
    /// <summary>
    /// Needs at least one entry, because SetParametrs writes to index 0.
    /// </summary>
    public ThrustParametrs[] thrustParametrs = { new() };
    public bool vibrate = true;
    public AnimationCurve curve = new(new Keyframe(0f, 0f), new Keyframe(0.1f, 8f), new Keyframe(0.2f, -5f), new Keyframe(0.3f, 2f), new Keyframe(0.4f, 0f));
    public float maxAngularVelocity;
    public bool animated;
    public float animStep;
    public bool alwaysTrail;

    // ---- state -------------------------------------------------------------------------------------------------
    public KnifeDataItem? config;
    /// <summary>The knife's id in the tuning table: its template's name.</summary>
    public string itemID = string.Empty;
    public IKnifeRunContext run = new GameKnifeRunContext();
    public ThrowParametrs? specificThrowParametrs;
    public bool needUseSpecificThrow;
    /// <summary>The camera swipes are read through; when null the scene's main camera, else the physics layer's ray hook.</summary>
    public SceneCamera? mainCamera;
    public Vector3 cursorStartPos, cursorEndPos;
    public Ray cursorPos;
    public Vector3 startPos;
    public Quaternion startRot = Quaternion.Identity;
    private RoutineHandle? vibrateRoutine, animRoutine, forceRoutine;
    public RigidBody? thisRig;
    private Transform? thisTransform;
    public Collider? prevThrustCollider;
    public Collider? heightCollider;
    public IKnifeTrail? trail;
    /// <summary>The folding knives' animator ("close", "open", "reset"); found at creation when <see cref="animated"/>.</summary>
    public Animator? anim;
    public int turnDirection;
    public float baseAngle;
    public float curveLenght;
    public int contactsCount;
    /// <summary>
    /// A touch needs canKnifeForce, and a swipe throw needs knifeTouched without isInAir.
    /// knifeForced lets contacts other than the floor count, and gameOver shuts them all out.
    /// </summary>
    public bool knifeTouched, knifeForced, canKnifeForce, gameOver, trailStoped, isInAir;
    public Vector3 vel;

    private bool _subscribed;
    /// <summary>
    /// Screen point of the touch-down, kept so that ThrowKnife can send it through the camera
    /// again; null when no finger was reported.
    /// </summary>
    private Vector2? _startScreen;

    public Transform ThisTransform => thisTransform ??= Transform;

    // ---- creation and injection -----------------------------------------------------------------------------
    protected override void Awake()
    {
        thisTransform = Transform;
        thisRig = GetComponent<RigidBody>();
        if (string.IsNullOrEmpty(itemID)) itemID = SceneObject.Name;
        startPos = thisTransform.Position;
        startRot = thisTransform.Rotation;
        canKnifeForce = true;
        trail ??= GetComponentInChildren<IKnifeTrail>(true);
        // The root's own collider is passed over, and the last tagged child wins when several
        // match.
        foreach (var c in GetComponentsInChildren<Collider>(true))
            if (c.SceneObject != SceneObject && c.SceneObject.CompareTag("HeightTrigger")) heightCollider = c;
        if (vibrate && curve.Length > 0) curveLenght = curve.EndTime;
        if (thisRig is not null && maxAngularVelocity != 0f) thisRig.MaxAngularVelocity = maxAngularVelocity;
        if (animated) anim ??= GetComponentInChildren<Animator>(true);
    }

    /// <summary>
    /// When the table has no entry for itemID, default parameters under the object's name become
    /// the config and are also added to the table, so later reads have something to work with.
    /// </summary>
    public void Construct(KnifeData data)
    {
        config = data.Find(itemID);
        if (config is not null) return;
        GameLog.Error("KnifeControl: config is empty for ID = " + itemID + ". Restore it.");
        var parameters = GetParametrs();
        config = new KnifeDataItem(itemID, parameters);
        data.AddItem(parameters);
    }

    public KnifeParametrs GetParametrs() =>
        config is null ? new KnifeParametrs { name = SceneObject.Name } : config.parameters.Copy(SceneObject.Name);

    public void SetParametrs(KnifeParametrs p)
    {
        var first = thrustParametrs[0];
        // The window runs from the parameter's maximum up to its minimum plus a full turn, so it
        // can cross 360: min 40 and max 300 give 300 to 400. The lose bounds stay as they are.
        first.minLeftThrustAngle = p.maxLeftThrustAngle;
        first.maxLeftThrustAngle = p.minLeftThrustAngle + 360f;
        first.minRightThrustAngle = p.maxRightThrustAngle;
        first.maxRightThrustAngle = p.minRightThrustAngle + 360f;
        var blade = SceneObject.Transform.Find("Blade");
        if (blade?.SceneObject.GetComponent<Collider>() is { } c) first.contactCollider = c;
    }

    public ThrustParametrs[] GetThrustParametrs() => thrustParametrs;

    /// <summary>
    /// Copies the angles into the existing entries and leaves contactCollider alone, so each window
    /// stays tied to this knife's own part. An array of another length is refused whole.
    /// </summary>
    public void SetThrustParametrs(ThrustParametrs[] parametrs)
    {
        if (parametrs.Length != thrustParametrs.Length)
        {
            GameLog.Warning("Length is different");
            return;
        }
        for (var i = 0; i < parametrs.Length; i++)
        {
            var to = thrustParametrs[i];
            var from = parametrs[i];
            to.minLeftThrustAngle = from.minLeftThrustAngle;
            to.minLoseLeftThrustAngle = from.minLoseLeftThrustAngle;
            to.maxLeftThrustAngle = from.maxLeftThrustAngle;
            to.maxLoseLeftThrustAngle = from.maxLoseLeftThrustAngle;
            to.minRightThrustAngle = from.minRightThrustAngle;
            to.minLoseRightThrustAngle = from.minLoseRightThrustAngle;
            to.maxRightThrustAngle = from.maxRightThrustAngle;
            to.maxLoseRightThrustAngle = from.maxLoseRightThrustAngle;
        }
    }

    private float ForceRatio => config?.parameters.forceRatio ?? 0f;
    private float TorqueRatio => config?.parameters.torqueRatio ?? 0f;
    private float Mass => thisRig?.Mass ?? 1f;

    // ---- enable / disable -------------------------------------------------------------------------------------
    protected override void OnEnable()
    {
        // Guards against adding the handlers twice, which would run each of them twice per event.
        if (!_subscribed)
        {
            EventManager.onRestart += Restart;
            EventManager.onMenu += Restart;
            EventManager.onGamePlay += Restart;
            EventManager.onContinueTarget += Restart;
            EventManager.onSetWeapon += Restart;
            EventManager.onSwitchMode += SwitchMode;
            EventManager.onKnifeForced += OnKnifeForced;
            EventManager.onKnifeNeedFall += NeedFall;
            EventManager.onKnifeRevive += Revive;
            _subscribed = true;
        }
        // Only the transform is reset; startPos and startRot keep their values, and Restart puts
        // the knife back on them.
        ThisTransform.Rotation = Quaternion.Identity;
        ThisTransform.Position = Vector3.Zero;
    }

    protected override void OnDisable()
    {
        if (!_subscribed) return;
        EventManager.onRestart -= Restart;
        EventManager.onMenu -= Restart;
        EventManager.onGamePlay -= Restart;
        EventManager.onContinueTarget -= Restart;
        EventManager.onSetWeapon -= Restart;
        EventManager.onSwitchMode -= SwitchMode;
        EventManager.onKnifeForced -= OnKnifeForced;
        EventManager.onKnifeNeedFall -= NeedFall;
        EventManager.onKnifeRevive -= Revive;
        _subscribed = false;
        // A handle kept from before the disable would block arming after the next enable, as
        // OnKnifeForced starts only when forceRoutine is null.
        vibrateRoutine = animRoutine = forceRoutine = null;
    }

    // ---- touch and throw --------------------------------------------------------------------------------------
    public void OnKnifeTouched()
    {
        if (!canKnifeForce) return;
        // Cleared first, so the point of an earlier touch is not reused when no finger is reported
        // now.
        _startScreen = null;
        cursorStartPos = GetCursorPosition();
        if (Input.TouchCount > 0) _startScreen = Input.GetTouch(0).Position;
        knifeTouched = true;
    }

    public void SetSpecificThrowParametrs(ThrowParametrs p)
    {
        specificThrowParametrs = p;
        needUseSpecificThrow = true;
    }

    /// <summary>In the tutorial's throw steps a touch-up throws only once the drag went through its zones.</summary>
    public static bool TutorialHoldsThrow(int tutorialState, bool completeDrag) =>
        Array.IndexOf(TutorialThrowStates, tutorialState) >= 0 && !completeDrag;

    /// <summary>The swipe throw on touch up.</summary>
    public void ThrowKnife()
    {
        if (!knifeTouched || isInAir) return;
        // Tested before knifeTouched is cleared, so a held release leaves the touch standing. Past
        // this line the touch is used up, even if the swipe proves too short.
        if (TutorialHoldsThrow(run.TutorialState, run.CompleteDrag)) return;
        knifeTouched = false;
        cursorEndPos = GetCursorPosition();
        // the camera may have moved while the finger was down: both ends go through the camera of the release,
        // so a slow drag throws as a fast one of the same screen vector
        if (_startScreen is { } start && Input.TouchCount > 0 && CursorRay(start) is { } startRay) cursorStartPos = startRay.Origin;
        var raw = cursorEndPos - cursorStartPos;
        var swipe = ComputeSwipe(run.GetAdaptiveForce(ref raw), swipeForceDeadZone, distanceRatio, ForceRatio);
        if (swipe is null) return;
        var (force, direction, distance) = swipe.Value;
        // The scripted values step in only after the swipe has passed the dead zone, and only once
        // for each time they are set.
        if (needUseSpecificThrow && specificThrowParametrs is not null)
        {
            needUseSpecificThrow = false;
            force = specificThrowParametrs.force;
            distance = specificThrowParametrs.distance;
            direction = specificThrowParametrs.direction;
        }
        // Passed by reference and written back, so a subscriber can change the vertical force
        // before the throw.
        var y = force.Y;
        EventManager.KnifeSwiped(ref y);
        force.Y = y;
        ThrowNow(force, direction, distance);
    }

    /// <summary>
    /// Swipe maths: the length fed to the curve and to the spin is capped at 50, the impulse is the full vector times
    /// the curve value and the force ratio; x above 0 spins -1, anything else +1. Null below the dead zone.
    /// </summary>
    public static (Vector3 Force, int Direction, float Distance)? ComputeSwipe(Vector3 adapted, float deadZone, AnimationCurve distanceRatio, float forceRatio)
    {
        // With a curve value of 1 and a force ratio of 2, (30, 40, 0) gives length 50, force (60,
        // 80, 0) and direction -1. Twice that swipe still gives length 50, but its force is (120,
        // 160, 0).
        var distance = MathF.Min(adapted.Length(), MaxSwipeLength);
        // NaN needs its own test because comparing it with the dead zone is false.
        if (float.IsNaN(distance) || distance < deadZone) return null;
        var k = distanceRatio.Evaluate(MathF.Min(distance / MaxSwipeLength, 1f));
        var direction = adapted.X > 0f ? -1 : 1;
        return (adapted * k * forceRatio, direction, distance);
    }

    /// <summary>The tutorial's automatic throw: no in-air or tutorial gate.</summary>
    public void ThrowKnife(Vector3 force, int direction, float distance)
    {
        knifeTouched = false;
        // The force comes in ready, so neither the curve nor the force ratio is applied; a
        // distance below the dead zone still throws nothing.
        if (distance < swipeForceDeadZone) return;
        var y = force.Y;
        EventManager.KnifeSwiped(ref y);
        force.Y = y;
        ThrowNow(force, direction, distance);
    }

    public void ThrowNow(Vector3 force, int direction, float distance)
    {
        isInAir = true;
        StopWobble();
        if (thisRig is not null)
        {
            // Released before the forces are added, so they act on a body that can move. The
            // factor Mass cancels the division by mass in an impulse, so heavy and light knives
            // leave at the same speed.
            thisRig.IsKinematic = false;
            thisRig.AddForce(force * Mass, ForceMode.Impulse);
        }
        // Direction -1, a swipe to the right, becomes 1, and +1 becomes 0; Judge passes this on to
        // choose the stick window.
        turnDirection = direction <= 0 ? 1 : 0;
        // Direction -1, distance 50, ratio 2 and mass 1 give a torque of -100 about z.
        thisRig?.AddTorque(new Vector3(0f, 0f, direction * distance * TorqueRatio * Mass), ForceMode.Force);
        if (distance > minTrailSwipe)
        {
            trail?.SetOn(true);
            trailStoped = false;
        }
        // The count is per flight, so the MaxBounces allowance starts afresh with each throw.
        contactsCount = 0;
        if (force.Y > animStep && animated && run.CurrentMode == GameMode.Meditation)
            animRoutine = StartRoutine(Fold());
    }

    /// <summary>
    /// Keeps the knife closed for at least a second, then until it no longer rises. Restart stops
    /// the routine, so a reset knife is not opened late.
    /// </summary>
    private IEnumerator Fold()
    {
        if (!alwaysTrail) trail?.SetOn(false);
        anim?.SetTrigger("close");
        yield return new WaitSeconds(1f);
        while (thisRig is not null && thisRig.Velocity.Y > 0f) yield return null;
        anim?.SetTrigger("open");
    }

    /// <summary>
    /// With no finger or no ray, the last stored ray answers, so a release can still be read after
    /// the touch is gone.
    /// </summary>
    public Vector3 GetCursorPosition()
    {
        if (Input.TouchCount > 0 && CursorRay(Input.GetTouch(0).Position) is { } ray) cursorPos = ray;
        return cursorPos.Origin;
    }

    private Ray? CursorRay(Vector2 point)
    {
        var cam = mainCamera ?? SceneCamera.Main;
        if (cam is null) return Physics3D.ScreenPointToRay?.Invoke(point);
        var (origin, direction) = cam.ScreenPointToRay(point);
        return new Ray(origin, direction);
    }

    protected override void Update()
    {
        if (thisRig is null) return;
        vel = thisRig.Velocity;
        // Fades the trail of an armed knife once its vertical speed is within 20 either way, as
        // near the top of a high throw. trailStoped keeps later frames from starting the fade
        // again until a throw longer than minTrailSwipe clears it.
        if (knifeForced && !trailStoped && vel.Y > -20f && vel.Y < 20f && !alwaysTrail)
        {
            trail?.FadeOut(0.1f);
            trailStoped = true;
        }
    }
}
