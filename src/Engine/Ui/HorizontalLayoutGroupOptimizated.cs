using System.Numerics;

namespace VelmoranGames.Engine.Ui;

/// <summary>
/// A stack of child rects whose spacing and scale follow the rect's own height: whenever the height changes child i sits at
/// −i × height ÷ count and is scaled by how far the height is between <see cref="minScaleHeight"/> (nothing shown)
/// and <see cref="maxScaleHeight"/> (full size). A grow-in animation of the height thus unfolds the stack.
/// </summary>
public sealed class HorizontalLayoutGroupOptimizated : Component
{
    /// <summary>The stacked rects, top to bottom.</summary>
    public RectTransform[] rects = Array.Empty<RectTransform>();
    /// <summary>Heights at which the children are drawn at scale 0 and at full size.</summary>
    public int minScaleHeight, maxScaleHeight = 100;

    private RectTransform? rect;
    private int count;
    // the height the children were last placed for; NaN while they are folded away
    private float laidOutFor = float.NaN;

    /// <summary>The number of stacked rects, taken when created.</summary>
    public int Count => count;

    /// <inheritdoc/>
    protected internal override void Awake() => Capture();

    private void Capture()
    {
        rect = SceneObject.GetComponent<RectTransform>();
        count = rects.Length;
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        // set up in scene data after the component was added
        if (count == 0) Capture();
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        // placing writes every child's scale, which dirties their transforms: only when the height moved
        if (rect is not null && rect.SizeDelta.Y != laidOutFor) Layout();
    }

    /// <summary>Places and scales the children for the current height.</summary>
    public void Layout()
    {
        if (count == 0 || rect is null) return;
        var h = rect.SizeDelta.Y;
        laidOutFor = h;
        var s = minScaleHeight == maxScaleHeight ? 0f : Math.Clamp((h - minScaleHeight) / (float)(maxScaleHeight - minScaleHeight), 0f, 1f);
        for (var i = 0; i < count && i < rects.Length; i++)
        {
            var r = rects[i];
            if (r is null) continue;
            r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, -i * h / count);
            r.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        laidOutFor = float.NaN;
        foreach (var r in rects)
        {
            if (r is null) continue;
            r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, 0f);
            r.Transform.LocalScale = new Vector3(0f, 0f, 1f);
        }
    }
}
