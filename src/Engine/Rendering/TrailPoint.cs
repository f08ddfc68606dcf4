using System.Numerics;

namespace VelmoranGames.Engine.Rendering;

public struct TrailPoint
{
    public Vector3 Position;
    /// <summary>Seconds since the point was laid.</summary>
    public float Age;
}
