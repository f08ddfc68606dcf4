using System.Collections;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The tactical knife (calm mode only): a second into a strong throw it stops in the air, aims straight down with its
/// laser and drops onto the spot. The first strong throw after it is equipped is always guided, later ones one time
/// in three.
/// </summary>
public class TactitoolControl : KnifeEffect
{
    public SceneObject? laserBeam;
    /// <summary>Blend from the knife's turn to upright over seconds (0..1, not clamped).</summary>
    public AnimationCurve curve = new();
    /// <summary>The downward impulse of the drop.</summary>
    public float force;
    public float threshold;

    public RigidBody? rig;
    public GameManager? gameManager;
    public Transform? thisTransform;
    public float curveLenght;
    public bool alreadyFirstThrow;
    private WaitSeconds? wait;
    private RoutineHandle? guideRoutine;

    /// <summary>The guidance routine is running.</summary>
    public bool IsGuiding => guideRoutine is { IsRunning: true };

    protected override void Awake()
    {
        rig = GetComponentInParent<RigidBody>();
        gameManager = ServiceProvider.GameManager;
        thisTransform = rig?.Transform ?? Transform;
        curveLenght = curve.EndTime;
        wait = new WaitSeconds(1f);
    }

    protected override KnifeEffectHandlers Handlers() => new()
    {
        Swiped = OnKnifeSwiped,
        Thrusted = OnKnifeThrusted,
        Target = OnKnifeTarget,
        GameOver = OnGameOver,
        Restart = ResetGuide,
        SwitchMode = OnSwitchMode,
    };

    protected override void ResetOnDisable()
    {
        ResetGuide();
        alreadyFirstThrow = false;
    }

    private void OnKnifeSwiped(ref float value)
    {
        var mode = gameManager?.GetGeneratorMode() ?? GameMode.Meditation;
        // the draw is made only once a throw has been seen, so the first strong one is always guided
        var allowed = !alreadyFirstThrow || Rand.Range(0, 3) == 0;
        alreadyFirstThrow = true;
        if (mode != GameMode.Meditation || !allowed || !(value > threshold)) return;
        RestartRoutine(ref guideRoutine, Guide());
    }

    private void OnKnifeThrusted(Vector3 pos, bool newThrust) => ResetGuide();

    private void OnKnifeTarget(ref int points) { }

    private void OnGameOver(ref Collider col) => ResetGuide();

    private void OnSwitchMode(GameMode mode) => ResetGuide();

    private IEnumerator Guide()
    {
        yield return wait;
        if (rig is null || thisTransform is null) yield break;
        SoundManager.Play("tacticalLazer");
        laserBeam?.SetActive(true);
        rig.Velocity = Vector3.Zero;
        rig.AngularVelocity = Vector3.Zero;
        // held where it stopped while it turns to aim
        rig.IsKinematic = true;
        var t0 = Time.TimeSinceStart;
        var r0 = thisTransform.LocalRotation;
        while (Time.TimeSinceStart - t0 <= curveLenght)
        {
            thisTransform.LocalRotation = Quaternion.Normalize(Quaternion.Lerp(r0, Quaternion.Identity, curve.Evaluate(Time.TimeSinceStart - t0)));
            yield return null;
        }
        rig.IsKinematic = false;
        rig.AddForce(new Vector3(0f, -force, 0f), ForceMode.Impulse);
        guideRoutine = null;
    }

    /// <summary>Hides the laser and stops the guidance.</summary>
    public void ResetGuide()
    {
        laserBeam?.SetActive(false);
        StopRoutine(ref guideRoutine);
    }
}
