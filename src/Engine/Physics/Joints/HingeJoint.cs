using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace VelmoranGames.Engine.Physics;

/// <summary>
/// Lets the two bodies turn about one axis through the anchor, optionally within angle limits: degrees of this body's
/// turn about the axis (right-hand rule) from the pose it had when the joint was made.
/// </summary>
public sealed class HingeJoint : Joint
{
    private Vector3 _axis = Vector3.UnitX;
    private bool _useLimits;
    private JointLimits _limits = new(-45f, 45f);

    /// <summary>Hinge axis in this object's local space.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set { _axis = value.LengthSquared() < 1e-12f ? Vector3.UnitX : Vector3.Normalize(value); MarkDirty(); }
    }

    /// <summary>Whether the turn about the axis is held within <see cref="Limits"/>.</summary>
    public bool UseLimits
    {
        get => _useLimits;
        set { _useLimits = value; MarkDirty(); }
    }

    /// <summary>The turn allowed about the axis, in degrees from where the joint was made.</summary>
    public JointLimits Limits
    {
        get => _limits;
        set { _limits = value.Min <= value.Max ? value : new JointLimits(value.Max, value.Min); MarkDirty(); }
    }

    internal override Jitter2.Dynamics.Constraints.Joint Create(Jitter2.World world, Jitter2.Dynamics.RigidBody self, Jitter2.Dynamics.RigidBody other)
    {
        var centre = Transform.TransformPoint(Anchor).ToJ();
        var axis = Vector3.Normalize(Transform.TransformDirection(Axis)).ToJ();
        // the library measures the connected body's turn against ours; ours is the negative of that
        var limit = UseLimits ? AngularLimit.FromDegree(-Limits.Max, -Limits.Min) : AngularLimit.Full;
        var hinge = new Jitter2.Dynamics.Constraints.HingeJoint(world, self, other, centre, axis, limit, JointDrive.None);
        if (ConnectedAnchorWorld() is { } far) hinge.BallSocket.Anchor2 = far.ToJ();
        return hinge;
    }
}
