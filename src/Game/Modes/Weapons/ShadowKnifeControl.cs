using System.Collections;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The shadow knife: two seconds after it lands (or fails) it vanishes in a puff and stays unseen until the next
/// throw, when it comes back with a puff of its own. A knife not thrown since it was equipped never vanishes.
/// </summary>
public class ShadowKnifeControl : KnifeEffect, IKnivesActions
{
    public const int PuffParticles = 20;

    public ParticleSystem? particlesExit;
    public ParticleSystem? particlesEnter;

    public Renderer? meshRenderer;
    public bool ready;
    private WaitSeconds? waitBefore, waitPuff;
    private RoutineHandle? vanishRoutine;

    /// <summary>A vanish is pending.</summary>
    public bool IsVanishing => vanishRoutine is { IsRunning: true };

    protected override void Awake()
    {
        meshRenderer = GetComponent<Renderer>();
        waitBefore = new WaitSeconds(2f);
        waitPuff = new WaitSeconds(0.2f);
    }

    protected override KnifeEffectHandlers Handlers() => new()
    {
        Swiped = OnKnifeSwiped,
        Thrusted = OnKnifeThrusted,
        GameOver = OnGameOver,
        SwitchMode = OnSwitchMode,
    };

    protected override void ResetOnDisable() => ShowAgain();

    public void OnKnifeSwiped(ref float value)
    {
        StopVanish();
        if (meshRenderer is { Enabled: false })
        {
            particlesEnter?.Emit(PuffParticles);
            meshRenderer.Enabled = true;
        }
        ready = true;
    }

    public void OnKnifeThrusted(Vector3 pos, bool newThrust) => StartVanish();

    public void OnGameOver(ref Collider col) => StartVanish();

    public void OnSwitchMode(GameMode mode) => ShowAgain();

    public void OnRestart() { }

    public void OnKnifeTarget(ref int points) { }

    private void ShowAgain()
    {
        StopVanish();
        if (meshRenderer is not null) meshRenderer.Enabled = true;
        ready = false;
    }

    private void StartVanish()
    {
        if (ready) RestartRoutine(ref vanishRoutine, Vanish());
        else StopVanish();
    }

    private void StopVanish() => StopRoutine(ref vanishRoutine);

    private IEnumerator Vanish()
    {
        yield return waitBefore;
        SoundManager.Play("rikiPuf");
        particlesExit?.Emit(PuffParticles);
        yield return waitPuff;
        if (meshRenderer is not null) meshRenderer.Enabled = false;
        vanishRoutine = null;
    }
}
