/*
 * Switches a cask between a moving, sounding state and a settled one. Settle is reached from
 * onNewThrust, when the collider is the cask's, or from onFirstGeneration, when the transform is.
 * ResetAdd starts the motion again and lets the sound switch decide about the audio.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Audio;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The race's cask: it rocks and gurgles until the knife sticks in it (or the run starts on it), then stops.</summary>
public class RaceCaskControl : BasePlatformAdd
{
    public Animator? anim;
    public Collider? thisCollider;
    public Transform? colliderTransform;
    public AudioSource? aSource;
    public GameManager? gameManager;

    protected override void Awake()
    {
        anim ??= GetComponent<Animator>();
        aSource ??= GetComponent<AudioSource>();
        if (Transform.Children.Count > 0)
        {
            colliderTransform ??= Transform.Children[0];
            // Taken from the first child only; a cask without children and without an assigned
            // collider can settle only through onFirstGeneration.
            thisCollider ??= colliderTransform.SceneObject.GetComponent<Collider>();
        }
        gameManager ??= ServiceProvider.GameManager;
    }

    protected override void OnEnable()
    {
        EventManager.onNewThrust += OnNewThrust;
        EventManager.onFirstGeneration += OnFirstGeneration;
        // Enabling touches only the audio source; the animation is left to ResetAdd.
        LevelObjectSound.Apply(aSource, gameManager);
    }

    protected override void OnDisable()
    {
        EventManager.onNewThrust -= OnNewThrust;
        EventManager.onFirstGeneration -= OnFirstGeneration;
    }

    private void OnNewThrust(ref Collider col, bool flag)
    {
        if (col is not null && col == thisCollider) Settle();
    }

    private void OnFirstGeneration(Transform tr)
    {
        if (tr == Transform) Settle();
    }

    private void Settle()
    {
        if (anim is null) return;
        // The trigger names run against intuition: "reset" stops the cask here, "idle" sets it
        // moving in ResetAdd.
        ObjectAnimation.Trigger(anim, "reset");
        if (aSource is not null) aSource.Enabled = false;
    }

    public override void ResetAdd()
    {
        if (anim is null) return;
        ObjectAnimation.Trigger(anim, "idle");
        LevelObjectSound.Apply(aSource, gameManager);
    }
}
