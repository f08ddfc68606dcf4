/*
 * Handles a duel coin from the touch of a knife to its disappearance. OnTriggerEnter marks the
 * coin taken, stores its start pose and picks a motion by whose knife it was; Update then plays
 * that motion from the elapsed time. A flight to the counter ends in payment, a shrink does not,
 * and both end in Finish, which hides the coin. Awake must have measured the curves, because their
 * lengths decide when each motion is over.
 */
using System.Globalization;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// A coin on a duel level that either knife can take. The player's knife sends it swelling to the coin counter, which
/// pays cost × the knife's multiplier × 3; the bot's knife makes it shrink away unpaid. A taken coin stays hidden for
/// the rest of the session, however often the level is shown again.
/// </summary>
public class FightCoinsControl : Component
{
    public AnimationCurve moveCurve = AnimationCurve.EaseInOut(0f, 0f, 0.55f, 1f);
    public AnimationCurve scaleCurve = AnimationCurve.EaseInOut(0f, 0f, 0.3f, 1f);
    public AnimationCurve mpScaleCurve = AnimationCurve.EaseInOut(0f, 0f, 0.25f, 1f);
    public int cost = 5;
    public float scaleFactor = 1.6f;
    public GenerationHelper? helper;

    public Transform? targetMoveTransform;
    public SceneObject? particlesObject;
    public float moveCurveLenght, scaleCurveLenght, mpScaleCurveLenght;
    /// <summary>
    /// Set on the first touch and not cleared anywhere in this class, which is what keeps the coin
    /// from coming back.
    /// </summary>
    public bool taken;
    public GameManager? gameManager;

    private enum Motion { None, ToCounter, Shrink }
    private Motion _motion;
    private float _elapsed;
    private Vector3 _startPos, _startScale;

    /// <summary>Coins paid by this coin so far (0 or its reward).</summary>
    public int Paid { get; private set; }

    protected override void Awake()
    {
        gameManager ??= ServiceProvider.GameManager;
        helper ??= ServiceProvider.Generator?.helper;
        // The duel's own target comes first, then the general coin counter. With neither, the coin
        // swells in place and still pays.
        targetMoveTransform ??= helper?.fightTargetMoveTransform ?? helper?.coinTargetTransform;
        // Relies on child order: the first child holds the coin's renderer, the second its
        // particles.
        if (Transform.ChildCount > 1) particlesObject = Transform.GetChild(1).SceneObject;
        moveCurveLenght = moveCurve.EndTime;
        scaleCurveLenght = scaleCurve.EndTime;
        mpScaleCurveLenght = mpScaleCurve.EndTime;
        if (Transform.ChildCount > 0 && Transform.GetChild(0).SceneObject.GetComponentInChildren<Renderer>(true) is { } r) r.SortingOrder = 1;
    }

    /// <summary>
    /// A coin hidden in mid-motion still has a motion set, so it is not switched off here; Update
    /// carries on from the stored time and the player's reward is still paid.
    /// </summary>
    protected override void OnEnable()
    {
        // taken once, gone for the session: showing the level again does not bring it back
        if (taken && _motion == Motion.None)
        {
            SceneObject.SetActive(false);
            return;
        }
        Transform.LocalScale = Vector3.One;
    }

    protected override void OnDisable() => particlesObject?.SetActive(false);

    private static bool IsKnifePart(Collider other) =>
        other.SceneObject.CompareTag("Blade") || other.SceneObject.CompareTag("NonHitBlade") || other.SceneObject.CompareTag("Handle");

    protected override void OnTriggerEnter(Collider other)
    {
        // A knife has several tagged parts that may enter one after another; the flag lets only
        // the first of them count.
        if (taken || !IsKnifePart(other)) return;
        taken = true;
        particlesObject?.SetActive(true);
        SoundManager.Play("coinUp");
        _elapsed = 0f;
        _startPos = Transform.Position;
        _startScale = Transform.LocalScale;
        // Bot and player blades share the same tags, so the owner is told by a BotControl further
        // up the hierarchy.
        if (other.SceneObject.GetComponentInParent<BotControl>() is not null)
        {
            _motion = Motion.Shrink;
            return;
        }
        // only the player's pick-ups are reported
        if (AnalyticsManager.Instance is { } analytics)
        {
            analytics.Tracker.StageHardCollected++;
            analytics.Tracker.LevelHardCollected++;
            analytics.TrackFunnel("12_ftue_mode_fight", "12_05_mode_fight_gold1_take");
        }
        DailyQuestsControl.Instance.FightCoins();
        _motion = Motion.ToCounter;
    }

    protected override void Update()
    {
        if (_motion == Motion.None) return;
        _elapsed += Time.DeltaTime;
        if (_motion == Motion.Shrink)
        {
            if (_elapsed <= mpScaleCurveLenght)
            {
                // Goes from full size at curve value 0 to nothing at 1.
                Transform.LocalScale = _startScale - _startScale * mpScaleCurve.Evaluate(_elapsed);
                return;
            }
            Finish();
            return;
        }
        if (_elapsed <= scaleCurveLenght)
            Transform.LocalScale = _startScale + (_startScale * scaleFactor - _startScale) * Math.Clamp(scaleCurve.Evaluate(_elapsed), 0f, 1f);
        // Swelling and flight run on the same clock: by default the coin reaches 1.6 times its
        // size after 0.3 seconds and keeps it until the flight ends at 0.55.
        if (_elapsed <= moveCurveLenght)
        {
            // Read again every frame so the coin follows a moving counter; if the target is
            // destroyed on the way, the coin heads back to its start.
            var to = targetMoveTransform is { IsDestroyed: false } t ? t.Position : _startPos;
            Transform.Position = _startPos + (to - _startPos) * Math.Clamp(moveCurve.Evaluate(_elapsed), 0f, 1f);
            return;
        }
        // Runs once, on the first frame past the curve's end, as Finish then clears the motion. A
        // cost of 5 with multiplier 2 pays 30; a multiplier of 0 is raised to 1 and pays 15.
        Paid = RewardFor(cost, gameManager?.gamePlayModule?.GetKnifeCoinsMultiplier() ?? 1);
        var modeId = ServiceProvider.ModesManager?.GetCurrentModeId() ?? 0;
        gameManager?.SetMoney(Paid, false, "core_game", modeId.ToString(CultureInfo.InvariantCulture));
        Finish();
    }

    /// <summary>A duel coin's pay: cost × multiplier × 3.</summary>
    public static int RewardFor(int cost, int multiplier) => cost * Math.Max(multiplier, 1) * CoinControl.PrizeFactor;

    private void Finish()
    {
        // Cleared before hiding, so that OnEnable recognises a finished coin the next time the
        // level is shown.
        _motion = Motion.None;
        SceneObject.SetActive(false);
    }
}
