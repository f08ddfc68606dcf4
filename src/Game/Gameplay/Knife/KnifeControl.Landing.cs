/*
 * Carries the knife from arming to the end of its flight and back to rest. A height-trigger event
 * starts a short timer that arms it; a collision then goes through KnifeContact.Judge and is
 * ignored, counted, failed or stuck. A stick freezes the body, then either scores a target or
 * makes the platform the new start pose. Restart, Revive and SpawnAtPlatform make the knife
 * kinematic and ready again. These paths share knifeForced, canKnifeForce, gameOver and isInAir
 * with the throwing code, so the flags have to change together.
 */
using System.Collections;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.Gameplay;

public partial class KnifeControl
{
    /// <summary>Arms the knife 0.1 s after its height trigger left the platform's trigger.</summary>
    public void OnKnifeForced(ref Collider col)
    {
        // A pending routine blocks a second one, so repeated events do not restart the delay.
        if (thisRig is null || thisRig.IsKinematic || col != heightCollider || forceRoutine is not null) return;
        forceRoutine = StartRoutine(Arm());
    }

    private IEnumerator Arm()
    {
        var start = Time.TimeSinceStart;
        while (Time.TimeSinceStart - start < 0.1f) yield return null;
        // Cleared by the routine itself, since OnKnifeForced starts a new one only when this is
        // null.
        forceRoutine = null;
        knifeForced = true;
        canKnifeForce = false;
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
        if (gameOver) return;
        var otherTransform = other.Transform;
        var kinematic = thisRig is { IsKinematic: true };
        var verdict = KnifeContact.Judge(thisCollider, other, knifeForced, kinematic, EulerMath.NormalizeAngle(ThisTransform.EulerAngles.Z),
            turnDirection, thrustParametrs, run.GetComplexityRatio(), run.AlwaysThrustAngle, ref contactsCount, out var platform);
        // Judge looks for a platform only after the floor, arming, ignored-tag and handle checks,
        // so this clears on an armed platform touch, a bounce included.
        if (platform is not null) isInAir = false;
        if (verdict is ContactVerdict.None or ContactVerdict.Bounce) return;
        if (verdict == ContactVerdict.Fail)
        {
            GameOver(ref other, ref point);
            return;
        }
        Freeze(ref other, ref point, true);
        if (otherTransform.SceneObject.CompareTag("Target"))
        {
            // A target hit scores and returns, leaving the start pose and prevThrustCollider as
            // they were.
            var points = CalcTargetPoints(point.Y, otherTransform.Position.Y);
            EventManager.KnifeTarget(ref points);
            return;
        }
        var p = otherTransform.Position;
        // An upright platform keeps its own z in the start position; a turned one is put on z = 0.
        startPos = platform!.baseAngle == 0f ? p : new Vector3(p.X, p.Y, 0f);
        SetStartRot(-platform.baseAngle);
        var t = otherTransform;
        // Compared before prevThrustCollider moves on; a hit that is not new keeps the old
        // collider as the reference.
        var newThrust = other != prevThrustCollider && CheckThrustColliderPosition(ref t);
        if (newThrust) prevThrustCollider = other;
        EventManager.NewThrust(ref other, newThrust);
        EventManager.KnifeThrusted(ThisTransform.Position, newThrust);
    }

    /// <summary>Target rings: bands of 2.1 units below the target's origin, symmetric about 9.45; never 0.</summary>
    public static int CalcTargetPoints(float contactY, float targetY)
    {
        // A contact 9 units below the origin gives 4, 7 or 11 gives 3, 5 or 13 gives 2, and 1 or
        // 15 gives 1, as does a contact above the origin.
        var d = targetY - contactY;
        if (d > 8.4f && d < 10.5f) return 4;
        if ((d > 6.3f && d < 8.4f) || (d > 10.5f && d < 12.6f)) return 3;
        if ((d > 4.2f && d < 6.3f) || (d > 12.6f && d < 14.7f)) return 2;
        return 1;
    }

    /// <summary>
    /// After a platform at x 8, one at x 12 is new, while one at x 8 or 5 is not.
    /// </summary>
    public bool CheckThrustColliderPosition(ref Transform t) =>
        prevThrustCollider is not null && t.Position.X > prevThrustCollider.Transform.Position.X;

    public void Freeze(ref Collider col, ref Vector3 point, bool reset)
    {
        EmitParticles(point, col, ParticlesType.Thrust);
        trail?.FadeOut(0.5f);
        if (thisRig is not null) thisRig.IsKinematic = true;
        knifeForced = false;
        canKnifeForce = reset;
        if (vibrate) vibrateRoutine = StartRoutine(Wobble());
        // A routine still waiting would otherwise arm the frozen knife.
        StopArming();
    }

    /// <summary>
    /// Leaves the kinematic flag alone, so a flying knife goes on falling; gameOver then makes
    /// OnContact ignore whatever it hits.
    /// </summary>
    public void GameOver(ref Collider col, ref Vector3 point)
    {
        EmitParticles(point, col, ParticlesType.Fall);
        trail?.FadeOut(0.01f);
        EventManager.GameOver(ref col);
        knifeForced = false;
        gameOver = true;
    }

    public void EmitParticles(Vector3 point, Collider col, ParticlesType type) =>
        run.EmitKnife(config?.parameters.particlesAmount ?? 0, point, ThisTransform.EulerAngles.Z, col, type);

    /// <summary>
    /// The curve's value replaces the angle instead of adding to it, so nothing builds up from
    /// frame to frame. The wobble turns around y in Trees and Target, around x elsewhere.
    /// </summary>
    private IEnumerator Wobble()
    {
        var start = Time.TimeSinceStart;
        var aroundY = run.CurrentMode is GameMode.Trees or GameMode.Target;
        while (true)
        {
            var elapsed = Time.TimeSinceStart - start;
            if (elapsed > curveLenght) yield break;
            var e = ThisTransform.EulerAngles;
            var v = curve.Evaluate(elapsed);
            ThisTransform.EulerAngles = aroundY ? new Vector3(e.X, v, e.Z) : new Vector3(v, e.Y, e.Z);
            yield return null;
        }
    }

    /// <summary>A throw during the wobble ends it, so the routine does not turn a flying body.</summary>
    private void StopWobble() => StopRoutine(ref vibrateRoutine);

    private void StopArming() => StopRoutine(ref forceRoutine);

    public void SpawnAtPlatform(Transform tr, float rotZ)
    {
        thisRig ??= GetComponent<RigidBody>();
        if (thisRig is not null) thisRig.IsKinematic = true;
        isInAir = knifeForced = gameOver = false;
        canKnifeForce = true;
        StopArming();
        startPos = tr.Position;
        SetStartRot(rotZ);
        // Recorded as the previous platform, so that a stick further right can count as new; the
        // first child's collider serves when the object has none.
        prevThrustCollider = tr.SceneObject.GetComponent<Collider>() ?? (tr.Children.Count > 0 ? tr.GetChild(0).SceneObject.GetComponent<Collider>() : null);
        ThisTransform.Position = startPos;
        ThisTransform.Rotation = startRot;
        SceneObject.SetActive(true);
        trail?.ResetTrail();
    }

    /// <summary>
    /// Keeps the start pose's x and adds the knife's addAngle to z: rot 90 with addAngle 10 gives y
    /// 0 and z 100, while baseAngle stores the plain 90.
    /// </summary>
    public void SetStartRot(float rot)
    {
        var x = EulerMath.ToEuler(startRot).X;
        startRot = EulerMath.FromEuler(x, rot == 0f ? -20f : 0f, (config?.parameters.addAngle ?? 0f) + rot);
        baseAngle = rot;
    }

    public void ResetBaseAngle()
    {
        var z = EulerMath.NormalizeAngle(EulerMath.ToEuler(startRot).Z);
        baseAngle = z == 0f ? 0f : z > 0f ? -90f : 90f;
    }

    public void SetStartPos(Vector3 pos) => startPos = pos;
    public void SetBaseAngle(float angle) => baseAngle = angle;

    public void Restart()
    {
        isInAir = false;
        trail?.SetOn(false);
        if (thisRig is not null && !thisRig.IsKinematic)
        {
            // Cleared before the body turns kinematic, so no old speed is left for the next throw.
            thisRig.Velocity = Vector3.Zero;
            thisRig.AngularVelocity = Vector3.Zero;
            thisRig.IsKinematic = true;
        }
        // A wobble left running would overwrite the rotation set below.
        StopRoutine(ref vibrateRoutine);
        StopRoutine(ref animRoutine);
        StopArming();
        ThisTransform.Rotation = startRot;
        ThisTransform.Position = startPos;
        knifeForced = false;
        canKnifeForce = true;
        gameOver = false;
        if (animated && anim is { IsInitialized: true }) anim.SetTrigger("reset");
        EventManager.KnifeSpawned(ThisTransform.Position);
    }

    public void SwitchMode(GameMode mode) => Restart();

    /// <summary>
    /// Only releases the body; the floor can still fail an unarmed knife, because Judge tests it
    /// before arming.
    /// </summary>
    public void NeedFall()
    {
        if (thisRig is not null) thisRig.IsKinematic = false;
    }

    /// <summary>
    /// Unlike Restart, keeps the current position and rotation and raises no KnifeSpawned.
    /// </summary>
    public void Revive()
    {
        trail?.SetOn(false);
        isInAir = false;
        if (thisRig is not null) thisRig.IsKinematic = true;
        StopWobble();
        StopArming();
        knifeForced = false;
        canKnifeForce = true;
        gameOver = false;
    }
}
