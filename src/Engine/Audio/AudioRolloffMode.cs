using System.Numerics;

namespace VelmoranGames.Engine.Audio;

/// <summary>How a 3D voice fades with distance.</summary>
public enum AudioRolloffMode
{
    /// <summary>Volume falls as minimum distance over distance, silent past the maximum distance.</summary>
    Logarithmic,
    /// <summary>Volume falls in a straight line from the minimum to the maximum distance.</summary>
    Linear,
}
