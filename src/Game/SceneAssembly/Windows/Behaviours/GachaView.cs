/*
 * Poses the loot box from two sources: the animator supplies the state's name and its time, and a
 * GachaControl supplies what was won and whether a box is ready. LateUpdate first serves the hub's
 * button, then, only while the box screen is active, runs Chest, Light, Piles, Knife and the tap
 * hint. Poses are computed from the state and the clock and added to the rest positions noted by
 * Animate, which has to be called once the chest and lid are built.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// Draws the loot box from its control each frame: the chest's drop and bounce, its lid bursting open under turning
/// rays, the piles popping out, the knife's float, the tap hint's pulse, and on the hub the button's wobble while a
/// box is ready or its countdown while one is not (texts change once a second; nothing is allocated per frame).
/// </summary>
public class GachaView : Component
{
    /// <summary>
    /// Chest and Light divide the animator's state time by these and clamp the result, so a state
    /// that lasts longer than its constant holds its final pose.
    /// </summary>
    public const float FallSeconds = 0.75f, OpenSeconds = 0.45f, CloseSeconds = 0.4f, FastCloseSeconds = 0.2f;
    /// <summary>
    /// The height the chest falls from, the open lid's angle in degrees, and how far the open lid
    /// rises.
    /// </summary>
    private const float DropHeight = 1100f, LidOpen = 26f, LidLift = 10f;

    public GachaControl? control;
    public Animator? animator;
    public RectTransform? chest, lid, lockPlate, light, tapHint, hubButton;
    public UiImage? lidImage, shadow, glow, core;
    public RectTransform? hubIcon;
    public UiImage[] rays = Array.Empty<UiImage>();
    public SceneObject? countdown, hintOpen, hintMore;
    public UiText? countdownA, countdownB;
    /// <summary>
    /// Seconds each pile has been showing, index for index with the control's coins.
    /// </summary>
    private float[] _pileAges = Array.Empty<float>();
    private Vector2 _chestHome, _lidHome;
    /// <summary>
    /// Starts at a full second so the countdown is written on the first frame that needs it instead
    /// of a second later.
    /// </summary>
    private float _tick = 1f;

    /// <summary>Notes where the chest and its lid rest (the mount calls it once they are built).</summary>
    public void Animate()
    {
        // Call this only while the parts are at rest: a call in mid-fall would record the raised
        // position as home and shift each later pose.
        if (chest is not null) _chestHome = chest.AnchoredPosition;
        if (lid is not null) _lidHome = lid.AnchoredPosition;
    }

    // the texts once the game has its language: a part first shown half-way through a frame is drawn before its own
    // field fills it in
    protected override void Start()
    {
        foreach (var field in GetComponentsInChildren<UILocalizationField>(true))
            if (field.GetComponent<UiText>() is { } text) text.Value = LocalizationManager.Instance.GetTextByKey(field.stringID);
    }

    protected override void LateUpdate()
    {
        if (control is null) return;
        // Runs before the check on the box screen, because the hub's button has to move while that
        // screen is closed.
        HubButton(control);
        if (control.boxPack is not { ActiveInHierarchy: true }) return;
        var dt = Time.DeltaTime;
        var time = Time.UnscaledTime;
        // With no animator the box counts as hidden, and the chest is scaled to nothing.
        var state = animator?.CurrentStateName ?? "hidden";
        var t = animator?.StateTime ?? 0f;
        Chest(state, t, time);
        Light(state, t, time);
        Piles(control, dt);
        Knife(control, time);
        if (tapHint is { } hint && hint.SceneObject.ActiveSelf)
        {
            var opened = control.tapIndex > 0;
            // Each text is switched only when it is in the wrong state: the opening hint belongs
            // to tap index 0 and the other to the taps after it.
            if (hintOpen is not null && hintOpen.ActiveSelf == opened) hintOpen.SetActive(!opened);
            if (hintMore is not null && hintMore.ActiveSelf != opened) hintMore.SetActive(opened);
            var s = 1f + 0.08f * MathF.Sin(time * 6f);
            hint.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }

    /// <summary>
    /// Each case changes only the values it needs from the resting pose, and everything is written
    /// once at the end. A state name that is not listed therefore shows the chest closed, at home
    /// and at full size.
    /// </summary>
    private void Chest(string state, float t, float time)
    {
        if (chest is null || lid is null) return;
        var y = 0f;
        float sx = 1f, sy = 1f, lidAngle = 0f, lidLift = 0f, fade = 1f;
        switch (state)
        {
            case "hidden":
                fade = sx = sy = 0f;
                break;
            case "falling":
            {
                // At half the fall Bounce gives 0.766, so the chest is 1100 * 0.234 = 258 units
                // up; at the end it gives 1 and the height is 0.
                var k = Math.Clamp(t / FallSeconds, 0f, 1f);
                y = DropHeight * (1f - Bounce(k));
                // a squash as it lands on each bounce
                var squash = k > 0.35f ? 0.12f * MathF.Abs(MathF.Sin((k - 0.35f) * 12f)) * (1f - k) : 0f;
                sx = 1f + squash;
                sy = 1f - squash;
                break;
            }
            case "landed":
            {
                // Breathing by 2 percent runs on the clock, not on the state's time, so it goes on
                // for as long as the chest waits. The lid's rattle is gated by a slower sine,
                // which makes it come in short bursts.
                var w = MathF.Sin(time * 3.2f);
                sx = 1f + 0.02f * w;
                sy = 1f - 0.02f * w;
                // the lid rattles: something is inside
                lidAngle = 2.5f * MathF.Max(0f, MathF.Sin(time * 9f)) * (MathF.Sin(time * 1.3f) > 0.6f ? 1f : 0f);
                break;
            }
            case "open":
            {
                var k = Math.Clamp(t / OpenSeconds, 0f, 1f);
                // a shudder, then the lid flies up and back
                var shake = k < 0.35f ? MathF.Sin(k * 90f) * 0.06f : 0f;
                sx = 1f + shake;
                sy = 1f - shake;
                // The lid waits for the first 35 percent, about 0.16 seconds, while the chest
                // shudders. The easing then overshoots by about a tenth, so the lid swings to
                // nearly 29 degrees before settling at 26.
                var e = k < 0.35f ? 0f : EaseOutBack((k - 0.35f) / 0.65f);
                lidAngle = LidOpen * e;
                lidLift = LidLift * e;
                break;
            }
            case "opened":
                lidAngle = LidOpen + 2f * MathF.Sin(time * 2f);
                lidLift = LidLift;
                break;
            case "coins":
            {
                // One half sine wave over 0.22 seconds: the chest is 10 percent wider and the lid
                // at 32 degrees in the middle, and both are back where they started at the end.
                var k = Math.Clamp(t / 0.22f, 0f, 1f);
                var p = MathF.Sin(k * MathF.PI) * 0.1f;
                sx = 1f + p;
                sy = 1f - p;
                lidAngle = LidOpen + 6f * MathF.Sin(k * MathF.PI);
                lidLift = LidLift;
                break;
            }
            case "close":
            case "fastClose":
            {
                var k = Math.Clamp(t / (state == "close" ? CloseSeconds : FastCloseSeconds), 0f, 1f);
                // The lid is shut by half of the time and the shrinking starts at 40 percent, so
                // the two overlap a little. At 70 percent the chest is at half size.
                lidAngle = LidOpen * (1f - Math.Clamp(k * 2f, 0f, 1f));
                lidLift = LidLift * (1f - Math.Clamp(k * 2f, 0f, 1f));
                var shrink = 1f - Math.Clamp((k - 0.4f) / 0.6f, 0f, 1f);
                sx = sy = shrink;
                fade = shrink;
                break;
            }
        }
        // Offsets are added to the stored homes and not to the current positions, so nothing
        // drifts from frame to frame.
        chest.AnchoredPosition = _chestHome + new Vector2(0f, y);
        chest.Transform.LocalScale = new Vector3(sx, sy, 1f);
        lid.AnchoredPosition = _lidHome + new Vector2(0f, lidLift);
        lid.Transform.LocalEulerAngles = new Vector3(0f, 0f, lidAngle);
        if (shadow is not null)
        {
            // The shadow is absent at full height and strongest on the ground. Its alpha is worked
            // out from the palette's colour each time, so the factors do not pile up.
            var near = 1f - Math.Clamp(y / DropHeight, 0f, 1f);
            shadow.Color = UiPalette.Night25.WithAlpha(UiPalette.Night25.A * near * fade);
        }
    }

    private void Light(string state, float t, float time)
    {
        if (light is null) return;
        // A fast close is not in the list, so the light goes out at once there instead of
        // shrinking with the chest.
        var on = state is "open" or "opened" or "coins" or "close";
        if (light.SceneObject.ActiveSelf != on) light.SceneObject.SetActive(on);
        if (!on) return;
        // The light grows with the opening, shrinks with the normal close and stays at full
        // strength between them.
        var k = state == "open" ? Math.Clamp(t / OpenSeconds, 0f, 1f) : state == "close" ? 1f - Math.Clamp(t / CloseSeconds, 0f, 1f) : 1f;
        var s = k * (1f + 0.06f * MathF.Sin(time * 4f));
        light.Transform.LocalScale = new Vector3(s, s, 1f);
        // The rays are spread evenly over half a turn, 30 degrees apart for six of them, and turn
        // together by 14 degrees a second.
        for (var i = 0; i < rays.Length; i++)
            rays[i].Transform.LocalEulerAngles = new Vector3(0f, 0f, (i * 180f / rays.Length + time * 14f) % 360f);
        if (core is not null) core.Color = core.Color.WithAlpha(0.3f + 0.12f * MathF.Sin(time * 5f));
    }

    private void Piles(GachaControl c, float dt)
    {
        // The ages are allocated again only when the number of piles changes, and then all of them
        // start from zero.
        if (_pileAges.Length != c.coins.Length) _pileAges = new float[c.coins.Length];
        for (var i = 0; i < c.coins.Length; i++)
        {
            var pile = c.coins[i];
            if (!pile.ActiveSelf)
            {
                // Forgetting the age of a hidden pile makes it pop out afresh the next time it is
                // shown.
                _pileAges[i] = 0f;
                continue;
            }
            _pileAges[i] += dt;
            var s = EaseOutBack(Math.Clamp(_pileAges[i] / 0.3f, 0f, 1f));
            pile.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }

    private static void Knife(GachaControl c, float time)
    {
        // A negative index means no knife to draw. The index is used as a child number, so the
        // models must stand in the same order as the knives the control counts.
        if (c.WonKnife < 0 || c.gachaWeapons is not { ActiveSelf: true } models || c.WonKnife >= models.Transform.ChildCount) return;
        var knife = models.Transform.GetChild(c.WonKnife);
        var s = 1f + 0.05f * MathF.Sin(time * 3f);
        knife.LocalScale = new Vector3(s, s, 1f);
    }

    private void HubButton(GachaControl c)
    {
        if (hubButton is null || !hubButton.SceneObject.ActiveInHierarchy) return;
        var ready = c.canOpenGacha;
        if (countdown is not null && countdown.ActiveSelf == ready) countdown.SetActive(!ready);
        if (ready)
        {
            // a wobble every couple of seconds asks for a tap
            var time = Time.UnscaledTime;
            var phase = time % 2.2f;
            // The wobble fills the first 0.5 seconds of each 2.2 and dies away as it goes. A
            // twelfth of a second in, the sine is at its peak and the fading at 0.83, so the icon
            // is scaled to 1.10. The absolute value below turns the swings into three swellings.
            var w = phase < 0.5f ? MathF.Sin(phase / 0.5f * MathF.PI * 3f) * (1f - phase / 0.5f) : 0f;
            if (hubIcon is not null)
            {
                var s = 1f + 0.12f * MathF.Abs(w);
                hubIcon.Transform.LocalScale = new Vector3(s, s, 1f);
            }
            // Keeps the timer full, so the countdown is correct at once when the box stops being
            // ready.
            _tick = 1f;
            return;
        }
        if (hubIcon is not null) hubIcon.Transform.LocalScale = Vector3.One;
        _tick += Time.UnscaledDeltaTime;
        if (_tick < 1f) return;
        _tick = 0f;
        var (a, b) = GachaControl.Fields(c.TimeLeft());
        // Compares the string objects, not their letters, so the text is left alone when Fields
        // hands back the same instance, and an equal text in a new string is still assigned.
        if (countdownA is not null && !ReferenceEquals(countdownA.Value, a)) countdownA.Value = a;
        if (countdownB is not null && !ReferenceEquals(countdownB.Value, b)) countdownB.Value = b;
    }

    /// <summary>
    /// Maps time 0 to 1 onto the way fallen. It reaches 1 at 0.364, 0.727, 0.909 and 1, and between
    /// those moments dips to 0.75, 0.9375 and 0.984, which in Chest means rises of 275, 69 and 17
    /// units.
    /// </summary>
    private static float Bounce(float k)
    {
        // falls in, then two shrinking bounces
        const float n = 7.5625f, d = 2.75f;
        if (k < 1f / d) return n * k * k;
        if (k < 2f / d) { k -= 1.5f / d; return n * k * k + 0.75f; }
        if (k < 2.5f / d) { k -= 2.25f / d; return n * k * k + 0.9375f; }
        k -= 2.625f / d;
        return n * k * k + 0.984375f;
    }

    /// <summary>
    /// Runs from 0 to 1 but goes beyond 1 on the way, with about 1.09 at the half-way point; the
    /// lid and the piles get their spring from that. Callers clamp k to 0 to 1 or pass a value
    /// already in that range.
    /// </summary>
    private static float EaseOutBack(float k)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        var x = k - 1f;
        return 1f + c3 * x * x * x + c1 * x * x;
    }
}
