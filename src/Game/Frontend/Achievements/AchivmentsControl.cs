using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The badge rules: it counts sticks and visits itself and offers one check per kind of deed, which gameplay, the
/// shop, the loot box, the hub and the knife pages call directly. Every rule ends in
/// <see cref="AchivmentsManager.NewAchivment"/>, which ignores a badge that is not closed, so the checks run freely.
/// </summary>
public partial class AchivmentsControl : Singleton<AchivmentsControl>
{
    /// <summary>Seconds in the game before a visit counts.</summary>
    public const float VisitDelay = 10f;
    /// <summary>Seconds away after which coming back is a new visit.</summary>
    public const double NewVisitAfterSeconds = 300;

    public AchivmentsManager? achivmentsManager;
    public Generator? generator;
    public GameManager? gameManager;
    public ShopManager? shopManager;
    public ModesManager? modesManager;

    private RoutineHandle? _visit;
    private bool _visitStarted;
    private DateTime pauseTime;
    // sticks wait for the next frame, counted without a routine so a stick allocates nothing
    private int _pendingChecks;
    private int _pendingFrame;

    /// <summary>The debug list of badges unlocked directly by number, in order.</summary>
    public List<int> SetAchievments { get; } = new();
    public int CheckMoneyCalls { get; private set; }
    public int CollectionPagesChecks { get; private set; }

    protected override void Awake()
    {
        FetchReferences();
        EventManager.onKnifeThrusted += OnKnifeThrusted;
        EventManager.onKnifeTarget += OnKnifeTarget;
        EventManager.onGameOver += OnGameOver;
    }

    protected override void OnDestroy()
    {
        EventManager.onKnifeThrusted -= OnKnifeThrusted;
        EventManager.onKnifeTarget -= OnKnifeTarget;
        EventManager.onGameOver -= OnGameOver;
    }

    protected override void Start()
    {
        FetchReferences();
        StartVisit();
        CheckAhievementWeapons();
    }

    protected override void Update()
    {
        if (_pendingChecks == 0 || Time.FrameCount <= _pendingFrame) return;
        var n = _pendingChecks;
        _pendingChecks = 0;
        for (var i = 0; i < n; i++) CheckThrows();
    }

    protected override void OnApplicationPause(bool paused)
    {
        var now = Time.UtcNow;
        if (paused)
        {
            pauseTime = now;
            return;
        }
        if ((now - pauseTime).TotalSeconds > NewVisitAfterSeconds && _visitStarted)
        {
            GameLog.Info("[AchivmentsControl] back after " + (int)(now - pauseTime).TotalSeconds + " s: a new visit");
            StopRoutine(ref _visit);
            StartVisit();
        }
        pauseTime = now;
    }

    private void FetchReferences()
    {
        gameManager ??= ServiceProvider.GameManager;
        achivmentsManager ??= ServiceProvider.AchivmentsManager;
        generator ??= ServiceProvider.Generator;
        shopManager ??= ServiceProvider.ShopManager;
        modesManager ??= ServiceProvider.ModesManager;
    }

    private void OnKnifeThrusted(System.Numerics.Vector3 pos, bool newThrust) => QueueCheck();
    private void OnKnifeTarget(ref int points) => QueueCheck();
    private void OnGameOver(ref VelmoranGames.Engine.Physics.Collider col)
    {
        if (Data is { } d) d.rowThrows = 0;
    }

    private void QueueCheck()
    {
        _pendingChecks++;
        _pendingFrame = Time.FrameCount;
    }

    private PlayerDataCollectorModule? Collector => (gameManager ??= ServiceProvider.GameManager)?.pdCollector;
    private PlayerData? Data => Collector?.playerData;
    private AchivmentsManager? Manager => achivmentsManager ??= ServiceProvider.AchivmentsManager;
    private int TutorialState => (int)((gameManager ??= ServiceProvider.GameManager)?.firstDateModule?.State ?? FirstDateState.None);

    private int Target(int index) => Manager?.TargetOf(index) ?? int.MaxValue;

    private void Open(int index) => Manager?.NewAchivment(index, true);

    /// <summary>Unlocks the badge when <paramref name="value"/> has reached its target.</summary>
    private void AtLeast(int index, int value)
    {
        if (value >= Target(index)) Open(index);
    }

    private void StartVisit()
    {
        _visitStarted = true;
        _visit = StartRoutine(Visit());
    }

    private System.Collections.IEnumerator Visit()
    {
        yield return new WaitRealSeconds(VisitDelay);
        _visit = null;
        if (Data is not { } d) yield break;
        d.gameVisit++;
        GameLog.Info("[AchivmentsControl] visit " + d.gameVisit);
        // at least, not equal: a restore may carry the count past the target
        AtLeast(17, d.gameVisit);
    }

    /// <summary>The count of the sticks and the per-mode counters after a stick, then their badges.</summary>
    public void CheckThrows()
    {
        if (TutorialState <= (int)FirstDateState.ArcadeFinishedBye) return;
        var d = Data;
        if (d is null) return;
        d.throws++;
        d.rowThrows++;
        var gm = gameManager;
        switch (gm?.GetGeneratorMode() ?? GameMode.None)
        {
            case GameMode.Endless: d.endleesThrows = d.endlessTotalObjects; break;
            case GameMode.Meditation: d.meditationThrows = gm!.GetActualNumberStat(); break;
            case GameMode.Trees: d.treesThrows = gm!.GetActualNumberStat(); break;
            case GameMode.Target: d.targetThrows = gm!.GetActualNumberStat(); break;
        }
        for (var i = 0; i <= 3; i++)
        {
            if (d.throws < Target(i)) continue;
            if (i == 2 && Collector is { } c) c.playerDataBoom.isVadoveduzReceived = true;
            Open(i);
        }
        AtLeast(8, d.meditationThrows);
        AtLeast(23, d.meditationThrows);
        AtLeast(24, d.meditationThrows);
        AtLeast(25, d.meditationThrows);
        AtLeast(10, d.endleesThrows);
        AtLeast(26, d.endleesThrows);
        AtLeast(27, d.endleesThrows);
        AtLeast(28, d.endleesThrows);
        if ((modesManager ??= ServiceProvider.ModesManager) is { } modes && d.endleesThrows >= modes.RacePrice) modes.UnlockRaceMode();
        AtLeast(11, d.targetThrows);
        AtLeast(32, d.targetThrows);
        AtLeast(33, d.targetThrows);
        AtLeast(9, d.treesThrows);
        AtLeast(38, d.treesThrows);
        AtLeast(39, d.treesThrows);
        AtLeast(40, d.treesThrows);
        var race = Collector!.playerDataPromoRaceInfo.raceTotalObjects;
        AtLeast(46, race);
        AtLeast(47, race);
        AtLeast(48, race);
        AtLeast(49, race);
        AtLeast(16, d.rowThrows);
    }
}
