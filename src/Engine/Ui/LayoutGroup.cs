using System.Numerics;
using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.Engine.Ui;

/// <summary>
/// Stacks its active children in a row or a column, in child order, before every frame is drawn. Children are
/// anchored to the group's top-left; their size is kept unless the group controls it (then the preferred size, or
/// the whole cross extent when forced to expand). <see cref="FitContent"/> resizes the group to hold its children.
/// </summary>
public abstract class LayoutGroup : Component, ISceneMoveAware
{
    internal int UiSlot = -1;

    void ISceneMoveAware.MovedScene(Scene from, Scene to)
    {
        UiEventSystem.Of(from).Unregister(this);
        UiEventSystem.Of(to).Register(this);
    }

    private readonly List<RectTransform> _children = new();

    /// <summary>Space between the group's edges and its children.</summary>
    public Padding Padding { get; set; }
    /// <summary>Space between two children.</summary>
    public float Spacing { get; set; }
    /// <summary>Where the children sit in the group's box when they do not fill it.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;
    /// <summary>Whether the group sets its children's widths.</summary>
    public bool ChildControlWidth { get; set; }
    /// <summary>Whether the group sets its children's heights.</summary>
    public bool ChildControlHeight { get; set; }
    /// <summary>Whether children share the spare width.</summary>
    public bool ChildForceExpandWidth { get; set; }
    /// <summary>Whether children share the spare height.</summary>
    public bool ChildForceExpandHeight { get; set; }
    /// <summary>Lays the children out last to first.</summary>
    public bool ReverseArrangement { get; set; }
    /// <summary>Whether the group resizes itself to fit its children along its direction.</summary>
    public bool FitContent { get; set; }

    /// <summary>True for a column, false for a row.</summary>
    protected abstract bool IsVertical { get; }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (SceneObject.Scene is { } scene) UiEventSystem.Of(scene).Register(this);
        Rebuild();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        if (SceneObject.Scene is { } scene) UiEventSystem.Of(scene).Unregister(this);
    }

    /// <summary>Places the children now.</summary>
    public void Rebuild()
    {
        var own = GetComponent<RectTransform>();
        if (own is null) return;
        _children.Clear();
        foreach (var child in Transform.Children)
        {
            if (!child.SceneObject.ActiveSelf) continue;
            var rect = child.SceneObject.GetComponent<RectTransform>();
            if (rect is null || child.SceneObject.GetComponent<LayoutElement>() is { IgnoreLayout: true }) continue;
            _children.Add(rect);
        }
        if (ReverseArrangement) _children.Reverse();

        var box = own.Rect;
        var innerW = box.Width - Padding.Left - Padding.Right;
        var innerH = box.Height - Padding.Top - Padding.Bottom;
        var sizes = new Vector2[_children.Count];
        var total = 0f;
        var cross = 0f;
        for (var i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            var pref = PreferredSize(c);
            var w = ChildControlWidth ? (!IsVertical ? pref.X : ChildForceExpandWidth ? innerW : pref.X) : c.Size.X;
            var h = ChildControlHeight ? (IsVertical ? pref.Y : ChildForceExpandHeight ? innerH : pref.Y) : c.Size.Y;
            sizes[i] = new Vector2(w, h);
            total += IsVertical ? h : w;
            cross = MathF.Max(cross, IsVertical ? w : h);
        }
        total += Spacing * Math.Max(0, _children.Count - 1);

        if (FitContent)
        {
            var want = IsVertical
                ? new Vector2(own.Size.X, total + Padding.Top + Padding.Bottom)
                : new Vector2(total + Padding.Left + Padding.Right, own.Size.Y);
            own.SetSize(want);
            box = own.Rect;
            innerW = box.Width - Padding.Left - Padding.Right;
            innerH = box.Height - Padding.Top - Padding.Bottom;
        }

        var col = (int)ChildAlignment % 3; // 0 left, 1 centre, 2 right
        var row = (int)ChildAlignment / 3; // 0 upper, 1 middle, 2 lower
        var mainFree = (IsVertical ? innerH : innerW) - total;
        var along = (IsVertical ? row : col) * 0.5f * MathF.Max(mainFree, 0f);
        for (var i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            var s = sizes[i];
            c.AnchorMin = c.AnchorMax = new Vector2(0f, 1f);
            c.SizeDelta = s;
            float x, yTop;
            if (IsVertical)
            {
                x = Padding.Left + col * 0.5f * (innerW - s.X);
                yTop = Padding.Top + along;
                along += s.Y + Spacing;
            }
            else
            {
                x = Padding.Left + along;
                yTop = Padding.Top + row * 0.5f * (innerH - s.Y);
                along += s.X + Spacing;
            }
            // position the pivot from the top-left corner of the group
            c.AnchoredPosition = new Vector2(x + s.X * c.Pivot.X, -yTop - s.Y * (1f - c.Pivot.Y));
        }
    }

    private static Vector2 PreferredSize(RectTransform c)
    {
        var size = c.Size;
        var le = c.SceneObject.GetComponent<LayoutElement>();
        var text = c.SceneObject.GetComponent<UiText>();
        var w = le is { PreferredWidth: >= 0 } ? le.PreferredWidth : text is not null ? text.PreferredWidth : size.X;
        var h = le is { PreferredHeight: >= 0 } ? le.PreferredHeight : text is not null ? text.Measurer.LineHeight(text.FontSize) * text.LineSpacing : size.Y;
        return new Vector2(w, h);
    }
}
