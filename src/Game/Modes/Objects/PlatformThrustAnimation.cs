/*
 * Listens to onNewThrust while enabled and answers only when the reported collider is its own.
 * Both triggers go through ObjectAnimation, so an animator that is missing, uninitialised or lacks
 * the parameter is passed over.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>Plays "action" on its animator when the knife sticks in its own collider; a reuse plays "reset".</summary>
public class PlatformThrustAnimation : BasePlatformAdd
{
    public Collider? thisCollider;
    public Animator? animator;

    protected override void Awake()
    {
        // A collider assigned beforehand wins; with none found, no thrust ever matches.
        thisCollider ??= GetComponent<Collider>();
        animator ??= GetComponent<Animator>();
    }

    protected override void OnEnable() => EventManager.onNewThrust += OnNewThrust;

    protected override void OnDisable() => EventManager.onNewThrust -= OnNewThrust;

    private void OnNewThrust(ref Collider col, bool flag)
    {
        if (col is not null && col == thisCollider) ObjectAnimation.Trigger(animator, "action");
    }

    public override void ResetAdd() => ObjectAnimation.Trigger(animator, "reset");
}
