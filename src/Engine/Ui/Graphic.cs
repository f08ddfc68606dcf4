using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.Engine.Ui;

/// <summary>A drawn UI element with a colour; a raycast target can take touches.</summary>
public abstract class Graphic : Component
{
    /// <summary>The colour, multiplied by <c>Tint</c> when drawn.</summary>
    public Rgba Color { get; set; } = Rgba.White;
    /// <summary>Whether the graphic takes and blocks touches.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Set by a selectable to show its state (pressed, disabled); multiplies the colour when drawn.</summary>
    public Rgba Tint { get; internal set; } = Rgba.White;

    /// <summary>The graphic's box (added when missing).</summary>
    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
    /// <summary>The canvas the graphic draws on, or null outside one.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>(includeInactive: true);
}
