/*
 * Takes one coin from pickup to payment. Construct gives it the counter to fly to, and OnEnable
 * makes a reused coin ready again. OnTriggerEnter marks the coin taken and stores where it starts;
 * Update then moves and scales it from that start and calls Pay once, which adds the money and
 * hands the coin back according to its type. The flags taken and _paid keep these stages in order.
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
/// A pooled coin on a run's level: a knife that touches it sends it swelling to the coin counter, which pays it at
/// three times its cost; then it goes back to the pool of the generator that placed it.
/// </summary>
public class CoinControl : Component
{
    /// <summary>Every coin pays this many times its cost.</summary>
    public const int PrizeFactor = 3;

    public CoinsType coinsType;
    public AnimationCurve moveCurve = AnimationCurve.EaseInOut(0f, 0f, 0.55f, 1f);
    public AnimationCurve scaleCurve = AnimationCurve.EaseInOut(0f, 0f, 0.3f, 1f);
    public Transform? targetMoveTransform;
    public int cost = 1;
    public float scaleFactor = 1.6f;

    public SceneObject? particlesObject;
    public GameManager? gameManager;
    public EndlessGeneration? endlessGeneration;
    public Transform? thisTransform;
    public float moveCurveLenght;
    public float scaleCurveLenght;
    public bool taken;
    public GenerationHelper? genHelper;

    /// <summary>
    /// Seconds since the pickup; one clock drives both curves.
    /// </summary>
    private float _elapsed;
    private Vector3 _startPos, _startScale;
    private bool _paid;

    /// <summary>
    /// Without this call the coin has no helper to fall back on; if it lacks a target as well, it
    /// swells in place and is still paid.
    /// </summary>
    public void Construct(GenerationHelper helper)
    {
        genHelper = helper;
        targetMoveTransform = helper.coinTargetTransform;
    }

    public GameMode GetGameModeByCoinsType() => coinsType switch
    {
        CoinsType.Endless => GameMode.Endless,
        CoinsType.Trees => GameMode.Trees,
        CoinsType.Race => GameMode.Race,
        _ => GameMode.None,
    };

    protected override void Awake()
    {
        thisTransform = Transform;
        gameManager ??= ServiceProvider.GameManager;
        if (coinsType == CoinsType.Endless) endlessGeneration ??= ServiceProvider.EndlessGeneration;
        // The particles must be the second child, which, if present, replaces an assigned object.
        if (Transform.Children.Count > 1) particlesObject = Transform.Children[1].SceneObject;
        // Lengths are read once, so a curve changed after Awake keeps its old timing.
        moveCurveLenght = moveCurve.EndTime;
        scaleCurveLenght = scaleCurve.EndTime;
        if (GetComponentInChildren<Renderer>(includeInactive: true) is { } r) r.SortingOrder = 1;
    }

    protected override void OnEnable()
    {
        // A paid coin comes back with both flags set and its swollen scale; without this reset it
        // could not be taken again.
        taken = false;
        _paid = false;
        Transform.LocalScale = Vector3.One;
    }

    /// <summary>
    /// Otherwise a reused coin would show its particles before it is taken.
    /// </summary>
    protected override void OnDisable() => particlesObject?.SetActive(false);

    /// <summary>
    /// Other colliders, such as a child tagged HeightTrigger, do not take the coin.
    /// </summary>
    private static bool IsKnifePart(Collider other) =>
        other.SceneObject.CompareTag("Blade") || other.SceneObject.CompareTag("NonHitBlade") || other.SceneObject.CompareTag("Handle");

    protected override void OnTriggerEnter(Collider other)
    {
        // Blade and handle may enter one after the other, but the coin counts once.
        if (taken || !IsKnifePart(other)) return;
        taken = true;
        particlesObject?.SetActive(true);
        SoundManager.Play("coinUp");
        if (AnalyticsManager.Instance is { } analytics)
        {
            analytics.Tracker.StageHardCollected++;
            analytics.Tracker.LevelHardCollected++;
        }
        // Update works from this fixed start rather than from the last frame's values, so the
        // curves do not compound.
        _elapsed = 0f;
        _startPos = Transform.Position;
        _startScale = Transform.LocalScale;
        // Other coin types count toward no quest but still fly and pay.
        switch (coinsType)
        {
            case CoinsType.Endless:
                DailyQuestsControl.Instance.ArcadeCoins();
                AnalyticsManager.Instance?.TrackFunnel("09_ftue_mode_arcade", "09_06_mode_arcade_gold1_take");
                break;
            case CoinsType.Trees:
                DailyQuestsControl.Instance.ClimbCoins();
                AnalyticsManager.Instance?.TrackFunnel("11_ftue_mode_climb", "11_05_mode_climb_gold1_take");
                break;
            case CoinsType.Race:
                DailyQuestsControl.Instance.RaceCoins();
                AnalyticsManager.Instance?.TrackFunnel("13_ftue_mode_race", "13_05_mode_race_gold1_take");
                break;
        }
    }

    protected override void Update()
    {
        if (!taken || _paid) return;
        _elapsed += Time.DeltaTime;
        // At a curve value of 0.5 and a factor of 1.6 the coin is 1.3 times its starting scale. By
        // default the swelling ends at 0.3 s, while the flight goes on to 0.55 s.
        if (_elapsed <= scaleCurveLenght)
            Transform.LocalScale = _startScale + (_startScale * scaleFactor - _startScale) * Math.Clamp(scaleCurve.Evaluate(_elapsed), 0f, 1f);
        if (_elapsed <= moveCurveLenght)
        {
            // a target lost on the way is replaced by the counter's
            var target = targetMoveTransform is { IsDestroyed: false } t ? t : genHelper?.coinTargetTransform;
            // The target's position is read every frame, so a moving counter is followed; with no
            // target the coin stays at its start.
            var to = target?.Position ?? _startPos;
            Transform.Position = _startPos + (to - _startPos) * Math.Clamp(moveCurve.Evaluate(_elapsed), 0f, 1f);
            return;
        }
        // Set before Pay, so a later Update cannot pay the coin twice.
        _paid = true;
        Pay();
    }

    /// <summary>The coin's value for the knife in play.</summary>
    public int Reward => cost * CoinsMultiplier() * PrizeFactor;

    /// <summary>
    /// A missing manager or module, or a multiplier below 1, counts as 1: a coin of cost 1 then
    /// pays 3, and with a multiplier of 2 it pays 6.
    /// </summary>
    private int CoinsMultiplier() => Math.Max((gameManager ?? ServiceProvider.GameManager)?.gamePlayModule?.GetKnifeCoinsMultiplier() ?? 1, 1);

    /// <summary>
    /// The money is added before the coin is handed back. If the owner for its type cannot be
    /// found, the coin is only disabled.
    /// </summary>
    private void Pay()
    {
        var gm = gameManager ?? ServiceProvider.GameManager;
        var modeId = ServiceProvider.ModesManager?.GetCurrentModeId() ?? 0;
        gm?.SetMoney(Reward, false, "core_game", modeId.ToString(CultureInfo.InvariantCulture));
        if (coinsType == CoinsType.Endless)
        {
            var owner = endlessGeneration ?? ServiceProvider.EndlessGeneration ?? GetComponentInParent<EndlessGeneration>();
            var tr = Transform;
            if (owner is not null) owner.RemoveCoin(ref tr);
            else SceneObject.SetActive(false);
        }
        else if (coinsType == CoinsType.Trees && gm?.droneControl is { } drone)
        {
            // the climb's coins are the drone's own pool
            var tr = Transform;
            drone.RemoveCoin(ref tr);
        }
        else if (coinsType == CoinsType.Race && ServiceProvider.Generator?.RaceIfBuilt is { } race)
        {
            var tr = Transform;
            race.RemoveCoin(ref tr);
        }
        else SceneObject.SetActive(false);
    }
}
