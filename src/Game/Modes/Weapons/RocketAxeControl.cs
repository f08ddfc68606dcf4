using System.Collections;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The rocket axe: <see cref="startTimer"/> seconds into a throw that turns the booster's way its booster lights,
/// roars and adds spin along <see cref="curve"/>; flame and roar go on through the landing until a failure, a mode
/// change or another knife puts them out.
/// </summary>
public class RocketAxeControl : KnifeEffect
{
    /// <summary>The booster's torque per unit of the curve and of the body's mass (negative: it turns clockwise).</summary>
    public const float TorquePerMass = -10000f;

    public float startTimer = 0.25f;
    public AnimationCurve curve = new();
    public ParticleSystem? particlesMainSystem;

    public RigidBody? thisRig;
    public GameManager? gameManager;
    public float curveLength;
    public bool run;
    public int? soundLink;
    private WaitSeconds? startWait;
    private RoutineHandle? boosterRoutine;

    /// <summary>The booster routine is running (armed or boosting).</summary>
    public bool IsArmed => boosterRoutine is { IsRunning: true };
    /// <summary>The flame emits.</summary>
    public bool Burning => particlesMainSystem is { IsEmitting: true };

    protected override void Awake()
    {
        thisRig = GetComponentInParent<RigidBody>();
        gameManager = ServiceProvider.GameManager;
        startWait = new WaitSeconds(startTimer);
        curveLength = curve.EndTime;
        run = false;
    }

    protected override KnifeEffectHandlers Handlers() => new()
    {
        Swiped = OnKnifeSwiped,
        GameOver = OnGameOver,
        SwitchMode = OnSwitchMode,
    };

    protected override void ResetOnDisable() => ResetBooster();

    private void OnKnifeSwiped(ref float value)
    {
        // the previous throw's routine is stopped first: left running, it could light the flame after a reset
        RestartRoutine(ref boosterRoutine, Booster());
    }

    private void OnGameOver(ref Collider col) => ResetBooster();

    private void OnSwitchMode(GameMode mode) => ResetBooster();

    private IEnumerator Booster()
    {
        if (thisRig is null) yield break;
        var start = thisRig.AngularVelocity.Z;
        yield return startWait;
        if (!(thisRig.AngularVelocity.Z < start))
        {
            ResetBooster();
            yield break;
        }
        StartLoop();
        if (particlesMainSystem is { IsEmitting: false } flame) flame.Play();
        var t0 = Time.TimeSinceStart;
        while (Time.TimeSinceStart - t0 <= curveLength)
        {
            thisRig.AddTorque(new Vector3(0f, 0f, curve.Evaluate(Time.TimeSinceStart - t0) * TorquePerMass * thisRig.Mass), ForceMode.Force);
            yield return null;
        }
    }

    /// <summary>Stops the routine, the flame and the roar.</summary>
    public void ResetBooster()
    {
        StopRoutine(ref boosterRoutine);
        particlesMainSystem?.Stop();
        StopLoop();
    }

    private void StartLoop()
    {
        // the ignition plays once, with the loop it starts
        if (run || !LoopedEffectSound.EffectsOn(gameManager)) return;
        SoundManager.Play("fireaxeStart");
        LoopedEffectSound.Start(gameManager, "fireaxeIdle", ref run, ref soundLink);
    }

    private void StopLoop() => LoopedEffectSound.Stop(ref run, ref soundLink);
}
