using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The finger of a swipe hint: it presses in the start zone, draws the swipe up to the end zone leaving a fading
/// trail, lifts and starts again. It plays only while <see cref="shown"/> and its zone overlay is up.
/// </summary>
public class FirstDateOverlaySwipeHand : Component
{
    public const float Cycle = 1.8f;

    public RectTransform? hand;
    public CanvasGroup? group;
    public RectTransform[] trail = Array.Empty<RectTransform>();
    /// <summary>Start and end of the drawn swipe, in the overlay's units from its centre.</summary>
    public Vector2 from, to;
    public bool shown = true;

    private float _time;

    /// <summary>0..1 along the swipe now (the press, the stroke, the lift and a pause share one cycle).</summary>
    public float Progress { get; private set; }

    protected override void OnEnable() => _time = 0f;

    protected override void LateUpdate()
    {
        if (hand is null || group is null) return;
        if (!shown)
        {
            group.Alpha = 0f;
            return;
        }
        _time = (_time + MathF.Min(Time.UnscaledDeltaTime, 0.1f)) % Cycle;
        var t = _time / Cycle;
        // 0-0.15 press, 0.15-0.6 stroke (eased), 0.6-0.75 lift, then a pause
        float alpha, press, along;
        if (t < 0.15f) { along = 0f; press = t / 0.15f; alpha = MathF.Min(1f, t / 0.08f); }
        else if (t < 0.6f) { var u = (t - 0.15f) / 0.45f; along = u * u * (3f - 2f * u); press = 1f; alpha = 1f; }
        else if (t < 0.75f) { along = 1f; press = 1f - (t - 0.6f) / 0.15f; alpha = 1f - (t - 0.6f) / 0.15f; }
        else { along = 1f; press = 0f; alpha = 0f; }
        Progress = along;
        group.Alpha = alpha;
        hand.AnchoredPosition = Vector2.Lerp(from, to, along);
        var s = 1f - 0.12f * press;
        hand.Transform.LocalScale = new Vector3(s, s, 1f);
        for (var i = 0; i < trail.Length; i++)
        {
            var back = MathF.Max(0f, along - (i + 1) * 0.07f);
            trail[i].AnchoredPosition = Vector2.Lerp(from, to, back);
            var k = along > 0f && t < 0.75f ? 1f - (i + 1f) / (trail.Length + 1f) : 0f;
            trail[i].Transform.LocalScale = new Vector3(k, k, 1f);
        }
    }
}
