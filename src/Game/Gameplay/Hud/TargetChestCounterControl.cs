using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>Target practice's row of bars towards the prize chest: one lit per hit of the row, "fullPrize" when all are.</summary>
public class TargetChestCounterControl : Component
{
    public Transform? barsParent;
    public Transform[] bars = Array.Empty<Transform>();
    public Animator? anim;

    public int Count { get; private set; }
    public int LastShootAnim { get; private set; }
    /// <summary>How often the row was shown full.</summary>
    public int FullPrizes { get; private set; }

    protected override void Awake() => Init();

    private void Init()
    {
        anim ??= GetComponent<Animator>();
        if (bars.Length > 0 || barsParent is null) return;
        bars = barsParent.Children.ToArray();
    }

    protected override void OnEnable()
    {
        // the run reaches the counter through its field; the HUD that carries it is made before the run is wired
        if (ServiceProvider.GameManager?.gamePlayModule is { } run) run.targetChestCounterControl ??= this;
        SetChestCounter(0);
    }

    /// <summary>Lights the first <paramref name="value"/> bars (none for a negative value, all above the count).</summary>
    public void SetChestCounter(int value)
    {
        Init();
        var shown = Math.Clamp(value, 0, bars.Length);
        Count = shown;
        DisableEnableBars(bars.Length, false);
        DisableEnableBars(shown, true);
        if (shown == bars.Length)
        {
            FullPrizes++;
            if (anim is { IsInitialized: true }) anim.SetTrigger("fullPrize");
        }
    }

    public void DisableEnableBars(int count, bool enable)
    {
        for (var i = 0; i < count && i < bars.Length; i++) bars[i].SceneObject.SetActive(enable);
    }

    public void SetShootAnim(int count)
    {
        LastShootAnim = count;
        if (anim is { IsInitialized: true } a && a.HasParameter(count.ToString(CultureInfo.InvariantCulture)))
            a.SetTrigger(count.ToString(CultureInfo.InvariantCulture));
    }
}
