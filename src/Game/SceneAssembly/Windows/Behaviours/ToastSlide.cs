/*
 * The height is worked out afresh each frame from the animator's state time, so no slide progress
 * is stored, and any state but "Show" puts the toast at Hidden.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>Moves the toast in from the top, holds it, and moves it out, following its animator's "Show" state.</summary>
public class ToastSlide : Component
{
    private const float Hidden = 140f, Shown = -60f, Move = 0.25f;

    protected override void LateUpdate()
    {
        var animator = GetComponent<Animator>();
        var rect = GetComponent<RectTransform>();
        if (animator is null || rect is null) return;
        float y = Hidden;
        if (animator.CurrentStateName == "Show")
        {
            var t = animator.StateTime;
            // k ramps up over the first 0.25 seconds and down over the last 0.25; the clamp keeps
            // a time past the end at 0. At t = 0.125, k is 0.5 and y is 40.
            var k = t < Move ? t / Move : t > ToastTemplate.ShowSeconds - Move ? (ToastTemplate.ShowSeconds - t) / Move : 1f;
            k = Math.Clamp(k, 0f, 1f);
            k = k * k * (3f - 2f * k);
            y = Hidden + (Shown - Hidden) * k;
        }
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
    }
}

