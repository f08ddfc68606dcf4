using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>Sits on a rocket's body and hands what its nose touches to the rack.</summary>
public class RocketTrigger : Component
{
    public RocketsControl? rack;

    protected override void OnTriggerEnter(Collider other) => rack?.OnRocketTrigger(other);
}
