using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.Engine.Ui;

/// <summary>A drawn UI element with a colour; a raycast target can take touches.</summary>
public abstract class Graphic : Component
{
    public Rgba Color { get; set; } = Rgba.White;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Set by a selectable to show its state (pressed, disabled); multiplies the colour when drawn.</summary>
    public Rgba Tint { get; internal set; } = Rgba.White;

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
    public Canvas? Canvas => GetComponentInParent<Canvas>(includeInactive: true);
}
