using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>A flip counter: every time a collider tagged "TurnTrigger" leaves this trigger, the knife has turned once.</summary>
public class TurnTrigger : Component
{
    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag("TurnTrigger")) EventManager.KnifeTurned();
    }
}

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

/// <summary>Marker of hazards; the knife fails on the tag "GameOverTrigger".</summary>
public class GameOverTrigger : Component
{
    protected override void OnCollisionEnter(Collision collision) { }
}
