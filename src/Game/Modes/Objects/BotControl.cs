/*
 * Flies, sticks and resets one rival knife, while BotsManager decides when it throws.
 * SpawnAtPlatform stores a start pose and applies it through Restart; ThrowNow then frees the
 * body, and a collision goes through OnContact, which ignores it, freezes the knife or fails the
 * throw. A stick moves startPos and startRot to the new platform, so the next Restart, after a
 * fail or a stall, returns there. During the flight the height trigger's event starts Arm, which
 * sets knifeForced, one of the inputs to the contact verdict.
 */
using System.Collections;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The duel bot's knife: no input, thrown by <see cref="BotsManager"/>, and judged on landing by the same contact rules
/// as the player's knife (<see cref="KnifeContact"/>). It reports to the bots' manager, never to the run's events.
/// </summary>
public class BotControl : Component
{
    /// <summary>The bot's lane, behind the player's.</summary>
    public const float LaneZ = 2f;

    // ---- designer settings ----------------------------------------------------------------------------------
    public ThrustParametrs[] thrustParametrs = { new() };
    public float torqueRatio = 1f;
    public float minTrailSwipe = 1f;
    public int particlesAmount = 12;
    public float addAngle;
    public bool vibrate = true;
    public AnimationCurve curve = new(new Keyframe(0f, 0f), new Keyframe(0.1f, 8f), new Keyframe(0.2f, -5f), new Keyframe(0.3f, 0f));
    /// <summary>
    /// 0 leaves the body's own limit as it is.
    /// </summary>
    public float maxAngularVelocity;
    /// <summary>
    /// Stops only the fade in Update; a stick or a fail still fades the trail.
    /// </summary>
    public bool alwaysTrail;

    // ---- state ------------------------------------------------------------------------------------------------
    public bool knifeForced, canKnifeForce, gameOver, trailStoped;
    public Vector3 startPos;
    public Quaternion startRot = Quaternion.Identity;
    /// <summary>
    /// The spawn platform at first, then moved only by a stick further right.
    /// </summary>
    public Collider? prevThrustCollider;
    public float baseAngle;
    public int contactsCount;
    public int turnDirection;
    /// <summary>
    /// Stays 0 when vibration is off in Awake or the curve is empty, and KnifeVibrate then does
    /// nothing.
    /// </summary>
    public float curveLenght;
    public Vector3 vel;
    public Collider? heightCollider;
    public RigidBody? thisRig;
    public IKnifeTrail? trail;
    public BotsManager? botsManager;
    private Transform? thisTransform;
    private RoutineHandle? shakeRoutine, coolDownRoutine;
    /// <summary>
    /// Keeps the knife to one subscription, so one trigger exit is not handled twice.
    /// </summary>
    private bool _subscribed;

    public Transform ThisTransform => thisTransform ??= Transform;
    private float Mass => thisRig?.Mass ?? 1f;

    protected override void Awake()
    {
        thisTransform = Transform;
        thisRig = GetComponent<RigidBody>();
        startPos = thisTransform.Position;
        startRot = thisTransform.Rotation;
        canKnifeForce = true;
        trail ??= GetComponentInChildren<IKnifeTrail>(true);
        botsManager ??= ServiceProvider.BotsManager;
        // Only direct children are searched and the last tagged one wins; OnKnifeForced answers to
        // this collider alone.
        foreach (var child in thisTransform.Children)
            if (child.SceneObject.CompareTag("HeightTrigger")) heightCollider = child.SceneObject.GetComponent<Collider>();
        if (vibrate && curve.Length > 0) curveLenght = curve.EndTime;
        if (thisRig is not null && maxAngularVelocity != 0f) thisRig.MaxAngularVelocity = maxAngularVelocity;
    }

    protected override void OnEnable()
    {
        if (!_subscribed)
        {
            EventManager.onKnifeForced += OnKnifeForced;
            _subscribed = true;
        }
        // Enabling wipes the pose, so a placement has to come afterwards, as in SpawnAtPlatform,
        // where Restart follows SetActive.
        ThisTransform.Rotation = Quaternion.Identity;
        ThisTransform.Position = Vector3.Zero;
    }

    protected override void OnDisable()
    {
        if (!_subscribed) return;
        EventManager.onKnifeForced -= OnKnifeForced;
        _subscribed = false;
        // A cooldown handle left here would make OnKnifeForced ignore its events after the next
        // enabling.
        shakeRoutine = coolDownRoutine = null;
    }

    /// <summary>Arms the knife 0.1 s after its own height trigger left a platform's trigger.</summary>
    public void OnKnifeForced(ref Collider col)
    {
        // The event is shared, so other knives' colliders are filtered out. A stuck (kinematic)
        // knife is skipped, and a second event during the wait does not restart it.
        if (thisRig is null || thisRig.IsKinematic || col != heightCollider || coolDownRoutine is not null) return;
        coolDownRoutine = StartRoutine(Arm());
    }

    /// <summary>
    /// Polls once a frame, so arming falls on the first frame at or past 0.1 s: with frames of 0.04
    /// s, at 0.12 s.
    /// </summary>
    private IEnumerator Arm()
    {
        var start = Time.TimeSinceStart;
        while (Time.TimeSinceStart - start < 0.1f) yield return null;
        coolDownRoutine = null;
        knifeForced = true;
        canKnifeForce = false;
    }

    protected override void Update()
    {
        if (thisRig is null) return;
        vel = thisRig.Velocity;
        // Fades once per shown trail: the knife must be armed and its vertical speed strictly
        // within 20 either way, so at 25 upwards the trail stays until the knife slows.
        if (knifeForced && !trailStoped && vel.Y > -20f && vel.Y < 20f && !alwaysTrail)
        {
            trail?.FadeOut(0.1f);
            trailStoped = true;
        }
    }

    /// <summary>The throw, with the same impulse and spin as the player's knife gets from the same swipe.</summary>
    public void ThrowNow(Vector3 force, int direction, float distance)
    {
        // The shake writes the rotation every frame and would fight the spin.
        StopRoutine(ref shakeRoutine);
        if (thisRig is not null)
        {
            // Forces do not move a kinematic body, so it is freed first.
            thisRig.IsKinematic = false;
            // The mass factor cancels the impulse's division by mass: a force of (5, 10, 0) adds 5
            // and 10 units per second whatever the body weighs.
            thisRig.AddForce(force * Mass, ForceMode.Impulse);
        }
        // A direction of 0 counts as a negative one here, though it gives no torque below.
        turnDirection = direction <= 0 ? 1 : 0;
        thisRig?.AddTorque(new Vector3(0f, 0f, direction * distance * torqueRatio * Mass), ForceMode.Force);
        // A short swipe does not switch the trail on; at the default of 1, a distance of exactly 1
        // is still short.
        if (distance > minTrailSwipe)
        {
            trail?.SetOn(true);
            trailStoped = false;
        }
        contactsCount = 0;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.ContactCount == 0) return;
        var contact = collision.GetContact(0);
        OnContact(contact.ThisCollider, contact.OtherCollider, contact.Point);
    }

    /// <summary>The contact decision for the first contact of a collision.</summary>
    public void OnContact(Collider thisCollider, Collider other, Vector3 point)
    {
        // A failed knife keeps moving until Restart; without this check a further contact could
        // report a second fail or a stick.
        if (gameOver) return;
        // contactsCount goes in by reference and carries over between the contacts of one throw,
        // until ThrowNow sets it back to 0.
        var verdict = KnifeContact.Judge(thisCollider, other, knifeForced, thisRig is { IsKinematic: true },
            EulerMath.NormalizeAngle(ThisTransform.EulerAngles.Z), turnDirection, thrustParametrs, 1f, false, ref contactsCount, out var platform);
        switch (verdict)
        {
            case ContactVerdict.None or ContactVerdict.Bounce:
                return;
            case ContactVerdict.Fail:
                GameOver(ref other, ref point);
                return;
        }
        // What is left is a stick, for which Judge has to hand back the platform whose angle is
        // read below.
        Freeze(ref other, ref point, true);
        var p = other.Transform.Position;
        // The knife stays where it stuck; only a later Restart moves it to this point.
        startPos = new Vector3(p.X, p.Y, LaneZ);
        SetStartRot(-platform!.baseAngle);
        // Progress counts to the right only. With the last platform at x 10, a stick at x 14 is
        // new and becomes the last one; a stick at x 6 still moves the start pose but is reported
        // as not new. With no last platform, nothing counts as new.
        var newThrust = other != prevThrustCollider && prevThrustCollider is not null && p.X > prevThrustCollider.Transform.Position.X;
        if (newThrust) prevThrustCollider = other;
        botsManager?.BotThrust(ref other, newThrust);
    }

    public void Freeze(ref Collider col, ref Vector3 point, bool reset)
    {
        EmitParticles(ref point, ref col, ParticlesType.Thrust);
        trail?.FadeOut(0.5f);
        if (thisRig is not null) thisRig.IsKinematic = true;
        knifeForced = false;
        canKnifeForce = reset;
        // A pending Arm would otherwise set knifeForced on the stuck knife.
        StopRoutine(ref coolDownRoutine);
        KnifeVibrate();
    }

    /// <summary>
    /// The body is not stopped here. BotFail schedules Restart 0.5 s ahead instead of calling it,
    /// so the gameOver set after it holds until then.
    /// </summary>
    public void GameOver(ref Collider col, ref Vector3 point)
    {
        EmitParticles(ref point, ref col, ParticlesType.Fall);
        trail?.FadeOut(0.01f);
        botsManager?.BotFail();
        knifeForced = false;
        gameOver = true;
    }

    public void EmitParticles(ref Vector3 point, ref Collider col, ParticlesType type) =>
        ServiceProvider.ParticlesManager?.EmitKnife(particlesAmount, point, ThisTransform.EulerAngles.Z, col, type);

    public void KnifeVibrate()
    {
        if (!vibrate || curveLenght <= 0f || !SceneObject.ActiveInHierarchy) return;
        RestartRoutine(ref shakeRoutine, Shake());
    }

    private IEnumerator Shake()
    {
        var start = Time.TimeSinceStart;
        while (true)
        {
            var elapsed = Time.TimeSinceStart - start;
            if (elapsed > curveLenght) yield break;
            var e = ThisTransform.EulerAngles;
            // Only the X angle is replaced: the default curve swings it to 8 degrees at 0.1 s, to
            // -5 at 0.2 s and back to 0 at 0.3 s.
            ThisTransform.EulerAngles = new Vector3(curve.Evaluate(elapsed), e.Y, e.Z);
            yield return null;
        }
    }

    /// <summary>Stands the bot on a platform: its lane behind the platform's middle, upright.</summary>
    public void SpawnAtPlatform(Transform platform, float rotZ)
    {
        var p = platform.Position;
        startPos = new Vector3(p.X, p.Y, LaneZ);
        SetStartRot(rotZ);
        // Takes the platform's own collider unless it is missing or a trigger, then that of its
        // Body child, then that of its first child; null if none has one.
        prevThrustCollider = platform.SceneObject.GetComponent<Collider>() is { IsTrigger: false } own ? own
            : platform.Find("Body")?.SceneObject.GetComponent<Collider>()
              ?? (platform.ChildCount > 0 ? platform.GetChild(0).SceneObject.GetComponent<Collider>() : null);
        SceneObject.SetActive(true);
        Restart();
        trail?.ResetTrail();
    }

    /// <summary>
    /// Keeps the old X angle, adds rot to addAngle for Z, and turns Y by -20 only when rot is 0. A
    /// platform with a base angle of 90 arrives here as -90: with addAngle 0 that gives Y 0, Z -90
    /// and baseAngle -90.
    /// </summary>
    public void SetStartRot(float rot)
    {
        var x = EulerMath.NormalizeAngle(EulerMath.ToEuler(startRot).X);
        startRot = EulerMath.FromEuler(x, rot == 0f ? -20f : 0f, addAngle + rot);
        baseAngle = rot;
    }

    public void SetStartPos(Vector3 pos) => startPos = new Vector3(pos.X, pos.Y, LaneZ);
    public void SetBaseAngle(float angle) => baseAngle = angle;

    /// <summary>
    /// Uses only the sign of the stored Z, addAngle included: 30 gives -90, -30 gives 90, and
    /// exactly 0 gives 0.
    /// </summary>
    public void ResetBaseAngle()
    {
        var z = EulerMath.NormalizeAngle(EulerMath.ToEuler(startRot).Z);
        baseAngle = z == 0f ? 0f : z > 0f ? -90f : 90f;
    }

    /// <summary>
    /// The mode makes no difference: any switch puts the knife back.
    /// </summary>
    public void SwitchMode(GameMode mode) => Restart();

    /// <summary>Back to the last stuck pose, still and ready to throw.</summary>
    public void Restart()
    {
        trail?.SetOn(false);
        if (thisRig is not null)
        {
            // Speed is cleared only on a knife still in flight; a stuck one is already kinematic.
            if (!thisRig.IsKinematic)
            {
                thisRig.Velocity = Vector3.Zero;
                thisRig.AngularVelocity = Vector3.Zero;
            }
            thisRig.IsKinematic = true;
        }
        // Both routines stop before the pose is written: a running shake would tilt it again, and
        // a pending Arm would arm a resting knife.
        StopRoutine(ref shakeRoutine);
        StopRoutine(ref coolDownRoutine);
        ThisTransform.Position = startPos;
        ThisTransform.Rotation = startRot;
        knifeForced = false;
        canKnifeForce = true;
        gameOver = false;
    }
}
