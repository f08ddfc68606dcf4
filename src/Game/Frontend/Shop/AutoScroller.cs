using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The knife pages side by side in one row: a drag moves the row, a swipe longer than <see cref="swipeSens"/> turns
/// one page, a shorter one snaps back; <see cref="SetScrolState"/> turns to the page of a knife number. Each page
/// has its own left and right offsets of <see cref="rect"/> in <see cref="scrollCoordinates"/>; a turn moves both.
/// </summary>
public class AutoScroller : Component, IDragHandler, IEndDragHandler
{
    public RectTransform? rect;
    /// <summary>
    /// The row's left and right offsets (<see cref="RectTransform.OffsetMin"/>.x, <see cref="RectTransform.OffsetMax"/>.x)
    /// that show each page; the row reaches past the viewport's right edge by the right offset.
    /// </summary>
    public static readonly IReadOnlyList<(float Left, float Right)> PageTable = new (float, float)[]
    {
        (0f, 6632f), (-650f, 5982f), (-1321f, 5311f), (-1987f, 4645f), (-2653f, 3979f), (-3324f, 3308f),
        (-3995f, 2637f), (-4656f, 1976f), (-5322f, 1310f), (-5988f, 644f), (-6632f, 0f),
    };
    public (float Left, float Right)[] scrollCoordinates = PageTable.ToArray();
    /// <summary>The row's right offset when the scroller first saw it (page 0): the drag's travel.</summary>
    public float cacheRectRight = -1f;
    public int pageCount = PageTable.Count;
    /// <summary>Knives per page, in page order; the page of a knife number follows from it.</summary>
    public int[] pageSizes = Array.Empty<int>();
    /// <summary>The smallest swipe that turns a page, in thousandths of the screen width.</summary>
    public float swipeSens = 60f;
    /// <summary>The page-turn motion, values clamped to 0..1; its last key's time is the turn's length.</summary>
    public AnimationCurve curve = new(new Keyframe(0f, 0f, 0f, 3f / 0.3f), new Keyframe(0.3f, 1f, 0f, 0f));
    public float curveLenght = 0.3f;
    public int state;
    public Func<int> tutorialState = () => 38;
    public Action? allPagesSeen;
    /// <summary>Called when the tutorial's scroll back to the first page has ended.</summary>
    public Action? tutorialScrollFinished;
    /// <summary>The tutorial state in which opening the tab runs the tutorial's scroll.</summary>
    public const int ShopFirstOpenState = 9;
    /// <summary>The page the tutorial's scroll starts from; it then turns back page by page.</summary>
    public const int TutorialStartPage = 3;
    public event Action<int>? PageChanged;

    private float ratioScreenX = 1f;
    private RoutineHandle? _turn;

    public bool Turning => _turn is { IsRunning: true };

    private float _unitsPerPixel = 1f;

    protected override void Awake()
    {
        var width = Screen.Width;
        // the swipe threshold is in screen thousandths; drags arrive in pixels and the row moves in canvas units
        ratioScreenX = width > 0 ? 1000f / width : 1f;
        _unitsPerPixel = UniversalAutoScroller.UnitsPerPixel(this);
        curveLenght = curve.Length > 0 ? curve.EndTime : curveLenght;
    }

    protected override void OnEnable()
    {
        CacheRectRight();
        _unitsPerPixel = UniversalAutoScroller.UnitsPerPixel(this);
        if (tutorialState() == ShopFirstOpenState) RunTutorialScroll();
    }

    /// <summary>
    /// The tutorial's scroll: the row jumps to a later page and turns back to the first one page by page, then
    /// <see cref="tutorialScrollFinished"/>; the current page is not changed.
    /// </summary>
    public RoutineHandle? RunTutorialScroll() => rect is null || !SceneObject.ActiveInHierarchy ? null : StartRoutine(TutorialScroll());

    private System.Collections.IEnumerator TutorialScroll()
    {
        if (_turn is { } running) StopRoutine(running);
        _turn = null;
        var start = scrollCoordinates[Math.Min(TutorialStartPage, pageCount - 1)];
        SetOffsets(start.Left, start.Right);
        yield return new WaitSeconds(0.5f);
        for (var p = Math.Min(TutorialStartPage, pageCount - 1) - 1; p >= 0; p--)
        {
            _turn = StartRoutine(Turn(p));
            while (Turning) yield return null;
        }
        tutorialScrollFinished?.Invoke();
    }

    /// <summary>The row's left offset on a page.</summary>
    public float OffsetOf(int page) => scrollCoordinates[Math.Clamp(page, 0, scrollCoordinates.Length - 1)].Left;

    /// <summary>The row's left and right offsets now.</summary>
    public (float Left, float Right) Offsets => rect is null ? default : (rect.OffsetMin.X, rect.OffsetMax.X);

    private float CacheRectRight()
    {
        if (cacheRectRight < 0f && rect is not null) cacheRectRight = rect.OffsetMax.X;
        return MathF.Max(cacheRectRight, 0f);
    }

    // set through the anchored x and the width so the row lands on the table's values exactly
    private void SetOffsets(float left, float right)
    {
        var r = rect!;
        var size = right - left;
        r.SizeDelta = new Vector2(size, r.SizeDelta.Y);
        r.AnchoredPosition = new Vector2(left + size * r.Pivot.X, r.AnchoredPosition.Y);
    }

    public int PageOf(int number)
    {
        var end = 0;
        for (var p = 0; p < pageSizes.Length; p++)
        {
            end += pageSizes[p];
            if (number <= end) return p;
        }
        return Math.Max(pageCount - 1, 0);
    }

    public void SetScrolState(int number)
    {
        if (!SceneObject.ActiveInHierarchy || tutorialState() <= 13) return;
        TurnTo(PageOf(number));
    }

    public void OnDrag(PointerEventData e)
    {
        if (rect is null || tutorialState() <= 13) return;
        // the row follows the finger in canvas units
        var dx = e.Delta.X * _unitsPerPixel;
        var travel = CacheRectRight();
        var (left, right) = Offsets;
        SetOffsets(Math.Clamp(left + dx, -travel, 0f), Math.Clamp(right + dx, 0f, travel));
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (tutorialState() < 14) return;
        var s = (e.PressPosition.X - e.Position.X) * ratioScreenX;
        if (MathF.Abs(s) < swipeSens) TurnTo(state);
        else if (s > 0f)
        {
            if (state >= pageCount - 1) { TurnTo(state); return; }
            TurnTo(state + 1);
            if (state == pageCount - 1) allPagesSeen?.Invoke();
        }
        else TurnTo(state > 0 ? state - 1 : 0);
    }

    /// <summary>Turns to a page over the curve; a turn still running is stopped first, so two never fight over the row.</summary>
    public void TurnTo(int page)
    {
        page = Math.Clamp(page, 0, Math.Max(Math.Min(pageCount, scrollCoordinates.Length) - 1, 0));
        if (_turn is { } running) StopRoutine(running);
        _turn = null;
        var changed = page != state;
        state = page;
        if (rect is null) return;
        _turn = StartRoutine(Turn(page));
        if (changed) PageChanged?.Invoke(page);
    }

    private System.Collections.IEnumerator Turn(int page)
    {
        CacheRectRight();
        var (fromLeft, fromRight) = Offsets;
        var (toLeft, toRight) = scrollCoordinates[page];
        var start = Time.TimeSinceStart;
        while (Time.TimeSinceStart - start <= curveLenght)
        {
            var a = Math.Clamp(curve.Evaluate(Time.TimeSinceStart - start), 0f, 1f);
            SetOffsets(fromLeft + (toLeft - fromLeft) * a, fromRight + (toRight - fromRight) * a);
            yield return null;
        }
        SetOffsets(toLeft, toRight);
        _turn = null;
    }
}
