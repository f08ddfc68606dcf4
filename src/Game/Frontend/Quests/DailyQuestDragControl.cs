using System.Collections;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// Slides the quest panel in from above whenever it is shown and out again when closed, dims the screen behind it, and
/// lets the player push it away: a quick flick up or a long pull closes it, a short slow pull snaps it back, a tap
/// on the dimmed background closes it.
/// </summary>
public class DailyQuestDragControl : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
{
    /// <summary>The group that moves, and the dim behind it (a tap on it closes).</summary>
    public RectTransform? moving;
    public UiImage? dim;
    public SceneObject? background;
    public AnimationCurve openCurve = new(new Keyframe(0f, 0f, 0f, 2.2f), new Keyframe(0.35f, 1f, 0f, 0f));
    public AnimationCurve closeCurve = new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.28f, 1f, 2.2f, 0f));
    public float closeFactor = 0.3f, swipeCloseTime = 0.35f, fadeTime = 0.25f, fadeStrength = 0.6f;
    /// <summary>The group's height out of view; set from where it rests when the panel is built.</summary>
    public float startPositionY = 1400f;

    private RoutineHandle? _opening, _closing, _fading;
    private float _dragStart;
    private float _openLength, _closeLength;
    private bool _stored;

    public bool IsDragging { get; private set; }
    public bool IsClosing => _closing is not null;
    public bool IsOpen { get; private set; }

    private static GuiManager? Gui => ServiceProvider.GuiManager;

    /// <summary>Keeps the curves' lengths and the resting height (call once the group is in place).</summary>
    public void Store()
    {
        _stored = true;
        _openLength = openCurve.Length > 0 ? openCurve.keys[^1].time : 0f;
        _closeLength = closeCurve.Length > 0 ? closeCurve.keys[^1].time : 0f;
        if (moving is not null) startPositionY = moving.AnchoredPosition.Y;
    }

    protected override void OnEnable() => OpenDailyQuests();

    protected override void OnDisable()
    {
        _opening = _closing = _fading = null;
        IsDragging = false;
        IsOpen = false;
    }

    public void OpenDailyQuests()
    {
        if (!_stored) Store();
        if (_opening is not null) StopRoutine(_opening);
        if (_closing is not null) { StopRoutine(_closing); _closing = null; }
        Fade(fadeStrength);
        Gui?.dailyQuestButton?.SetActive(false);
        _opening = StartRoutine(Move(0f, openCurve, _openLength, opening: true));
    }

    public void CloseDailyQuests()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        if (_closing is not null) StopRoutine(_closing);
        if (_opening is not null) { StopRoutine(_opening); _opening = null; }
        Fade(0f);
        SoundManager.Play("dailyQuestsClose");
        IsOpen = false;
        _closing = StartRoutine(Move(startPositionY, closeCurve, _closeLength, opening: false));
    }

    /// <summary>The close button and the hub's close: only while the panel is shown.</summary>
    public void ButtonCloseDailyQuests()
    {
        if (!SceneObject.ActiveInHierarchy || _closing is not null) return;
        SoundManager.Play("guiTap");
        CloseDailyQuests();
    }

    private IEnumerator Move(float to, AnimationCurve curve, float length, bool opening)
    {
        var from = moving?.AnchoredPosition.Y ?? 0f;
        var t = 0f;
        while (t < length)
        {
            SetHeight(from + (to - from) * curve.Evaluate(t));
            t += Time.UnscaledDeltaTime;
            yield return null;
        }
        SetHeight(to);
        if (opening)
        {
            _opening = null;
            IsOpen = true;
            yield break;
        }
        _closing = null;
        SceneObject.SetActive(false);
        // back as the bottom bar would show it
        var gui = Gui;
        var tutorial = (int)(ServiceProvider.GameManager?.firstDateModule?.State ?? FirstDateState.Finished);
        if (gui is not null && tutorial > 35
            && gui.curGuiState is GuiState.Menu or GuiState.GamePlay or GuiState.Achivments or GuiState.Weapons or GuiState.GoldenShop or GuiState.Modes)
            gui.dailyQuestButton?.SetActive(true);
    }

    private void SetHeight(float y)
    {
        if (moving is not null) moving.AnchoredPosition = new System.Numerics.Vector2(moving.AnchoredPosition.X, y);
    }

    public float Height => moving?.AnchoredPosition.Y ?? 0f;

    private void Fade(float alpha)
    {
        if (_fading is not null) StopRoutine(_fading);
        _fading = dim is null ? null : StartRoutine(FadeTo(alpha));
    }

    private IEnumerator FadeTo(float alpha)
    {
        var from = dim!.Color.A;
        var t = 0f;
        while (t < fadeTime)
        {
            t += Time.UnscaledDeltaTime;
            dim.Color = new Rgba(0f, 0f, 0f, from + (alpha - from) * Math.Clamp(t / MathF.Max(fadeTime, 1e-3f), 0f, 1f));
            yield return null;
        }
        dim.Color = new Rgba(0f, 0f, 0f, alpha);
        _fading = null;
    }

    public void OnBeginDrag(PointerEventData data)
    {
        if (_closing is not null) return;
        IsDragging = true;
        _dragStart = Time.UnscaledTime;
        if (_opening is not null) { StopRoutine(_opening); _opening = null; }
    }

    public void OnDrag(PointerEventData data)
    {
        if (!IsDragging) return;
        SetHeight(MathF.Max(0f, Height + data.Delta.Y * RatioScreenY));
    }

    public void OnEndDrag(PointerEventData data)
    {
        if (!IsDragging) return;
        IsDragging = false;
        var lasted = Time.UnscaledTime - _dragStart;
        if (lasted >= swipeCloseTime && Height < startPositionY * closeFactor) OpenDailyQuests();
        else CloseDailyQuests();
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (IsDragging || _closing is not null) return;
        if (background is null || data.RawPointerPress == background) ButtonCloseDailyQuests();
    }

    /// <summary>Window pixels to canvas units.</summary>
    private float RatioScreenY
    {
        get
        {
            var canvas = SceneObject.GetComponentInParent<Canvas>();
            var scale = canvas?.ScaleFactor ?? 1f;
            return scale > 0f ? 1f / scale : 1f;
        }
    }
}
