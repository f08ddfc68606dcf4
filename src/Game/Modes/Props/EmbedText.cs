/*
 * Shows a text with a shadow copy that floats up, fades and returns to ObjectPool. Awake stores
 * the authored colours, their transparent versions and the shadow's local position; Float blends
 * between those colours and restores that position at the end. Callers set the words with SetText
 * and start the motion with FloatAndFadeOut.
 */
using System.Collections;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.QuiblyKnife.Modes.Props;

/// <summary>A floating label that rises and fades in 2.5 s of real time, then goes back to the pool.</summary>
public class EmbedText : Component
{
    public WorldText? textLabel;
    public WorldText? textShadowLabel;
    public Rgba defaultTextColor, defaultShadowTextColor, defaultTextColorFadeout, defaultShadowTextColorFadeout;
    public Transform? textShadowRectTransform;
    public Vector3 defaultPosition;

    protected override void Awake()
    {
        if (textLabel is not null)
        {
            defaultTextColor = textLabel.Color;
            defaultTextColorFadeout = defaultTextColor.WithAlpha(0f);
        }
        if (textShadowLabel is not null)
        {
            defaultShadowTextColor = textShadowLabel.Color;
            defaultShadowTextColorFadeout = defaultShadowTextColor.WithAlpha(0f);
            textShadowRectTransform = textShadowLabel.Transform;
            defaultPosition = textShadowRectTransform.LocalPosition;
        }
    }

    public void SetText(string text)
    {
        if (textLabel is not null) textLabel.Text = text;
        if (textShadowLabel is not null) textShadowLabel.Text = text;
    }

    public void FloatAndFadeOut() => StartRoutine(Float());

    private IEnumerator Float()
    {
        var p = 0f;
        var t = textShadowRectTransform ?? Transform;
        // Read afresh on each run, in world space, so the rise is 3 units up from wherever the
        // label has been placed; at p = 0.5 it is 1.5 units up.
        var start = t.Position;
        var target = start + new Vector3(0f, 3f, 0f);
        while (p <= 1f)
        {
            if (textLabel is not null) textLabel.Color = Rgba.Lerp(defaultTextColor, defaultTextColorFadeout, p);
            if (textShadowLabel is not null) textShadowLabel.Color = Rgba.Lerp(defaultShadowTextColor, defaultShadowTextColorFadeout, p);
            t.Position = Vector3.Lerp(start, target, p);
            yield return null;
            p += 0.4f * Time.UnscaledDeltaTime; // real time: the float lasts 2.5 s whatever the game speed
        }
        // Must come before the recycling: the pool hands the same copy out again without touching
        // its position, so the next float would otherwise start from the raised place.
        t.LocalPosition = defaultPosition;
        SceneObject.Recycle();
    }
}
