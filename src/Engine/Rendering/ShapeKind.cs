using System.Numerics;

namespace VelmoranGames.Engine.Rendering;

/// <summary>The shapes a shape renderer draws.</summary>
public enum ShapeKind
{
    /// <summary>A bevelled box.</summary>
    Box,
    /// <summary>A round cylinder along y.</summary>
    Cylinder,
    /// <summary>A sphere.</summary>
    Sphere,
    /// <summary>A cylinder with half-sphere caps along y.</summary>
    Capsule,
    /// <summary>A flat square facing −z.</summary>
    Quad,
}
