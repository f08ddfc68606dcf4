/*
 * Keeps a hum and a particle glow going for a blade during an attempt. The base class gets its
 * callbacks from Handlers: a swipe starts both effects, and game over, a mode change or disabling
 * ends them through ResetEffect. The run flag and soundLink go by reference to LoopedEffectSound,
 * so starting and stopping work on the same state.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The blade of destiny: from the first throw it hums and glows, through sticks, until the attempt ends.</summary>
public class DestinyControl : KnifeEffect
{
    public const string LoopKey = "destinyIdle";

    public ParticleSystem? particlesMainSystem;
    public GameManager? gameManager;
    public bool run;
    public int? soundLink;
    private EmissionModule particlesMainEmission;

    protected override void Awake()
    {
        // Taken once, as the handlers switch the glow through this field and not through the
        // particle system.
        if (particlesMainSystem is not null) particlesMainEmission = particlesMainSystem.Emission;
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

    /// <summary>
    /// Runs on each throw, not just the first, so the call to Start is repeated with the current
    /// run and soundLink.
    /// </summary>
    private void OnKnifeSwiped(ref float value)
    {
        LoopedEffectSound.Start(gameManager, LoopKey, ref run, ref soundLink);
        particlesMainEmission.Enabled = true;
    }

    // the glow and the hum go on while the blade stands
    private void OnKnifeThrusted(Vector3 pos, bool newThrust) { }

    private void OnGameOver(ref Engine.Physics.Collider col) => ResetEffect();

    private void OnSwitchMode(GameMode mode) => ResetEffect();

    /// <summary>
    /// Stops sound and glow together, so that neither outlives the attempt.
    /// </summary>
    public void ResetEffect()
    {
        LoopedEffectSound.Stop(ref run, ref soundLink);
        particlesMainEmission.Enabled = false;
    }
}
