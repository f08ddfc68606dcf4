using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>
/// Keeps a flip sensor on the knife's position without its spin, so the knife's "TurnTrigger" marker near the
/// handle end leaves the sensor's upper zone once per turn.
/// </summary>
public class TurnSensorFollower : Component
{
    public Transform? knife;

    protected override void FixedUpdate() => Follow();
    protected override void LateUpdate() => Follow();

    private Collider? _zone;

    private void Follow()
    {
        if (knife is null) return;
        // a sensor left behind by a knife not in play would count the other knife's turns
        _zone ??= GetComponent<Collider>();
        var live = knife.SceneObject.ActiveInHierarchy;
        if (_zone is not null && _zone.Enabled != live) _zone.Enabled = live;
        Transform.Position = knife.Position;
    }
}
