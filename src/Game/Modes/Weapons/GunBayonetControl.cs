using System.Collections;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The gun-bayonet (calm mode only): on a strong throw it fires a shot once the knife no longer rises; the fire
/// animation calls <see cref="Fire"/>, which flashes the muzzle, throws out the cartridges and plays the shot.
/// </summary>
public class GunBayonetControl : KnifeEffect
{
    public SceneObject? particlesGo;
    public SceneObject? cartridgesParticlesGo;
    /// <summary>Vertical swipe force above which the throw fires.</summary>
    public float animStep;
    public string fireSound = string.Empty;

    public GameManager? gameManager;
    public Animator? animator;
    public RigidBody? rigibody;
    private WaitSeconds? waitOne, waitTwo;
    private RoutineHandle? apexRoutine, muzzleRoutine, cartridgesRoutine;

    protected override void Awake()
    {
        gameManager = ServiceProvider.GameManager;
        animator = GetComponentInParent<Animator>();
        rigibody = GetComponentInParent<RigidBody>();
        waitOne = new WaitSeconds(1f);
        waitTwo = new WaitSeconds(2f);
    }

    protected override void OnEnable()
    {
        animator?.SetTrigger("reset");
        base.OnEnable();
    }

    protected override KnifeEffectHandlers Handlers() => new()
    {
        Swiped = OnKnifeSwiped,
    };

    protected override void ResetOnDisable()
    {
        particlesGo?.SetActive(false);
        cartridgesParticlesGo?.SetActive(false);
    }

    private void OnKnifeSwiped(ref float value)
    {
        if (!(value > animStep) || (gameManager?.GetGeneratorMode() ?? GameMode.Meditation) != GameMode.Meditation) return;
        RestartRoutine(ref apexRoutine, Apex());
    }

    // the first test runs inside the swipe, before the throw's impulse: a resting knife fires at once
    private IEnumerator Apex()
    {
        while (rigibody is not null && rigibody.Velocity.Y > 0f) yield return null;
        animator?.SetTrigger("fire");
        apexRoutine = null;
    }

    /// <summary>The shot: called by the knife's fire animation.</summary>
    public void Fire()
    {
        // shown ones are hidden first so that their bursts start over
        if (particlesGo is { ActiveSelf: true } || cartridgesParticlesGo is { ActiveSelf: true })
        {
            particlesGo?.SetActive(false);
            cartridgesParticlesGo?.SetActive(false);
        }
        particlesGo?.SetActive(true);
        cartridgesParticlesGo?.SetActive(true);
        SoundManager.Play(fireSound);
        RestartRoutine(ref muzzleRoutine, HideLater(particlesGo, waitOne));
        RestartRoutine(ref cartridgesRoutine, HideLater(cartridgesParticlesGo, waitTwo));
    }

    private static IEnumerator HideLater(SceneObject? go, WaitSeconds? wait)
    {
        yield return wait;
        go?.SetActive(false);
    }
}
