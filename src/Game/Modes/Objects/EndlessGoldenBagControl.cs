using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The golden bag on an endless platform: a stick on its platform takes it, a stick beyond it passes it; either way
/// the generator schedules the next bag.
/// </summary>
public class EndlessGoldenBagControl : Component
{
    public int bagCost = 50;
    public Transform? thisTransform;
    public Animator? anim;
    public EndlessGeneration? endlessGeneration;
    public GameManager? gameManager;
    public bool exit;
    /// <summary>How long the "hit" animation shows before the bag hides.</summary>
    public float hitDuration = 0.5f;

    public int TakenCount { get; private set; }

    protected override void Awake()
    {
        thisTransform = Transform;
        anim ??= GetComponent<Animator>();
        gameManager ??= ServiceProvider.GameManager;
    }

    protected override void OnEnable()
    {
        EventManager.onNewThrust += OnNewThrust;
        exit = false;
    }

    protected override void OnDisable()
    {
        EventManager.onNewThrust -= OnNewThrust;
        if (exit) SceneObject.SetActive(false);
    }

    private void OnNewThrust(ref Collider col, bool flag)
    {
        if (!flag || exit || col is null) return;
        var platformX = (int)col.Transform.Position.X;
        var bagX = (int)Transform.Position.X;
        if (platformX == bagX)
        {
            var reward = bagCost * CoinControl.PrizeFactor;
            Generation?.GoldenBugIsNowGet();
            AnalyticsManager.Instance?.TrackFunnel("09_ftue_mode_arcade", "09_08_mode_arcade_prize1_take");
            SoundManager.Play("goldenBagAction");
            EventManager.GetPrize(ref reward);
            if ((gameManager ?? ServiceProvider.GameManager)?.pdCollector is { } c) c.playerDataPromoRaceInfo.goldenBagCount++;
            if (AnalyticsManager.Instance is { } a)
            {
                a.Tracker.LevelHardCollected += reward;
                a.Tracker.StageHardCollected += reward;
            }
            AchivmentsControl.Instance.CheckGoldenBag();
            DailyQuestsControl.Instance.ArcadeGoldenBag();
            TakenCount++;
            Exit();
        }
        else if (platformX > bagX)
        {
            if (AnalyticsManager.Instance is { } a) a.Tracker.FailedCount++;
            Exit();
        }
    }

    private EndlessGeneration? Generation => endlessGeneration ??= ServiceProvider.EndlessGeneration ?? GetComponentInParent<EndlessGeneration>();

    private void Exit()
    {
        exit = true;
        // the bag hides once its hit animation has played (the animation's own hook; a bag without one after a while)
        if (anim is { IsInitialized: true } && anim.HasParameter("hit")) anim.SetTrigger("hit");
        else InvokeLater(() => SceneObject.SetActive(false), hitDuration);
        Generation?.SpawnGoldenBag(true);
    }
}
