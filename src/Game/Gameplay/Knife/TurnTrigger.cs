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

    private void Follow()
    {
        if (knife is null) return;
        Transform.Position = knife.Position;
    }
}

/// <summary>Marker of hazards; the knife fails on the tag "GameOverTrigger".</summary>
public class GameOverTrigger : Component
{
    protected override void OnCollisionEnter(Collision collision) { }
}
