/*
 * Turns a radius, full height and axis into a library capsule: the scaled radius and cylinder
 * length shape it, and a separate rotation lays it along the chosen axis.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace VelmoranGames.Engine.Physics;

/// <summary>A capsule-shaped collider: a cylinder with half-sphere caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    /// <summary>Radius of the cylinder and the caps, before the object's scale.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Max(value, 1e-4f); MarkShapeDirty(); }
    }

    /// <summary>Full height including both caps.</summary>
    public float Height
    {
        get => _height;
        // May be less than two radii: the cylinder length then clamps to zero and only the caps
        // remain.
        set { _height = MathF.Max(value, 0f); MarkShapeDirty(); }
    }

    /// <summary>Local axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), "direction is 0 (x), 1 (y) or 2 (z)");
            _direction = value;
            MarkShapeDirty();
        }
    }

    private (float Radius, float Length) Scaled(Vector3 s)
    {
        // Height follows the scale along the axis, the radius the larger scale across it, so the
        // caps stay round. Defaults at scale (1, 2, 3): radius 0.5 * 3 = 1.5, length 2 * 2 - 3 =
        // 1.
        var (axis, a, b) = Direction switch { 0 => (s.X, s.Y, s.Z), 2 => (s.Z, s.X, s.Y), _ => (s.Y, s.X, s.Z) };
        var r = Radius * MathF.Max(a, b);
        return (r, MathF.Max(Height * axis - 2f * r, 0f));
    }

    /// <summary>
    /// The unrotated capsule lies along y; these quarter turns carry +y to +x or +z.
    /// </summary>
    internal override Quaternion ShapeRotation => Direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateShape(Vector3 absScale)
    {
        var (r, len) = Scaled(absScale);
        return new OwnedCapsule(this, r, len);
    }

    internal override float Thickness(Vector3 absScale) => 2f * Scaled(absScale).Radius;
}
