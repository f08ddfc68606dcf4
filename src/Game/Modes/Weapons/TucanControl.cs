/*
 * Drives a toucan's cry, animation and particles from the knife's bus events. A throw sends the
 * fly trigger and turns the particles on; a stick or a target hit goes through Hit, which ends the
 * flight but not the attempt. ResetEffect, reached by a failure, a mode change or a disable, also
 * clears run and so allows the next cry.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The toucan riding the knife: it cries and flies with the throw and lands on a stick or a target hit. The hit
/// silences the cry but keeps <see cref="run"/>, so only the first throw after a reset cries.
/// </summary>
public class TucanControl : KnifeEffect
{
    public const string LoopKey = "tukanCry";
    public const string FlyTrigger = "fly", HitTrigger = "hit", ResetTrigger = "reset";

    public ParticleSystem? particlesMainSystem;
    public GameManager? gameManager;
    public Animator? animator;
    public bool run;
    public int? soundLink;
    private EmissionModule particlesMainEmission;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        if (particlesMainSystem is not null) particlesMainEmission = particlesMainSystem.Emission;
        gameManager ??= ServiceProvider.GameManager;
        run = false;
    }

    protected override KnifeEffectHandlers Handlers() => new()
    {
        Swiped = OnKnifeSwiped,
        Thrusted = OnKnifeThrusted,
        Target = OnKnifeTarget,
        GameOver = OnGameOver,
        SwitchMode = OnSwitchMode,
    };

    protected override void ResetOnDisable() => ResetEffect();

    private void OnKnifeSwiped(ref float value)
    {
        // Throw one finds run false, sets it and stores a link; the hit clears only the link;
        // throw two finds run true and stays silent, though the bird still flies. With effects off
        // run stays false, so a later throw may yet cry.
        LoopedEffectSound.Start(gameManager, LoopKey, ref run, ref soundLink);
        animator?.SetTrigger(FlyTrigger);
        particlesMainEmission.Enabled = true;
    }

    private void OnKnifeThrusted(Vector3 pos, bool newThrust) => Hit();

    private void OnKnifeTarget(ref int points) => Hit();

    private void Hit()
    {
        // Calling Stop here instead would clear run and make the toucan cry on every throw. A
        // second hit in a row is harmless to the sound, as the link is already null.
        LoopedEffectSound.Silence(ref soundLink);
        animator?.SetTrigger(HitTrigger);
        particlesMainEmission.Enabled = false;
    }

    private void OnGameOver(ref Engine.Physics.Collider col) => ResetEffect();

    private void OnSwitchMode(GameMode mode) => ResetEffect();

    public void ResetEffect()
    {
        LoopedEffectSound.Stop(ref run, ref soundLink);
        // A disable can lead here too, so the trigger is sent only to an initialized animator.
        if (animator is { IsInitialized: true }) animator.SetTrigger(ResetTrigger);
        particlesMainEmission.Enabled = false;
    }
}
