/*
 * Stops and restarts a platform's slide by switching its animator, with the sound source following
 * along. Awake finds the collider that stands for the moving part, and both event handlers compare
 * against it or its transform. No separate state is kept: the animator's enabled flag is the state
 * that IsStopped reads.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Audio;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// A platform whose moving part slides to and fro; a stick in it stops it, a stick anywhere else sets it going again.
/// The spawn platform of a fresh level stands still.
/// </summary>
public class EndlessMovedPlatformControl : Component
{
    public Animator? anim;
    public Collider? curCollider;
    public Transform? colliderTransform;
    public AudioSource? aSource;
    public GameManager? gameManager;

    /// <summary>
    /// False when there is no animator, since nothing was stopped.
    /// </summary>
    public bool IsStopped => anim is { Enabled: false };

    protected override void Awake()
    {
        anim ??= GetComponent<Animator>();
        aSource ??= GetComponent<AudioSource>();
        // Only the first direct child that holds a collider is considered, inactive ones included,
        // and a collider assigned beforehand wins over it.
        foreach (var child in Transform.Children)
            if (child.SceneObject.GetComponentInChildren<Collider>(includeInactive: true) is { } c)
            {
                curCollider ??= c;
                break;
            }
        colliderTransform ??= curCollider?.Transform;
        gameManager ??= ServiceProvider.GameManager;
    }

    protected override void OnEnable()
    {
        EventManager.onNewThrust += OnNewThrust;
        EventManager.onFirstGeneration += OnFirstGeneration;
        LevelObjectSound.Apply(aSource, gameManager);
    }

    protected override void OnDisable()
    {
        EventManager.onNewThrust -= OnNewThrust;
        EventManager.onFirstGeneration -= OnFirstGeneration;
    }

    /// <summary>
    /// The flag is not looked at, so a repeated stick in this platform stops it too. A null
    /// collider counts as a stick elsewhere and sets the slide going.
    /// </summary>
    private void OnNewThrust(ref Collider col, bool flag)
    {
        if (col is not null && col == curCollider)
        {
            if (anim is not null) anim.Enabled = false;
            if (aSource is not null) aSource.Enabled = false;
            SoundManager.Play("movedPlatformStop");
            GameLog.Info("[Objects] sliding platform " + SceneObject.Name + " stopped");
            return;
        }
        if (anim is not null) anim.Enabled = true;
        LevelObjectSound.Apply(aSource, gameManager);
    }

    private void OnFirstGeneration(Transform tr)
    {
        // The event has to carry the collider's own transform; the platform's root would not
        // match.
        if (tr != colliderTransform) return;
        if (anim is not null) anim.Enabled = false;
        if (aSource is not null) aSource.Enabled = false;
    }

    /// <summary>The slide's animation key: its hum.</summary>
    public void AnimationSound()
    {
        if (aSource is { Enabled: true }) aSource.Play();
    }
}
