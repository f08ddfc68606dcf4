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
