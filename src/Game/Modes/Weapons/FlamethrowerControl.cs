using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The flamethrower: it lights on the first stick or target hit and keeps burning through later throws; a failure
/// after a lit (heard) flame leaves a burst of fire and smoke until the next throw.
/// </summary>
public class FlamethrowerControl : KnifeEffect
{
    public const string StartKey = "flamethrowerStart", LoopKey = "flamethrowerFire";

    public SceneObject? particlesMainGo;
    public SceneObject? particlesFailGo;
    public GameManager? gameManager;
    public bool run;
    public int? soundLink;

    protected override void Awake()
    {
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

    protected override void ResetOnDisable() => FullReset();

    private void OnKnifeSwiped(ref float value) => particlesFailGo?.SetActive(false);

    private void OnKnifeThrusted(Vector3 pos, bool newThrust) => Ignite();

    private void OnKnifeTarget(ref int points) => Ignite();

    private void Ignite()
    {
        if (!run && LoopedEffectSound.EffectsOn(gameManager))
        {
            SoundManager.Play(StartKey);
            LoopedEffectSound.Start(gameManager, LoopKey, ref run, ref soundLink);
        }
        particlesMainGo?.SetActive(true);
    }

    private void OnGameOver(ref Engine.Physics.Collider col)
    {
        if (run) particlesFailGo?.SetActive(true);
        PartialReset();
    }

    private void OnSwitchMode(GameMode mode) => FullReset();

    /// <summary>Loop stopped and flame out; the failure burst stays as it is.</summary>
    public void PartialReset()
    {
        LoopedEffectSound.Stop(ref run, ref soundLink);
        particlesMainGo?.SetActive(false);
    }

    public void FullReset()
    {
        PartialReset();
        particlesFailGo?.SetActive(false);
    }
}
