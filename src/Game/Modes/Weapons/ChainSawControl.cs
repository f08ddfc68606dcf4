/*
 * Drives a chainsaw's idle loop, two particle emissions and animator from knife events. Handlers
 * gives the base class the methods to call: a swipe starts the engine and a stick adds the sparks.
 * Game over, a mode change and disabling all end in ResetEffect, which switches everything off.
 * The run flag and soundLink are shared with LoopedEffectSound, which receives both by reference.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The chainsaw: the engine starts idling with the throw (loop, exhaust, shaking), sparks fly from the chain once it
/// bites and until the next throw; a failure, a mode change or another knife stops it all.
/// </summary>
public class ChainSawControl : KnifeEffect
{
    public const string LoopKey = "sawIdle";

    public ParticleSystem? particlesMainSystem;
    public ParticleSystem? particlesThrustSystem;
    public GameManager? gameManager;
    public Animator? animator;
    public bool run;
    public int? soundLink;
    private EmissionModule particlesMainEmission;
    private EmissionModule particlesThrustEmission;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        // The emission handles are taken once here and reused by the event handlers, so a particle
        // system assigned after Awake is not picked up.
        if (particlesMainSystem is not null) particlesMainEmission = particlesMainSystem.Emission;
        if (particlesThrustSystem is not null) particlesThrustEmission = particlesThrustSystem.Emission;
        gameManager ??= ServiceProvider.GameManager;
        run = false;
    }

    protected override KnifeEffectHandlers Handlers() => new()
    {
        Swiped = OnKnifeSwiped,
        Thrusted = OnKnifeThrusted,
        GameOver = OnGameOver,
        SwitchMode = OnSwitchMode,
    };

    protected override void ResetOnDisable() => ResetEffect();

    private void OnKnifeSwiped(ref float value)
    {
        LoopedEffectSound.Start(gameManager, LoopKey, ref run, ref soundLink);
        particlesMainEmission.Enabled = true;
        if (animator is not null) animator.Enabled = true;
        // The blade is leaving the surface, so the sparks of the last stick end here while the
        // exhaust carries on.
        particlesThrustEmission.Enabled = false;
    }

    /// <summary>
    /// newThrust is not consulted: whichever value it has, a stick turns the sparks on.
    /// </summary>
    private void OnKnifeThrusted(Vector3 pos, bool newThrust) => particlesThrustEmission.Enabled = true;

    private void OnGameOver(ref Engine.Physics.Collider col) => ResetEffect();

    private void OnSwitchMode(GameMode mode) => ResetEffect();

    /// <summary>
    /// Relies on nothing having been started, so it can also run before the first throw or after
    /// another reset.
    /// </summary>
    public void ResetEffect()
    {
        LoopedEffectSound.Stop(ref run, ref soundLink);
        particlesMainEmission.Enabled = false;
        particlesThrustEmission.Enabled = false;
        if (animator is not null) animator.Enabled = false;
    }
}
