using System.Numerics;
using VelmoranGames.Engine.Physics;

namespace VelmoranGames.Engine.Ui;

/// <summary>
/// One finger's pointer state as the UI and the world's tap targets see it; positions are window pixels from the
/// bottom-left.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The finger (0 for the mouse).</summary>
    public int PointerId { get; internal set; }
    /// <summary>The pointer's position now.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>How far the pointer moved since the last frame.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The topmost element or world tap target under the pointer now.</summary>
    public SceneObject? PointerCurrentRaycast { get; internal set; }
    /// <summary>The element hit when the finger went down.</summary>
    public SceneObject? RawPointerPress { get; internal set; }
    /// <summary>
    /// Where the ray from the camera met the collider when the finger went down on a world object; null when it went
    /// down on the UI or on nothing.
    /// </summary>
    public RaycastHit? PressWorldHit { get; internal set; }
    /// <summary>The object that took the press (down handler, else click handler).</summary>
    public SceneObject? PointerPress { get; internal set; }
    /// <summary>The object being dragged, or null.</summary>
    public SceneObject? PointerDrag { get; internal set; }
    /// <summary>True while the pointer drags.</summary>
    public bool Dragging { get; internal set; }
    /// <summary>Whether lifting the pointer now would count as a tap.</summary>
    public bool EligibleForClick { get; internal set; }
    /// <summary>Real time of the last tap.</summary>
    public float ClickTime { get; internal set; }
    /// <summary>Set by a handler to stop the event from going further (only checked by code that chooses to).</summary>
    public bool Used { get; set; }
}
