using System.Numerics;
using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.Engine.Ui;

public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float v) => new(v, v, v, v);
}
