using System.Numerics;
using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.Engine.Ui;

/// <summary>Space inside a box's edges, in canvas units.</summary>
/// <param name="Left">Space at the left edge.</param>
/// <param name="Right">Space at the right edge.</param>
/// <param name="Top">Space at the top edge.</param>
/// <param name="Bottom">Space at the bottom edge.</param>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    /// <summary>The same space on every side.</summary>
    public static Padding All(float v) => new(v, v, v, v);
}
