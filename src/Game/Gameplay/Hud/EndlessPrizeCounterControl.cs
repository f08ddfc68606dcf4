using System.Collections;
using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>
/// The endless run's bars towards the golden bag: one lit per platform since the last bag; when the bag is reached the
/// row fills, plays "fullPrize" and goes dark a second later.
/// </summary>
public class EndlessPrizeCounterControl : Component
{
    public Transform? barsParent;
    public Transform[] bars = Array.Empty<Transform>();
    public GameManager? gameManager;
    public Animator? anim;
    public WaitSeconds wait1s = new(1f);
    private RoutineHandle? _hide;

    /// <summary>The bars lit by the last update.</summary>
    public int Count { get; private set; }
    public int FullPrizes { get; private set; }

    protected override void Awake() => Init();

    private void Init()
    {
        gameManager ??= ServiceProvider.GameManager;
        anim ??= GetComponent<Animator>();
        if (bars.Length > 0 || barsParent is null) return;
        bars = barsParent.Children.ToArray();
    }

    protected override void OnEnable()
    {
        Init();
        if (gameManager?.gamePlayModule is { } run) run.endlessPrizeCounterControl ??= this;
        SetPrizeCounter(false);
    }

    // asked when shown, never when created: asking builds the endless level
    private int Progress => ServiceProvider.Generator?.EndlessIfBuilt?.endlessThrustCountFromGoldenBag ?? 0;

    public void SetPrizeCounter(bool animated) => SetPrizeCounter(animated, Progress);

    public void SetPrizeCounter(bool animated, int c)
    {
        Init();
        var n = bars.Length;
        DisableEnableBars(n, false);
        var shown = Math.Min(c, n);
        if (!animated)
        {
            Count = Math.Max(shown, 0);
            DisableEnableBars(Count, true);
            return;
        }
        if (shown > 0)
        {
            SetShootAnim(shown);
            Count = shown;
            DisableEnableBars(shown, true);
            return;
        }
        // the bag has just been reached
        FullPrizes++;
        if (AnalyticsManager.Instance is { } analytics) analytics.Tracker.RewardTaken++;
        Fire("fullPrize");
        if (_hide is not null) StopRoutine(_hide);
        _hide = StartRoutine(HideLater());
        (gameManager ?? ServiceProvider.GameManager)?.SetSmile(true, false);
        SetShootAnim(n);
        Count = n;
        DisableEnableBars(n, true);
    }

    private IEnumerator HideLater()
    {
        yield return wait1s;
        _hide = null;
        Count = 0;
        DisableEnableBars(bars.Length, false);
    }

    public void SetShootAnim(int count) => Fire(count.ToString(CultureInfo.InvariantCulture));

    private void Fire(string trigger)
    {
        if (anim is { IsInitialized: true } a && a.HasParameter(trigger)) a.SetTrigger(trigger);
    }

    public void DisableEnableBars(int count, bool enable)
    {
        for (var i = 0; i < count && i < bars.Length; i++) bars[i].SceneObject.SetActive(enable);
    }
}
