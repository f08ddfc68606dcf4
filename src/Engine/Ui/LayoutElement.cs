using System.Numerics;
using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.Engine.Ui;

/// <summary>Per-child sizes for layout groups; IgnoreLayout takes the child out of the stack.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>The width a layout group gives it; below 0, its own width.</summary>
    public float PreferredWidth { get; set; } = -1f;
    /// <summary>The height a layout group gives it; below 0, its own height.</summary>
    public float PreferredHeight { get; set; } = -1f;
    /// <summary>When on, layout groups leave it out.</summary>
    public bool IgnoreLayout { get; set; }
}
