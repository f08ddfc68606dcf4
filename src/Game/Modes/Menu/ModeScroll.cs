using System.Collections;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The carousel of mode cards: the strip follows the finger with a half-speed pull beyond either end, snaps to a card
/// along <see cref="curve"/>, plays the centred card on a tap on it and steps to a neighbour on a tap beside it.
/// Positions count the offered cards; <see cref="ModesManager.CardAt"/> turns them into full-list cards.
/// Works in the canvas's reference units; touches arrive in screen pixels.
/// </summary>
public class ModeScroll : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    // ---- designer data ------------------------------------------------------------------------------------------------
    public RectTransform? content;
    public Canvas? scaler;
    public AnimationCurve curve = AnimationCurve.EaseInOut(0f, 0f, 0.3f, 1f);
    /// <summary>Reference units; a shorter drag snaps back.</summary>
    public float swipeDeadZone = 60f;
    /// <summary>Reference units between card centres.</summary>
    public float stepX = 440f;
    public float firstDateScrollPause = 1f;
    /// <summary>Builds a card object under the strip when the card has no template of its own.</summary>
    public Func<ModeData, RectTransform, SceneObject>? cardFactory;

    // ---- run-time -----------------------------------------------------------------------------------------------------
    private ModesManager? modesManager;
    private RoutineHandle? scrollRoutine;
    public Vector2 activateInterval;
    private float curveLenght;
    public float ratioScreenX = 1f;
    public float lastContentPosX;
    public int curItemIndex;
    public bool setUpdateOptions;
    public bool perfectPosition = true;
    private bool _created;
    private int _count;

    public float StripX => content?.AnchoredPosition.X ?? 0f;
    public bool Snapping => scrollRoutine is { IsRunning: true };

    private ModesManager? Modes => modesManager ??= ServiceProvider.ModesManager;

    protected override void Awake() => Create();

    /// <summary>Makes the cards once; before the modes manager is there it waits for the first showing.</summary>
    public void Create()
    {
        if (_created || Modes is not { } modes || content is null) return;
        _created = true;
        curveLenght = curve.EndTime;
        var screenW = scaler?.ScreenSize.X ?? 720f;
        ratioScreenX = 1f / (scaler?.ScaleFactor ?? 1f);
        var a = scaler?.Size.X ?? 720f;
        var cards = modes.Items;
        _count = cards.Length;
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = new Vector2(a + stepX * (_count - 1), content.SizeDelta.Y);
        lastContentPosX = stepX * (_count - 1);
        for (var i = 0; i < cards.Length; i++)
        {
            var card = cards[i];
            SceneObject? obj = null;
            if (card.cardTemplate is not null)
            {
                obj = card.cardTemplate.Clone();
                obj.Transform.SetParent(content.Transform, worldPositionStays: false);
            }
            else if (cardFactory is not null) obj = cardFactory(card, content);
            if (obj?.GetComponent<RectTransform>() is { } r)
            {
                r.AnchorMin = r.AnchorMax = new Vector2(0f, 0.5f);
                r.AnchoredPosition = new Vector2(a / 2f + i * stepX, 0f);
            }
            card.animator = obj?.GetComponent<Animator>();
        }
        var half = stepX / ratioScreenX / 2f;
        activateInterval = new Vector2(screenW / 2f - half, screenW / 2f + half);
    }

    private static int Tutorial => ModesManager.TutorialState;

    protected override void OnEnable()
    {
        Create();
        if (Modes is not { } modes) return;
        if (Tutorial == (int)FirstDateState.ModesFirstOpen)
        {
            modes.UpdateItemOptions(modes.CardAt(0), true);
            StartRoutine(FirstDateScroll(-stepX));
            return;
        }
        curItemIndex = -modes.PositionOf(modes.GetActualMenuModeIndex());
        SetStripX(stepX * curItemIndex);
        perfectPosition = true;
        modes.LoadModesState();
        modes.UpdateLockState();
    }

    internal bool InputIgnored => Tutorial < (int)FirstDateState.ArcadeFreeGame;

    private void SetStripX(float x)
    {
        if (content is not null) content.AnchoredPosition = content.AnchoredPosition with { X = x };
    }

    // ---- pointer ------------------------------------------------------------------------------------------------------
    public void OnPointerDown(PointerEventData data)
    {
        if (InputIgnored) return;
        if (scrollRoutine is not null)
        {
            scrollRoutine.Stop();
            scrollRoutine = null;
            perfectPosition = false;
        }
        setUpdateOptions = false;
    }

    public void OnBeginDrag(PointerEventData data) { }

    public void OnDrag(PointerEventData data)
    {
        if (InputIgnored) return;
        var dx = data.Delta.X * ratioScreenX;
        var x = StripX;
        if ((dx > 0f && x >= 0f) || (dx < 0f && x <= -lastContentPosX)) dx *= 0.5f;
        perfectPosition = false;
        SetStripX(x + dx);
    }

    public void OnEndDrag(PointerEventData data)
    {
        if (InputIgnored) return;
        Release(data, dragged: true);
    }

    public void OnPointerUp(PointerEventData data)
    {
        // a drag ends through its own notice, which follows this one
        if (InputIgnored || data.Dragging) return;
        if (!perfectPosition)
        {
            Release(data, dragged: false);
            return;
        }
        var x = data.PressPosition.X;
        if (x >= activateInterval.X && x <= activateInterval.Y)
        {
            Modes?.ButtonChangeMode();
            return;
        }
        if (x < activateInterval.X && curItemIndex < 0) curItemIndex++;
        else if (x > activateInterval.Y && curItemIndex > 1 - _count) curItemIndex--;
        else return;
        StartSnap(stepX * curItemIndex);
    }

    private void Release(PointerEventData data, bool dragged)
    {
        var d = (data.PressPosition.X - data.Position.X) * ratioScreenX;
        if (!(MathF.Abs(d) < swipeDeadZone && dragged))
        {
            if (d > 0f && curItemIndex > 1 - _count) curItemIndex--;
            else if (d < 0f && curItemIndex < 0) curItemIndex++;
        }
        StartSnap(stepX * curItemIndex);
    }

    private void StartSnap(float posX)
    {
        scrollRoutine?.Stop();
        scrollRoutine = StartRoutine(Scroll(posX));
    }

    /// <summary>The eased move to <paramref name="posX"/>; the options under the carousel switch once, half-way.</summary>
    public IEnumerator Scroll(float posX)
    {
        perfectPosition = false;
        var start = StripX;
        var elapsed = 0f;
        while (elapsed <= curveLenght)
        {
            var k = Math.Clamp(curve.Evaluate(elapsed), 0f, 1f);
            SetStripX(start + (posX - start) * k);
            if (k > 0.5f && !setUpdateOptions)
            {
                setUpdateOptions = true;
                if (Modes is { } modes) modes.UpdateItemOptions(modes.CardAt(-curItemIndex), false);
            }
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
        }
        SetStripX(posX);
        scrollRoutine = null;
        perfectPosition = true;
    }

    /// <summary>The tutorial's demo: a pause on the first card, then a snap to the second, then the tutorial moves on.</summary>
    public IEnumerator FirstDateScroll(float posX)
    {
        curItemIndex--;
        yield return new WaitRealSeconds(firstDateScrollPause);
        setUpdateOptions = false;
        scrollRoutine = StartRoutine(Scroll(posX));
        while (scrollRoutine is { IsRunning: true }) yield return null;
        ServiceProvider.GameManager?.firstDateModule?.ModesScrollFinished();
    }

    public float GetPosition() => stepX * curItemIndex;
}
