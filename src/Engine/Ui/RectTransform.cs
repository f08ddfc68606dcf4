using System.Numerics;

namespace VelmoranGames.Engine.Ui;

/// <summary>
/// The box of a UI element inside its parent's box. Anchors are fractions of the parent box; the pivot is a fraction
/// of the own box; <see cref="AnchoredPosition"/> moves the pivot from the anchor reference point and
/// <see cref="SizeDelta"/> is the size beyond the anchors' spread. Units are canvas reference pixels. The object's
/// <see cref="Transform.LocalScale"/> (x, y) scales the box around its pivot. Boxes and touches ignore rotation; the
/// desktop host draws a plain (not rounded) image turned by its own z angle about its pivot.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f), _anchored, _sizeDelta = new(100f, 100f);

    /// <summary>The lower-left anchor as a fraction of the parent's box.</summary>
    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    /// <summary>The upper-right anchor as a fraction of the parent's box.</summary>
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    /// <summary>The point of the box that its position refers to, as a fraction of its size.</summary>
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }
    /// <summary>The pivot's position relative to the anchors' point.</summary>
    public Vector2 AnchoredPosition { get => _anchored; set => Set(ref _anchored, value); }
    /// <summary>The box's size minus the distance between its anchors.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    // every change marks the UI's draw list stale
    private static void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        SceneGraph.Changed();
    }

    /// <summary>The parent's box, or null for a box at the top.</summary>
    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>The lower-left corner relative to the lower-left anchor point.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var delta = value - OffsetMin;
            SizeDelta -= delta;
            AnchoredPosition += delta * (Vector2.One - Pivot);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor point.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var delta = value - OffsetMax;
            SizeDelta += delta;
            AnchoredPosition += delta * Pivot;
        }
    }

    /// <summary>The own box in its local frame (origin at the pivot), in canvas units before scaling.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The box's size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            if (SceneObject.GetComponent<Canvas>() is { } canvas) return canvas.Size;
            var parent = ParentBox();
            return (AnchorMax - AnchorMin) * new Vector2(parent.Width, parent.Height) + SizeDelta;
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentBox();
        SizeDelta = size - (AnchorMax - AnchorMin) * new Vector2(parent.Width, parent.Height);
    }

    /// <summary>Stretches to fill the parent with the given margins (left/bottom in min, right/top in max).</summary>
    public void Stretch(Vector2 marginMin = default, Vector2 marginMax = default)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = -(marginMin + marginMax);
        AnchoredPosition = (marginMin - marginMax) * 0.5f;
    }

    /// <summary>The box in canvas units, from the canvas's lower-left corner, scales included.</summary>
    public Rect CanvasRect
    {
        get
        {
            var (origin, scale) = CanvasMapping();
            var r = Rect;
            var a = origin + new Vector2(r.X, r.Y) * scale;
            var b = origin + new Vector2(r.XMax, r.YMax) * scale;
            return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        }
    }

    /// <summary>The box in window pixels from the bottom-left corner.</summary>
    public Rect ScreenRect
    {
        get
        {
            var r = CanvasRect;
            var k = GetComponentInParent<Canvas>(includeInactive: true)?.ScaleFactor ?? 1f;
            return new Rect(r.X * k, r.Y * k, r.Width * k, r.Height * k);
        }
    }

    /// <summary>Whether the screen point lies in the box.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenRect.Contains(screen);

    /// <summary>Maps the own local frame to canvas units: canvas = origin + local × scale.</summary>
    internal (Vector2 Origin, Vector2 Scale) CanvasMapping()
    {
        var canvas = SceneObject.GetComponent<Canvas>();
        if (canvas is not null) return (canvas.Size * Pivot, Vector2.One);
        var parent = ParentRect;
        if (parent is null) return (Vector2.Zero, LocalScale2);
        var (po, ps) = parent.CanvasMapping();
        var pr = parent.Rect;
        var pivotInParent = AnchorReference(pr) + AnchoredPosition;
        return (po + pivotInParent * ps, ps * LocalScale2);
    }

    private Vector2 LocalScale2 => new(Transform.LocalScale.X, Transform.LocalScale.Y);

    private Vector2 AnchorReference(Rect parent)
    {
        var min = new Vector2(parent.X, parent.Y) + new Vector2(parent.Width, parent.Height) * AnchorMin;
        var max = new Vector2(parent.X, parent.Y) + new Vector2(parent.Width, parent.Height) * AnchorMax;
        return min + (max - min) * Pivot;
    }

    private Rect ParentBox()
    {
        return ParentRect?.Rect ?? new Rect(0, 0, 0, 0);
    }
}
