using System.Numerics;

namespace VelmoranGames.Engine.Ui;

/// <summary>Clips the drawing and the touches of its children to its own box.</summary>
public sealed class RectMask : Component
{
}
