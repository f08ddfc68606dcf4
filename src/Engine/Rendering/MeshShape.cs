using System.Numerics;

namespace VelmoranGames.Engine.Rendering;

/// <summary>The shapes the engine builds meshes of.</summary>
public enum MeshShape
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
    /// <summary>The knife's blade.</summary>
    Blade,
    /// <summary>The knife's handle.</summary>
    Handle,
}
