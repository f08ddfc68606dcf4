/*
 * Builds a library box from the local size times the object's scale, axis by axis, and reports the
 * shortest scaled side as its thickness.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace VelmoranGames.Engine.Physics;

/// <summary>A box-shaped collider.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full size along the local axes, before the object's scale.</summary>
    public Vector3 Size
    {
        get => _size;
        // A zero or negative axis is stored as 0.0001.
        set { _size = Vector3.Max(value, new Vector3(1e-4f)); MarkShapeDirty(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 absScale) => new OwnedBox(this, (Size * absScale).ToJ());

    internal override float Thickness(Vector3 absScale)
    {
        var s = Size * absScale;
        return MathF.Min(s.X, MathF.Min(s.Y, s.Z));
    }
}
