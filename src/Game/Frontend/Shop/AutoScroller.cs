using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The knife pages side by side in one row: a drag moves the row, a swipe longer than <see cref="swipeSens"/> turns
/// one page, a shorter one snaps back; <see cref="SetScrolState"/> turns to the page of a knife number.
/// </summary>
public class AutoScroller : Component, IDragHandler, IEndDragHandler
{
    public RectTransform? rect;
    public float pageWidth = 664f;
    public int pageCount = 11;
    /// <summary>Knives per page, in page order; the page of a knife number follows from it.</summary>
    public int[] pageSizes = Array.Empty<int>();
    /// <summary>The smallest swipe that turns a page, in thousandths of the screen width.</summary>
    public float swipeSens = 60f;
    public float curveLenght = 0.3f;
    public int state;
    public Func<int> tutorialState = () => 38;
    public Action? allPagesSeen;
    /// <summary>The tutorial's scroll over the first pages ended (FirstDateModule.ShopScrollFinished).</summary>
    public Action? tutorialScrollFinished;
    /// <summary>The tutorial state at which opening the pages plays the tutorial scroll (ShopFirstOpen).</summary>
    public const int TutorialScrollState = 9;
    public event Action<int>? PageChanged;

    private float ratioScreenX = 1f;
    private RoutineHandle? _turn;

    public bool Turning => _turn is { IsRunning: true };

    protected override void Awake()
    {
        var width = Screen.Width;
        // drags arrive in canvas units already; the ratio keeps the swipe threshold in screen thousandths
        ratioScreenX = width > 0 ? 1000f / width : 1f;
    }

    protected override void OnEnable()
    {
        if (tutorialState() == TutorialScrollState && rect is not null) StartRoutine(TutorialScroll());
    }

    /// <summary>Shows the pages from the fourth back to the first; the page state stays as it was.</summary>
    private System.Collections.IEnumerator TutorialScroll()
    {
        var last = Math.Min(3, Math.Max(pageCount - 1, 0));
        rect!.AnchoredPosition = new Vector2(OffsetOf(last), rect.AnchoredPosition.Y);
        yield return new WaitSeconds(0.5f);
        for (var page = last - 1; page >= 0; page--)
        {
            var turn = Turn(rect.AnchoredPosition.X, OffsetOf(page), keepHandle: true);
            while (turn.MoveNext()) yield return turn.Current;
        }
        tutorialScrollFinished?.Invoke();
    }

    public float OffsetOf(int page) => -page * pageWidth;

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
        var p = rect.AnchoredPosition;
        rect.AnchoredPosition = new Vector2(Math.Clamp(p.X + e.Delta.X, OffsetOf(pageCount - 1), 0f), p.Y);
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
        page = Math.Clamp(page, 0, Math.Max(pageCount - 1, 0));
        if (_turn is { } running) StopRoutine(running);
        _turn = null;
        var changed = page != state;
        state = page;
        if (rect is null) return;
        _turn = StartRoutine(Turn(rect.AnchoredPosition.X, OffsetOf(page)));
        if (changed) PageChanged?.Invoke(page);
    }

    private System.Collections.IEnumerator Turn(float from, float to, bool keepHandle = false)
    {
        var start = Time.TimeSinceStart;
        while (Time.TimeSinceStart - start <= curveLenght)
        {
            var t = Math.Clamp((Time.TimeSinceStart - start) / curveLenght, 0f, 1f);
            var a = 1f - (1f - t) * (1f - t) * (1f - t);
            rect!.AnchoredPosition = new Vector2(from + (to - from) * a, rect.AnchoredPosition.Y);
            yield return null;
        }
        rect!.AnchoredPosition = new Vector2(to, rect.AnchoredPosition.Y);
        if (!keepHandle) _turn = null;
    }
}
