using System.Numerics;

namespace VelmoranGames.Engine.Rendering;

/// <summary>One point laid by a trail.</summary>
public struct TrailPoint
{
    /// <summary>Where the point was laid, in world space.</summary>
    public Vector3 Position;
    /// <summary>Seconds since the point was laid.</summary>
    public float Age;
}
