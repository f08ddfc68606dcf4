using System.Collections;
using System.Numerics;
using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.Engine.Ui;

/// <summary>
/// A row of equal-width pages turned one at a time by a swipe, with an indicator bar of one image per page. It counts
/// its shown pages and returns to the first one every time it is enabled. Put it on the area that takes the drags;
/// <see cref="contentRect"/> is the row, centred on the area.
/// </summary>
public sealed class UniversalAutoScroller : Component, IDragHandler, IEndDragHandler
{
    /// <summary>The row of pages; its active children are the pages, left to right.</summary>
    public RectTransform? contentRect;
    /// <summary>The page-turn motion over time, values clamped to 0..1; its last key's time is the turn's length.</summary>
    public AnimationCurve curve = AnimationCurve.EaseInOut(0f, 0f, 0.3f, 1f);
    /// <summary>Width of one page in canvas units.</summary>
    public float groupWidth = 600f;
    /// <summary>The indicator bar: one child image per possible page.</summary>
    public RectTransform? selectedBarRect;
    /// <summary>Sprite names of the current and the other pages' indicator images.</summary>
    public string? selectSprite, unselectSprite;
    /// <summary>Tints of the current and the other pages' indicator images.</summary>
    public Rgba selectColor = Rgba.White, unselectColor = Rgba.White.WithAlpha(0.4f);
    /// <summary>Width the indicator bar takes per shown page.</summary>
    public float barStep = 30f;

    /// <summary>The page the indicator shows (0 = the first).</summary>
    public int selectBarIndex;
    /// <summary>The shown pages counted when last enabled.</summary>
    public int enabledChildCount;
    /// <summary>Length of a turn in game seconds (the curve's last key).</summary>
    public float curveLenght;
    /// <summary>Canvas units per screen pixel.</summary>
    public float ratioScreenX = 1f;
    /// <summary>Half the row's travel; the first page sits at +posX, the last at −posX.</summary>
    public float posX;
    /// <summary>The row's width.</summary>
    public float width;
    /// <summary>The row's x on the current page.</summary>
    public float savedPosX;
    private RoutineHandle? scrollCoroutine;

    /// <summary>Whether a page turn is running.</summary>
    public bool Turning => scrollCoroutine is { IsRunning: true };

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        curveLenght = curve.EndTime;
        ratioScreenX = UnitsPerPixel(this);
    }

    /// <summary>Canvas units per screen pixel for a component under a canvas: drags arrive in pixels, rects move in units.</summary>
    public static float UnitsPerPixel(Component c)
    {
        var scale = c.SceneObject.GetComponentInParent<Canvas>(includeInactive: true)?.ScaleFactor ?? 1f;
        return scale > 0f ? 1f / scale : 1f;
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => Init();

    /// <summary>Counts the shown pages, centres the row on the first one and marks it on the bar (done on every enable).</summary>
    public void Init()
    {
        if (scrollCoroutine is { } running) StopRoutine(running);
        scrollCoroutine = null;
        curveLenght = curve.EndTime;
        ratioScreenX = UnitsPerPixel(this);
        if (contentRect is null) return;
        var n = 0;
        foreach (var child in contentRect.Transform.Children) if (child.SceneObject.ActiveSelf) n++;
        enabledChildCount = n;
        posX = groupWidth * 0.5f * (n - 1);
        width = groupWidth * n;
        contentRect.AnchoredPosition = new Vector2(posX, contentRect.AnchoredPosition.Y);
        contentRect.SizeDelta = new Vector2(width, contentRect.SizeDelta.Y);
        savedPosX = posX;
        if (selectedBarRect is not null) selectedBarRect.SizeDelta = new Vector2(n * barStep, selectedBarRect.SizeDelta.Y);
        selectBarIndex = 0;
        ShowBar(0);
    }

    /// <summary>The bar marks page <paramref name="index"/>; bar images beyond the shown pages are hidden.</summary>
    public void ShowBar(int index)
    {
        if (selectedBarRect is null) return;
        var i = 0;
        foreach (var child in selectedBarRect.Transform.Children)
        {
            var go = child.SceneObject;
            if (i >= enabledChildCount) go.SetActive(false);
            else
            {
                go.SetActive(true);
                if (go.GetComponent<UiImage>() is { } img)
                {
                    img.Sprite = i == index ? selectSprite : unselectSprite;
                    img.Color = i == index ? selectColor : unselectColor;
                }
            }
            i++;
        }
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEventData e)
    {
        if (contentRect is null) return;
        var p = contentRect.AnchoredPosition;
        contentRect.AnchoredPosition = new Vector2(Math.Clamp(p.X + e.Delta.X * ratioScreenX, -posX, posX), p.Y);
    }

    /// <inheritdoc/>
    public void OnEndDrag(PointerEventData e)
    {
        if (contentRect is null) return;
        var target = (e.PressPosition.X - e.Position.X) * ratioScreenX < 0f ? savedPosX + groupWidth : savedPosX - groupWidth;
        target = Math.Clamp(target, -posX, posX);
        if (target != MathF.Round(contentRect.AnchoredPosition.X, MidpointRounding.ToEven) && !Turning)
            scrollCoroutine = StartRoutine(Turn(target));
    }

    private IEnumerator Turn(float target)
    {
        var rect = contentRect!;
        var from = rect.AnchoredPosition.X;
        var start = Time.TimeSinceStart;
        while (Time.TimeSinceStart - start <= curveLenght)
        {
            var a = Math.Clamp(curve.Evaluate(Time.TimeSinceStart - start), 0f, 1f);
            rect.AnchoredPosition = new Vector2(from + (target - from) * a, rect.AnchoredPosition.Y);
            yield return null;
        }
        rect.AnchoredPosition = new Vector2(target, rect.AnchoredPosition.Y);
        // a turn clamped at an end comes back to its own page: the indicator stays, and never leaves the bar
        if (target < savedPosX) selectBarIndex++;
        else if (target > savedPosX) selectBarIndex--;
        selectBarIndex = Math.Clamp(selectBarIndex, 0, Math.Max(enabledChildCount - 1, 0));
        ShowBar(selectBarIndex);
        scrollCoroutine = null;
        savedPosX = target;
    }
}
