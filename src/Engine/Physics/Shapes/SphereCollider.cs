/*
 * Builds a library sphere from a radius and the object's scale, and reports the scaled diameter as
 * its thickness.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace VelmoranGames.Engine.Physics;

/// <summary>A sphere-shaped collider.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius before the object's scale.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Max(value, 1e-4f); MarkShapeDirty(); }
    }

    /// <summary>
    /// A sphere cannot stretch, so the largest axis wins: 0.5 at scale (1, 2, 3) gives 1.5.
    /// </summary>
    private float ScaledRadius(Vector3 s) => Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));

    internal override RigidBodyShape CreateShape(Vector3 absScale) => new OwnedSphere(this, ScaledRadius(absScale));
    internal override float Thickness(Vector3 absScale) => 2f * ScaledRadius(absScale);
}
