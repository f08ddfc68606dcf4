using System.Numerics;

namespace VelmoranGames.Engine.Ui;

/// <summary>
/// A viewport showing part of a larger content box, moved by dragging. The normalised position is 0..1 per axis:
/// x 0 shows the content's left edge, y 0 its bottom edge (1 the top). Movement is clamped to the content.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The box that scrolls.</summary>
    public RectTransform? Content { get; set; }
    /// <summary>The visible window; the own box when not set.</summary>
    public RectTransform? Viewport { get; set; }
    /// <summary>Whether it scrolls sideways.</summary>
    public bool Horizontal { get; set; } = true;
    /// <summary>Whether it scrolls up and down.</summary>
    public bool Vertical { get; set; } = true;
    /// <summary>Listeners run with the new normalised position when it scrolls.</summary>
    public UiEvent<Vector2> OnValueChanged { get; private set; } = new();
    /// <summary>True while a drag scrolls it.</summary>
    public bool IsDragging { get; private set; }

    /// <inheritdoc/>
    protected internal override void OnCloned(Component original) => OnValueChanged = new UiEvent<Vector2>();

    private RectTransform View => Viewport ?? GetComponent<RectTransform>()!;

    /// <summary>The scroll position, 0..1 on each axis (0: left and bottom).</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetAxis(0, value.X);
            SetAxis(1, value.Y);
        }
    }

    /// <summary>The sideways scroll position, 0..1.</summary>
    public float HorizontalNormalizedPosition { get => GetAxis(0); set => SetAxis(0, value); }
    /// <summary>The up-and-down scroll position, 0..1.</summary>
    public float VerticalNormalizedPosition { get => GetAxis(1); set => SetAxis(1, value); }

    private float GetAxis(int axis)
    {
        if (Content is null) return 0f;
        var (view, content) = Boxes();
        float vMin = axis == 0 ? view.X : view.Y, vSize = axis == 0 ? view.Width : view.Height;
        float cMin = axis == 0 ? content.X : content.Y, cSize = axis == 0 ? content.Width : content.Height;
        var travel = cSize - vSize;
        if (travel <= 0.001f) return vMin > cMin + 0.001f ? 1f : 0f;
        return (vMin - cMin) / travel;
    }

    private void SetAxis(int axis, float value)
    {
        if (Content is null) return;
        var (view, content) = Boxes();
        float vMin = axis == 0 ? view.X : view.Y, vSize = axis == 0 ? view.Width : view.Height;
        float cMin = axis == 0 ? content.X : content.Y, cSize = axis == 0 ? content.Width : content.Height;
        var travel = MathF.Max(cSize - vSize, 0f);
        var wantMin = vMin - Math.Clamp(value, 0f, 1f) * travel;
        MoveContent(axis == 0 ? new Vector2(wantMin - cMin, 0) : new Vector2(0, wantMin - cMin));
    }

    /// <summary>Viewport and content boxes in canvas units.</summary>
    private (Rect View, Rect Content) Boxes() => (View.CanvasRect, Content!.CanvasRect);

    private void MoveContent(Vector2 canvasDelta)
    {
        if (Content is null || canvasDelta == Vector2.Zero) return;
        var parent = Content.ParentRect;
        var scale = parent?.CanvasMapping().Scale ?? Vector2.One;
        var d = new Vector2(scale.X == 0 ? 0 : canvasDelta.X / scale.X, scale.Y == 0 ? 0 : canvasDelta.Y / scale.Y);
        Content.AnchoredPosition += d;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>Starts scrolling with the drag.</summary>
    public void OnBeginDrag(PointerEventData data) => IsDragging = true;

    /// <summary>Scrolls the content by the drag's movement.</summary>
    public void OnDrag(PointerEventData data)
    {
        if (Content is null) return;
        var k = GetComponentInParent<Canvas>(includeInactive: true)?.ScaleFactor ?? 1f;
        var delta = data.Delta / k;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        var (view, content) = Boxes();
        delta.X = ClampMove(delta.X, view.X, view.Width, content.X, content.Width);
        delta.Y = ClampMove(delta.Y, view.Y, view.Height, content.Y, content.Height);
        MoveContent(delta);
    }

    /// <summary>Stops scrolling with the drag.</summary>
    public void OnEndDrag(PointerEventData data) => IsDragging = false;

    // content min may go from vMin (start) down to vMin − travel (end)
    private static float ClampMove(float delta, float vMin, float vSize, float cMin, float cSize)
    {
        var travel = MathF.Max(cSize - vSize, 0f);
        var next = Math.Clamp(cMin + delta, vMin - travel, vMin);
        return next - cMin;
    }
}
