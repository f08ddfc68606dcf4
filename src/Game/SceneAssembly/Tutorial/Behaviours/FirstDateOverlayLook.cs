using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// Brings the tutorial overlay to life: the character glides to the spot of the animator's state, bobs, blinks,
/// waves, nods and talks while a line types; the speech bubble pops up with a line and hides without one; the tapping
/// hand points at the state's target; the tutorial's copies of real buttons sit on top of their twins. The animator has
/// one layer, so the swipe-hint triggers (which must not leave the current state) are taken here.
/// </summary>
public class FirstDateOverlayLook : Component
{
    public const string ComboSwipe = "ComboSwipe", ComboDisableSwipe = "ComboDisableSwipe";
    public static readonly string[] ZoneTriggers = { "ComboDragWhite", "ArcadeDragWhite" };

    /// <summary>One arm: a pill turned about its shoulder, the hand at its tip; it swings around its rest angle.</summary>
    public sealed class Limb
    {
        public RectTransform arm = null!;
        public RectTransform? hand;
        public float length, angle, swing, speed;
    }

    /// <summary>One of the four poses and the parts that move in it.</summary>
    public sealed class Pose
    {
        public SceneObject root = null!;
        public RectTransform? head;
        public List<RectTransform> eyes = new();
        public RectTransform? mouth;
        public List<Limb> limbs = new();
        /// <summary>How far the head dips in a nod (canvas units; 0 keeps it still).</summary>
        public float nod;
    }

    /// <summary>A tutorial button drawn over the real one it stands for, wherever the real one is laid out.</summary>
    public sealed class Follower
    {
        public RectTransform fake = null!;
        public RectTransform twin = null!;
        /// <summary>Whether it takes the twin's size too.</summary>
        public bool size;
    }

    public Animator? animator;
    /// <summary>The swipe guide's zone colours (its white trigger is forwarded).</summary>
    public Animator? zoneAnimator;
    public RectTransform? character, bubble, bubbleTail, pointer, pointerRing, logo;
    /// <summary>Badges that keep pulsing while shown (the hub's question marks).</summary>
    public List<RectTransform> pulses = new();
    public CanvasGroup? bubbleGroup, pointerGroup;
    public UiText? bubbleText;
    public SceneObject? bubbleNext;
    public FirstDateOverlaySwipeHand? comboHand, arcadeHand;
    public List<Pose> poses = new();
    /// <summary>Parts drawn turned (their own angle); mirrored with her when she faces the other way.</summary>
    public List<(RectTransform Part, float Angle)> turned = new();
    public Dictionary<string, RectTransform> targets = new(StringComparer.Ordinal);
    public List<Follower> followers = new();
    /// <summary>Pictures a state may show by name.</summary>
    public Dictionary<string, SceneObject> extras = new(StringComparer.Ordinal);

    /// <summary>The tutorial, asked whether a tap on the bubble would go on.</summary>
    public FirstDateModule? module;

    public FirstDateOverlayStage stage = new() { spot = FirstDateOverlaySpot.Away, bubble = false };

    private Vector2 _at = SpotPosition(FirstDateOverlaySpot.Away);
    private float _scale = 1f, _hop = -1f, _time, _blinkAt = 2.5f, _bubbleAlpha, _bubblePop = 1f, _pointerAlpha;
    private string _line = string.Empty;
    private bool _placed, _logoShown;
    private float _facing = 1f;
    private float _logoTime;

    /// <summary>Where the character's feet are (canvas units from the lower-left corner) and how big she is.</summary>
    public static Vector2 SpotPosition(FirstDateOverlaySpot spot) => spot switch
    {
        FirstDateOverlaySpot.Low or FirstDateOverlaySpot.Corner => new Vector2(150f, -10f),
        // just behind the bar's top edge, so she looks out over it
        FirstDateOverlaySpot.Bar => new Vector2(150f, 214f),
        FirstDateOverlaySpot.Away => new Vector2(560f + 480f, 0f),
        _ => new Vector2(560f, 0f),
    };

    public static float SpotScale(FirstDateOverlaySpot spot) => spot == FirstDateOverlaySpot.Side || spot == FirstDateOverlaySpot.Away ? 1f : 0.62f;

    /// <summary>Whether she stands on the left and so faces right, towards what she shows.</summary>
    public static bool FacesRight(FirstDateOverlaySpot spot) => spot is FirstDateOverlaySpot.Low or FirstDateOverlaySpot.Corner or FirstDateOverlaySpot.Bar;

    /// <summary>
    /// The bubble's centre by the character's spot: over her head beside the play area (right of the stump, so the knife
    /// she talks about stays in sight); beside her when low under a card or over the bar (above the bar's tabs and the
    /// hand pointing at them); in the corner beside her, under the platforms' bodies.
    /// </summary>
    public static Vector2 BubblePosition(FirstDateOverlaySpot spot) => spot switch
    {
        // in the corner too: the endless run's platforms stand above the water, where she and her bubble are
        FirstDateOverlaySpot.Low or FirstDateOverlaySpot.Corner => new Vector2(460f, 128f),
        FirstDateOverlaySpot.Bar => new Vector2(470f, 490f),
        _ => new Vector2(510f, 618f),
    };

    /// <summary>Where the bubble's tail sits on the bubble, towards her head.</summary>
    public static Vector2 TailPosition(FirstDateOverlaySpot spot) => spot switch
    {
        FirstDateOverlaySpot.Low or FirstDateOverlaySpot.Bar or FirstDateOverlaySpot.Corner => new Vector2(-232f, -20f),
        _ => new Vector2(120f, -92f),
    };

    /// <summary>The bubble's size: narrow enough to keep clear of the knife on the stump.</summary>
    public static readonly Vector2 BubbleSize = new(400f, 180f);

    /// <summary>Where the "next" chevron rests in the bubble's lower right corner.</summary>
    public static readonly Vector2 NextIconAt = new(BubbleSize.X / 2f - 39f, -58f);

    /// <summary>How far the fingertip stays off the target's edge at rest (canvas units); a tap brings it 8 closer.</summary>
    public const float PointerGap = 16f;

    /// <summary>The stage of the state just entered.</summary>
    public void Enter(FirstDateOverlayStage next)
    {
        stage = next;
        if (next.cheer) _hop = 0f;
        foreach (var (name, extra) in extras) extra.SetActive(Array.IndexOf(next.show, name) >= 0);
        if (!_placed)
        {
            // the first stage places her at once, from off screen when she enters
            _placed = true;
            _at = next.spot == FirstDateOverlaySpot.Away ? SpotPosition(next.spot) : SpotPosition(next.spot) + new Vector2(480f, 0f);
            _scale = SpotScale(next.spot);
        }
    }

    /// <summary>Whether the speech bubble is up now (a line to show in a state that shows lines).</summary>
    public bool BubbleShown => stage.bubble && stage.spot != FirstDateOverlaySpot.Away && bubbleText is { Value.Length: > 0 }
        // the endless part's free play has no line of its own: the last one goes, so the platforms ahead stay in sight
        && module?.State != FirstDateState.ArcadePlay;

    /// <summary>The target the tapping hand points at now, if any.</summary>
    public RectTransform? PointerTarget
    {
        get
        {
            foreach (var key in stage.pointAt)
                if (targets.TryGetValue(key, out var t) && t.SceneObject.ActiveInHierarchy) return t;
            return null;
        }
    }

    protected override void LateUpdate()
    {
        var dt = MathF.Min(Time.UnscaledDeltaTime, 0.1f);
        _time += dt;
        TakeHintTriggers();
        PlaceCharacter(dt);
        AnimatePose();
        ShowBubble(dt);
        ShowPointer(dt);
        AnimateLogo(dt);
        var pulse = 1f + 0.08f * MathF.Sin(_time * 5f);
        foreach (var p in pulses)
            if (p.SceneObject.ActiveSelf) p.Transform.LocalScale = new Vector3(pulse, pulse, 1f);
        foreach (var f in followers)
        {
            if (!f.fake.SceneObject.ActiveInHierarchy || f.twin.SceneObject.Scene is null) continue;
            var r = f.twin.CanvasRect;
            f.fake.AnchoredPosition = r.Center;
            if (f.size) f.fake.SizeDelta = new Vector2(r.Width, r.Height);
        }
    }

    private void TakeHintTriggers()
    {
        if (animator is null) return;
        if (animator.IsTriggerSet(ComboSwipe))
        {
            animator.ResetTrigger(ComboSwipe);
            if (comboHand is not null) comboHand.shown = true;
        }
        if (animator.IsTriggerSet(ComboDisableSwipe))
        {
            animator.ResetTrigger(ComboDisableSwipe);
            if (comboHand is not null) comboHand.shown = false;
        }
        foreach (var zone in ZoneTriggers)
        {
            if (!animator.IsTriggerSet(zone)) continue;
            animator.ResetTrigger(zone);
            zoneAnimator?.SetTrigger(zone);
        }
    }

    private void PlaceCharacter(float dt)
    {
        if (character is null) return;
        var k = 1f - MathF.Exp(-8f * dt);
        _at += (SpotPosition(stage.spot) - _at) * k;
        _scale += (SpotScale(stage.spot) - _scale) * k;
        var lift = 6f * MathF.Sin(_time * 2.1f);
        if (_hop >= 0f)
        {
            _hop += dt;
            lift += 46f * MathF.Sin(MathF.PI * MathF.Min(_hop / 0.45f, 1f));
            if (_hop >= 0.45f) _hop = -1f;
        }
        character.AnchoredPosition = _at + new Vector2(0f, lift * _scale);
        var breathe = 1f + 0.012f * MathF.Sin(_time * 2.1f + 0.8f);
        var facing = FacesRight(stage.spot) ? -1f : 1f;
        if (facing != _facing)
        {
            _facing = facing;
            foreach (var (part, angle) in turned) part.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle * facing);
        }
        character.Transform.LocalScale = new Vector3(_scale * facing, _scale * breathe, 1f);
    }

    private void AnimatePose()
    {
        var typing = bubbleText is { VisibleCharacters: >= 0 } t && t.VisibleCharacters < t.Value.Length;
        // a blink of 0.12 s every 2.6 to 4 s
        var sinceBlink = _time - _blinkAt;
        if (sinceBlink > 0.12f) _blinkAt = _time + 2.6f + 1.4f * (0.5f + 0.5f * MathF.Sin(_time * 7.3f));
        var eyeOpen = sinceBlink is >= 0f and <= 0.12f ? 0.12f : 1f;
        foreach (var p in poses)
        {
            if (!p.root.ActiveSelf) continue;
            foreach (var e in p.eyes) e.Transform.LocalScale = new Vector3(1f, eyeOpen, 1f);
            if (p.mouth is not null)
            {
                var open = typing ? 1f + 0.55f * MathF.Abs(MathF.Sin(_time * 13f)) : 1f;
                p.mouth.Transform.LocalScale = new Vector3(1f, open, 1f);
            }
            if (p.head is not null && p.nod > 0f)
                p.head.Transform.LocalPosition = new Vector3(0f, -p.nod * MathF.Max(0f, MathF.Sin(_time * 4.2f)), 0f);
            foreach (var l in p.limbs) Swing(l);
        }
    }

    private void Swing(Limb l)
    {
        var angle = l.angle + l.swing * MathF.Sin(_time * l.speed);
        // the drawn turn is on screen, the hand's place in her own (maybe mirrored) frame
        l.arm.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle * _facing);
        if (l.hand is null) return;
        var rad = angle * MathF.PI / 180f;
        l.hand.AnchoredPosition = l.arm.AnchoredPosition + new Vector2(-MathF.Sin(rad), MathF.Cos(rad)) * l.length;
    }

    private void ShowBubble(float dt)
    {
        if (bubble is null || bubbleGroup is null) return;
        var shown = BubbleShown;
        var text = bubbleText?.Value ?? string.Empty;
        if (shown && (_bubbleAlpha <= 0.01f || text != _line)) _bubblePop = 0f;
        // a line typed in one language after a switch takes that language's font
        if (text != _line && text.Length > 0 && bubbleText is not null) bubbleText.Font = LocalizationManager.Instance.CurrentFont;
        _line = text;
        _bubbleAlpha = Math.Clamp(_bubbleAlpha + (shown ? dt / 0.15f : -dt / 0.12f), 0f, 1f);
        _bubblePop = MathF.Min(1f, _bubblePop + dt / 0.3f);
        bubbleGroup.Alpha = _bubbleAlpha;
        bubbleGroup.BlocksRaycasts = shown;
        bubbleGroup.Interactable = shown;
        var s = 0.75f + 0.25f * BackOut(_bubblePop);
        bubble.Transform.LocalScale = new Vector3(s, s, 1f);
        bubble.AnchoredPosition = BubblePosition(stage.spot);
        if (bubbleTail is not null) bubbleTail.AnchoredPosition = TailPosition(stage.spot);
        // the chevron promises that a tap goes on: only once the line is out and while a tap would complete it
        var typed = bubbleText is { VisibleCharacters: < 0 };
        bubbleNext?.SetActive(shown && typed && module is { BubbleSkippable: true });
        if (bubbleNext is not null && typed)
        {
            var bob = 4f * MathF.Sin(_time * 6f);
            bubbleNext.GetComponent<RectTransform>()!.AnchoredPosition = NextIconAt + new Vector2(0f, bob);
        }
    }

    private void ShowPointer(float dt)
    {
        if (pointer is null || pointerGroup is null) return;
        var target = PointerTarget;
        _pointerAlpha = Math.Clamp(_pointerAlpha + (target is null ? -dt / 0.15f : dt / 0.25f), 0f, 1f);
        pointerGroup.Alpha = _pointerAlpha;
        if (target is null) return;
        var r = target.CanvasRect;
        // the finger taps towards the target's outer end every second, from above or from below, and never onto it,
        // so the hand hides neither the target nor the text above or below it
        var cycle = _time % 1f;
        var press = cycle < 0.25f ? MathF.Sin(cycle / 0.25f * MathF.PI) : 0f;
        var gap = PointerGap + 6f * MathF.Sin(_time * 3f) - 8f * press;
        var x = r.XMax - MathF.Min(30f, r.Width * 0.25f);
        var below = stage.pointFromBelow;
        pointer.AnchoredPosition = below ? new Vector2(x, r.Y - gap) : new Vector2(x, r.YMax + gap);
        var s = 1f - 0.08f * press;
        pointer.Transform.LocalScale = new Vector3(s, below ? -s : s, 1f);
        if (pointerRing is null) return;
        // a ring spreads from the fingertip after each tap
        var spread = Math.Clamp((cycle - 0.12f) / 0.45f, 0f, 1f);
        pointerRing.Transform.LocalScale = new Vector3(0.4f + 1.2f * spread, 0.4f + 1.2f * spread, 1f);
        var ring = pointerRing.SceneObject.GetComponent<UiImage>()!;
        ring.Color = Rgba.White.WithAlpha(spread is > 0f and < 1f ? 0.6f * (1f - spread) : 0f);
    }

    private void AnimateLogo(float dt)
    {
        var shown = logo is not null && logo.SceneObject.ActiveSelf;
        if (shown && !_logoShown) _logoTime = 0f;
        _logoShown = shown;
        if (!shown) return;
        _logoTime += dt;
        var pop = 0.6f + 0.4f * BackOut(MathF.Min(1f, _logoTime / 0.5f));
        logo!.Transform.LocalScale = new Vector3(pop, pop, 1f);
        logo.AnchoredPosition = new Vector2(360f, 930f + 10f * MathF.Sin(_logoTime * 2.4f));
    }

    private static float BackOut(float t)
    {
        const float k = 1.7f;
        var u = t - 1f;
        return 1f + (k + 1f) * u * u * u + k * u * u;
    }
}
