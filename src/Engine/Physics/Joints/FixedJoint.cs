using Jitter2.Dynamics.Constraints;

namespace VelmoranGames.Engine.Physics;

/// <summary>Holds the two bodies in the relative pose they had when the joint was made.</summary>
public sealed class FixedJoint : Joint
{
    internal override Jitter2.Dynamics.Constraints.Joint Create(Jitter2.World world, Jitter2.Dynamics.RigidBody self, Jitter2.Dynamics.RigidBody other)
    {
        var weld = new WeldJoint(world, self, other, Transform.TransformPoint(Anchor).ToJ());
        if (ConnectedAnchorWorld() is { } far) weld.BallSocket.Anchor2 = far.ToJ();
        return weld;
    }
}
