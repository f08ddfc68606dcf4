using System.Numerics;

namespace VelmoranGames.Engine;

/// <summary>A half-line from <see cref="Origin"/> along <see cref="Direction"/> (kept normalised).</summary>
public readonly struct Ray
{
    /// <summary>A ray from the origin along the direction (normalised).</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction.LengthSquared() > 1e-20f ? Vector3.Normalize(direction) : Vector3.UnitZ;
    }

    /// <summary>Where the ray starts.</summary>
    public Vector3 Origin { get; }
    /// <summary>The ray's unit direction.</summary>
    public Vector3 Direction { get; }
    /// <summary>The point this far along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
    /// <summary>The origin and direction, for logs.</summary>
    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
