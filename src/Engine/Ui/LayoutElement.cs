using System.Numerics;
using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.Engine.Ui;

/// <summary>Per-child sizes for layout groups; IgnoreLayout takes the child out of the stack.</summary>
public sealed class LayoutElement : Component
{
    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;
    public bool IgnoreLayout { get; set; }
}
