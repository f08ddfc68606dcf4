using System.Collections;
using System.Numerics;

namespace VelmoranGames.Engine.Ui;

/// <summary>
/// The endless vertical scroll of a long text (the credits): after a pause the text rises along the curve from where
/// it was put to the mirror of that height and rests there. A finger on it holds the scroll; lifting it resumes after
/// a shorter pause from where the text is. Enabling starts again from the top.
/// </summary>
public sealed class AboutAutoScroll : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The scrolled text rect; its anchored y when created is the start, the negated value the end.</summary>
    public RectTransform? rect;
    /// <summary>The scroll's progress over time, values clamped to 0..1; its last key's time is the scroll's length.</summary>
    public AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 30f, 1f);
    /// <summary>Game seconds before the scroll starts when enabled, and after a finger lets go.</summary>
    public float pauseStart = 1.5f, pauseAfterScroll = 1f;

    /// <summary>Length of the whole scroll in game seconds (the curve's last key).</summary>
    public float curveLenght;
    /// <summary>The text's y at the top and at the end of the scroll.</summary>
    public float startPos, endPos;
    private RoutineHandle? scrollCoroutine;

    /// <summary>Whether the scroll routine runs (waiting or moving).</summary>
    public bool Scrolling => scrollCoroutine is { IsRunning: true };

    /// <inheritdoc/>
    protected internal override void Awake() => Capture();

    // set up in scene data after the component was added, so the start height is taken once the rect is known
    private void Capture()
    {
        curveLenght = curve.EndTime;
        if (_captured || rect is null) return;
        _captured = true;
        startPos = rect.AnchoredPosition.Y;
        endPos = -startPos;
    }

    private bool _captured;

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        Capture();
        Restart(pauseStart);
        if (rect is not null) rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, startPos);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => Stop();

    /// <inheritdoc/>
    public void OnPointerDown(PointerEventData e) => Stop();

    /// <inheritdoc/>
    public void OnPointerUp(PointerEventData e) => Restart(pauseAfterScroll);

    private void Stop()
    {
        if (scrollCoroutine is { } running) StopRoutine(running);
        scrollCoroutine = null;
    }

    private void Restart(float wait)
    {
        Stop();
        if (SceneObject.ActiveInHierarchy) scrollCoroutine = StartRoutine(Scroll(wait));
    }

    private IEnumerator Scroll(float wait)
    {
        yield return new WaitSeconds(wait);
        if (rect is null) yield break;
        var span = endPos - startPos;
        // resume the curve where the text is now
        var p = span == 0f ? 0f : Math.Clamp((rect.AnchoredPosition.Y - startPos) / span, 0f, 1f);
        var startTime = Time.TimeSinceStart - p * curveLenght;
        while (true)
        {
            var a = Math.Clamp(curve.Evaluate(Time.TimeSinceStart - startTime), 0f, 1f);
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, startPos + span * a);
            yield return null;
        }
    }
}
