using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>One physics object of a demolition level (a direct child of the level) and every body below it.</summary>
public class BoomObject
{
    public Transform transform;
    public RigidBody[] rigidbodys;

    public BoomObject(Transform transform, RigidBody[] rigidbodys)
    {
        this.transform = transform;
        this.rigidbodys = rigidbodys;
    }
}
