/*
 * Runs a drill's looped sound, animation and chip particles from the knife's bus events. A throw
 * starts sound and animation with the chips off, and a landing only turns the chips on, so the
 * drill keeps turning while stuck. A failure, a mode change or a disable ends all three through
 * ResetEffect.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The drill: it spins up with the throw and throws chips once it bores in, until the next throw or a reset.</summary>
public class PerfControl : KnifeEffect
{
    public const string LoopKey = "perfIdle";

    public ParticleSystem? particlesThrustSystem;
    public GameManager? gameManager;
    public Animator? animator;
    public bool run;
    public int? soundLink;
    private EmissionModule particlesThrustEmission;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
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
        // A landing leaves run true, so a second throw in the same attempt gets false here and the
        // first loop plays on without a restart. With effects off run stays false, and the next
        // throw tries again.
        LoopedEffectSound.Start(gameManager, LoopKey, ref run, ref soundLink);
        if (animator is not null) animator.Enabled = true;
        // Stops the chips left on by the previous landing, since the drill is in the air again.
        particlesThrustEmission.Enabled = false;
    }

    private void OnKnifeThrusted(Vector3 pos, bool newThrust) => particlesThrustEmission.Enabled = true;

    private void OnGameOver(ref Engine.Physics.Collider col) => ResetEffect();

    private void OnSwitchMode(GameMode mode) => ResetEffect();

    public void ResetEffect()
    {
        LoopedEffectSound.Stop(ref run, ref soundLink);
        particlesThrustEmission.Enabled = false;
        // Disabling the animator halts the drill, which is why each throw has to enable it again.
        if (animator is not null) animator.Enabled = false;
    }
}
