using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>Sits on the drone's and its chest's bodies and hands their collisions to the drone.</summary>
public class OnCollisionReciever : Component
{
    public DroneControl? reciever;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.ContactCount == 0) return;
        reciever?.SetCollision(collision.GetContact(0).ThisCollider);
    }
}
