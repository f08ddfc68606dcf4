/*
 * Spins the knife's rigid body in answer to game events. A swipe above the threshold closes the
 * knife and starts the Rotate coroutine, which drives the body frame by frame through speeding up,
 * braking and turning upright. A landing, a game over, a restart, a mode switch and disabling the
 * effect stop it through StopRotate. isClosed carries the outcome of the swipe over to the
 * landing, where only a closed knife opens with particles.
 */
using System.Collections;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The maker's own knife: a strong throw closes it, spins it up along <see cref="curveTurbo"/>, brakes it along
/// <see cref="curveStop"/> and turns it upright before it lands; at the stick it opens with a burst. Not in the
/// target and climb modes, where the spin would spoil the aim.
/// </summary>
public class VelmoranGamesControl : KnifeEffect, IKnivesActions
{
    public AnimationCurve curveTurbo = new();
    public AnimationCurve curveStop = new();
    public float force;
    public float threshold;
    public ParticleSystem? particles;

    public RigidBody? rig;
    public Animator? animator;
    public GameManager? gameManager;
    public Transform? thisTransform;
    /// <summary>
    /// Read from the curves once in Awake, so a curve changed later still runs for its old length.
    /// </summary>
    public float curvTurboLength, curveStopLength;
    public bool isClosed;
    private RoutineHandle? rotateRoutine;

    /// <summary>The spin routine is running.</summary>
    public bool IsSpinning => rotateRoutine is { IsRunning: true };

    protected override void Awake()
    {
        gameManager = ServiceProvider.GameManager;
        rig = GetComponentInParent<RigidBody>();
        animator = GetComponentInParent<Animator>();
        thisTransform = rig?.Transform ?? Transform;
        curvTurboLength = curveTurbo.EndTime;
        curveStopLength = curveStop.EndTime;
    }

    protected override KnifeEffectHandlers Handlers() => new()
    {
        Swiped = OnKnifeSwiped,
        Thrusted = OnKnifeThrusted,
        Target = OnKnifeTarget,
        GameOver = OnGameOver,
        Restart = OnRestart,
        SwitchMode = OnSwitchMode,
    };

    protected override void ResetOnDisable() => StopRotate();

    /// <summary>
    /// With no game manager the mode counts as Meditation, so the effect is allowed.
    /// </summary>
    private bool Allowed => (gameManager?.GetGeneratorMode() ?? GameMode.Meditation) is not (GameMode.Target or GameMode.Trees);

    public void OnKnifeSwiped(ref float value)
    {
        if (!Allowed) return;
        // A swipe equal to the threshold counts as weak and leaves the knife open.
        if (value > threshold)
        {
            animator?.SetTrigger("close");
            isClosed = true;
            SoundManager.Play("bgEffect");
            RestartRoutine(ref rotateRoutine, Rotate());
        }
        else isClosed = false;
    }

    public void OnKnifeThrusted(Vector3 pos, bool newThrust)
    {
        // Comes before the checks, so a landing ends the spin whatever the mode or the closed
        // state.
        StopRotate();
        if (!Allowed || !isClosed) return;
        particles?.Play();
        animator?.SetTrigger("open");
    }

    public void OnKnifeTarget(ref int points) { }

    public void OnGameOver(ref Collider col) => StopRotate();

    public void OnRestart()
    {
        StopRotate();
        animator?.SetTrigger("reset");
    }

    public void OnSwitchMode(GameMode mode) => OnRestart();

    /// <summary>Stops the spin where it is.</summary>
    public void StopRotate() => StopRoutine(ref rotateRoutine);

    private IEnumerator Rotate()
    {
        if (rig is null || thisTransform is null) yield break;
        // Sampled a frame before the comparison: a turn from 0 to -3 gives direction -1, an
        // unchanged speed gives 1.
        var start = rig.AngularVelocity.Z;
        yield return null;
        // the spin follows the turn the throw gave the knife
        var direction = rig.AngularVelocity.Z < start ? -1f : 1f;
        var t0 = Time.TimeSinceStart;
        while (Time.TimeSinceStart - t0 <= curvTurboLength)
        {
            rig.AddTorque(new Vector3(0f, 0f, force * curveTurbo.Evaluate(Time.TimeSinceStart - t0) * direction), ForceMode.Force);
            yield return null;
        }

        t0 = Time.TimeSinceStart;
        // Fixed before the loop, so each frame blends from the same speed: with w0 = 10, k = 0.25
        // leaves 7.5 and k = 1 leaves 0.
        var w0 = rig.AngularVelocity.Z;
        while (Time.TimeSinceStart - t0 <= curveStopLength)
        {
            var k = Math.Clamp(curveStop.Evaluate(Time.TimeSinceStart - t0), 0f, 1f);
            rig.AngularVelocity = new Vector3(0f, 0f, w0 + (0f - w0) * k);
            var p = thisTransform.LocalPosition;
            thisTransform.LocalPosition = new Vector3(p.X, p.Y, 0f);
            yield return null;
        }

        // Clears what is left of the spin if the curve ended below 1, so physics does not turn the
        // knife against the angles set below.
        rig.AngularVelocity = Vector3.Zero;
        t0 = Time.TimeSinceStart;
        var z0 = thisTransform.LocalEulerAngles.Z;
        // Brings the angle into -180 to 180 so the knife rights itself the short way: 350 becomes
        // -10, and k = 0.5 then gives -5.
        if (z0 > 180f) z0 -= 360f;
        while (Time.TimeSinceStart - t0 <= curveStopLength)
        {
            var k = Math.Clamp(curveStop.Evaluate(Time.TimeSinceStart - t0), 0f, 1f);
            thisTransform.LocalEulerAngles = new Vector3(0f, -20f, z0 + k * (0f - z0));
            yield return null;
        }
        rotateRoutine = null;
    }
}
