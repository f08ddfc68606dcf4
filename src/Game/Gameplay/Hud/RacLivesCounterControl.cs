using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The race's life bars: one lit per life left, "full" when all are.</summary>
public class RacLivesCounterControl : Component
{
    public Transform? barsParent;
    public Transform[] bars = Array.Empty<Transform>();
    public GameManager? gameManager;
    public Animator? animator;

    public int Lives { get; private set; }

    protected override void Awake() => Init();

    private void Init()
    {
        gameManager ??= ServiceProvider.GameManager;
        animator ??= GetComponent<Animator>();
        if (bars.Length > 0 || barsParent is null) return;
        bars = barsParent.Children.ToArray();
    }

    protected override void OnEnable()
    {
        Init();
        // the run reaches the counter through its field; the HUD that carries it is made before the run is wired
        if (gameManager?.gamePlayModule is { } run)
        {
            run.racLivesCounterControl ??= this;
            SetLivesCounter(run.RaceLives);
        }
    }

    public void SetLivesCounter(int value)
    {
        Init();
        Lives = Math.Clamp(value, 0, bars.Length == 0 ? value : bars.Length);
        DisableEnableBars(bars.Length, false);
        DisableEnableBars(Lives, true);
        GameLog.Info("[RaceLives] " + Lives + " of " + bars.Length + " life bars lit");
        if (bars.Length > 0 && value == bars.Length && animator is { IsInitialized: true }) animator.SetTrigger("full");
    }

    public void DisableEnableBars(int count, bool enable)
    {
        for (var i = 0; i < count && i < bars.Length; i++) bars[i].SceneObject.SetActive(enable);
    }
}
