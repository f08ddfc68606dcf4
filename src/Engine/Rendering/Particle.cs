using System.Numerics;

namespace VelmoranGames.Engine.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    /// <summary>Position in world space.</summary>
    public Vector3 Position;
    /// <summary>Velocity in world units per second.</summary>
    public Vector3 Velocity;
    /// <summary>Colour now.</summary>
    public Rgba Color;
    /// <summary>Size now, in world units.</summary>
    public float Size;
    /// <summary>Seconds left to live.</summary>
    public float RemainingLifetime;
    /// <summary>Seconds it had to live when emitted.</summary>
    public float StartLifetime;
    /// <summary>Colour when emitted, from which it turns toward the system's end colour.</summary>
    public Rgba BirthColor;
    /// <summary>Size when emitted, from which it grows or shrinks by the system's end size factor.</summary>
    public float BirthSize;
}
