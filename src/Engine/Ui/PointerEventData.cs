using System.Numerics;

namespace VelmoranGames.Engine.Ui;

/// <summary>One finger's pointer state as the UI sees it; positions are window pixels from the bottom-left.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The topmost element under the pointer now.</summary>
    public SceneObject? PointerCurrentRaycast { get; internal set; }
    /// <summary>The element hit when the finger went down.</summary>
    public SceneObject? RawPointerPress { get; internal set; }
    /// <summary>The object that took the press (down handler, else click handler).</summary>
    public SceneObject? PointerPress { get; internal set; }
    public SceneObject? PointerDrag { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    public float ClickTime { get; internal set; }
    /// <summary>Set by a handler to stop the event from going further (only checked by code that chooses to).</summary>
    public bool Used { get; set; }
}
