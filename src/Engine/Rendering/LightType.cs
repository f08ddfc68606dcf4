using System.Numerics;

namespace VelmoranGames.Engine.Rendering;

/// <summary>What kind of light a light is.</summary>
public enum LightType
{
    /// <summary>A sun: parallel light along the light's forward, from everywhere.</summary>
    Directional,
    /// <summary>A lamp: light from its position that fades out at its range.</summary>
    Point,
}
