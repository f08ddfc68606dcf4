using System.Collections;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>A settings switch: the knob slides to its side and the track takes the on or off colour.</summary>
public class SwitchLook : Component
{
    public const float SlideSeconds = 0.15f;

    public RectTransform? knob;
    public UiImage? track;
    public Rgba onColor = Rgba.White, offColor = Rgba.White;
    /// <summary>The knob's x when on (off is the mirror).</summary>
    public float travel = 30f;

    private RoutineHandle? _slide;

    public bool IsOn { get; private set; }

    /// <summary>Shows the value at once (the pop-up opening).</summary>
    public void Set(bool on)
    {
        IsOn = on;
        if (_slide is not null) StopRoutine(_slide);
        _slide = null;
        Place(on ? 1f : 0f);
    }

    /// <summary>Slides to the value (a tap).</summary>
    public void Switch(bool on)
    {
        IsOn = on;
        if (_slide is not null) StopRoutine(_slide);
        _slide = SceneObject.ActiveInHierarchy ? StartRoutine(Slide(on)) : null;
        if (_slide is null) Place(on ? 1f : 0f);
    }

    private IEnumerator Slide(bool on)
    {
        var start = Time.UnscaledTime;
        while (Time.UnscaledTime - start < SlideSeconds)
        {
            var t = (Time.UnscaledTime - start) / SlideSeconds;
            Place(on ? t : 1f - t);
            yield return null;
        }
        Place(on ? 1f : 0f);
        _slide = null;
    }

    private void Place(float t)
    {
        if (knob is not null) knob.AnchoredPosition = new Vector2(-travel + 2f * travel * t, 0f);
        if (track is not null)
            track.Color = new Rgba(offColor.R + (onColor.R - offColor.R) * t, offColor.G + (onColor.G - offColor.G) * t,
                offColor.B + (onColor.B - offColor.B) * t, 1f);
    }
}
