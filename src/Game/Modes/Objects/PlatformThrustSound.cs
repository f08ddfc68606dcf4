/*
 * Plays one sound when onNewThrust, heard only while enabled, reports the collider that Awake
 * picked.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>Plays its sound when the knife sticks in it (in its first child's collider when it has children).</summary>
public class PlatformThrustSound : Component
{
    public string soundKey = "platformApple";
    public Collider? thisCollider;
    public Transform? colliderTransform;

    protected override void Awake()
    {
        // Once there are children, only the first one is searched and the object's own collider is
        // no fallback. If that child has no collider, thisCollider stays null and the sound never
        // plays.
        thisCollider ??= Transform.Children.Count > 0 ? Transform.Children[0].SceneObject.GetComponent<Collider>() : GetComponent<Collider>();
        colliderTransform = thisCollider?.Transform;
    }

    protected override void OnEnable() => EventManager.onNewThrust += OnNewThrust;

    protected override void OnDisable() => EventManager.onNewThrust -= OnNewThrust;

    private void OnNewThrust(ref Collider col, bool flag)
    {
        if (col is not null && col == thisCollider) SoundManager.Play(soundKey);
    }
}
