/*
 * Starts a run and counts what happens on each throw. GameStart sets the state and layout, banks
 * leftover points, clears the scores and then lets the generator build. The first swipe after a
 * mode change opens the analytics level, starts the performance sampler and writes the mode's
 * start record; each swipe restarts the stall watch and notes the score that a failure may later
 * pay or compare. FinishStage closes a stage by asking the mode for its value and whether the
 * stage counters are to be reset.
 */
using VelmoranGames.AnalyticService;
using VelmoranGames.Base;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The start of a run, the per-throw counters, the analytics stages and the performance sampler.</summary>
public partial class GamePlayModule
{
    /// <summary>The sampler's logger, made on first use.</summary>
    public ILogger TechPerformanceLogger => _techPerformanceLogger ??= new DecoratedLogger(null,
        new DecoratedLogger.Format("<b><color=#EEFF33>[LevelTechPerformance]</color></b>", "\n", "\n", "With Exception: ", "\n", 2),
        new DecoratedLogger.TimeFormat(null, "00.000", "[", "]"), true);

    /// <summary>The sampler of the current level (null before the first throw).</summary>
    public TechPerformanceEventSender? TechPerformanceSender => _techPerformanceEventSender;
    /// <summary>
    /// None can't be cancelled, so a caller before the first throw gets a token that stays quiet.
    /// </summary>
    public CancellationToken TechPerformanceToken => _techPerformanceCancellationToken?.Token ?? CancellationToken.None;

    public void GameStart()
    {
        treesGeneration = generator?.TreesIfBuilt;
        // Opening the play screen forces the play state; if the screen is already up, just a Menu
        // state is lifted, and other states such as GameOver are left as they are.
        if (guiManager is not null && guiManager.curGuiState != GuiState.GamePlay)
        {
            guiManager.ChangeState(GuiState.GamePlay);
            if (gameManager is not null) gameManager.GameState = GameState.GamePlay;
        }
        else if (gameManager is not null && gameManager.GameState == GameState.Menu) gameManager.GameState = GameState.GamePlay;
        if (Mode == GameMode.Race) EventManager.ChangeWeapon(RaceWeaponIndex, CoinsRatio.None, Weight.None);
        SetModeParams();
        cameraControl?.SetParametrs(true);
        particlesManager?.EmitModeParticles(Mode, false);
        // Points still pending are banked before the reset zeroes the scores.
        BankPendingPoints();
        ResetStats(true);
        SetStats(false);
        generator?.GenerateStart();
        StopGoldenRushImmediately();
        StopBoomContinue();
        CheckWeaponMaterial();
        gameManager?.SetClickDetector(true);
        gameManager?.StartFirstDate();
        KnifeChange();
        alwaysThrustAngle = true;
        RequestReclaim();
    }

    public void SetModeParams()
    {
        var mode = Mode;
        particlesManager?.SetContainers(mode);
        var gui = guiManager;
        if (gui is null) return;
        gui.SetBestColor(mode);
        gui.SetBestText(mode);
        gui.ResetTargetAttempt();
        // The mode layouts are switched off before the current one is switched on, so the panels
        // of two modes don't stay up together.
        gui.PrepareTrees(false);
        gui.PrepareZen(false);
        gui.PrepareEndless(false);
        gui.PrepareRace(false);
        gui.PrepareTarget(false);
        gui.PrepareFight(false);
        gui.PrepareBoom(false);
        switch (mode)
        {
            case GameMode.Endless: EndlessPrepare(gui); break;
            case GameMode.Meditation: gui.PrepareZen(true); break;
            case GameMode.Trees: gui.PrepareTrees(true); break;
            case GameMode.Target: TargetPrepare(gui); break;
            case GameMode.Race: gui.PrepareRace(true); break;
            case GameMode.Fight: gui.PrepareFight(true); break;
            case GameMode.Boom: gui.PrepareBoom(true); break;
        }
    }

    public void ResetStats(bool resetCurrentNumberStat)
    {
        knifeTurn = 0;
        var state = TutorialState;
        // The combo survives the reset during the two gold rush tutorial steps and while
        // InZenCombo holds; otherwise the ratio falls back to 1, which leaves the point products
        // unscaled.
        if (state != (int)FirstDateState.ComboGoldRushGame && state != (int)FirstDateState.ComboGoldRushSuccess && !InZenCombo)
        {
            ComboBars = 0;
            comboRatio = 1;
        }
        sessionMaxHeight = 0;
        if (resetCurrentNumberStat)
        {
            currentNumberStat = 0;
            CurrentNumberStat = 0;
            ActualCurrentNumberStat = 0;
            // MeditationSaveBest compares this value, so SaveStats must run before a full reset.
            lastCurrentNumberStat = 0;
            TargetAttempt = 0;
        }
        Quests.ResetTemporyData();
    }

    /// <summary>A swipe threw the knife.</summary>
    public void OnKnifeSwiped(ref float value)
    {
        if (TutorialState == (int)FirstDateState.Skip) Funnel("01_ftue_mode_combo", "01_13_knife_throw_after_tutor");
        Data?.KnifeThrowed(curWeaponId);
        var tracker = Tracker;
        if (tracker is not null) tracker.ThrowsLevelCount++;
        var mode = Mode;
        if (tracker is not null)
        {
            // The "or" belongs to the pattern, so the IsStageStarted test covers both modes. The
            // count is zeroed here and raised below, which makes the opening throw number 1.
            if (mode is GameMode.Fight or GameMode.Boom && !tracker.IsStageStarted)
            {
                tracker.ThrowsStageCount = 0;
                tracker.IsStageStarted = true;
                Analytics?.TrackLevelStageStart();
            }
            tracker.ThrowsStageCount++;
        }

        // Runs once per mode change, as the flag is cleared in the last step of the block.
        if (gameManager is { IsFirstThrowAfterChangeMode: true } gm)
        {
            gm.profiler?.ResetCounter();
            Analytics?.TrackLevelStart();
            Analytics?.ResetLevelTracking();
            if (tracker is not null)
            {
                tracker.KnifeIDStart = curWeaponId;
                // A starting value; SwitchMode overwrites it when the player leaves for another
                // mode.
                tracker.StageResult = "exit";
            }
            AnalyticsHelper.ResetTimer("modetimer");
            AnalyticsHelper.ResetTimer("failscreen_timer");
            StartTechPerformance();
            ModeStartRecord(mode);
            GameLog.Info("Mode started here - first swipe " + mode);
            gm.IsFirstThrowAfterChangeMode = false;
        }

        if (tracker is not null) tracker.KnifeSwiped++;
        // Restarts the clock of the watch, so the time is measured from the newest throw.
        StartAntiBugRestart();
        StopAutoSetPoints();
        // Opens the gate in TurnKnife until Restart closes it.
        afterRestartKnifeSwiped = true;
        if (Data is { } data) data.firstSwipeKnife = false;
        // Meditation pays and records this snapshot, so points must reach ActualCurrentNumberStat
        // before a throw to count if that throw fails.
        lastCurrentNumberStat = ActualCurrentNumberStat;
        SetThrows();
        Tutorial?.KnifeSwiped();
    }

    /// <summary>Cancels the last level's sampler and starts a new one, not awaited.</summary>
    private void StartTechPerformance()
    {
        // Cancel comes before Dispose because a disposed source throws on Cancel, and the old
        // sampler would not hear the stop.
        _techPerformanceCancellationToken?.Cancel();
        _techPerformanceCancellationToken?.Dispose();
        _techPerformanceCancellationToken = new CancellationTokenSource();
        _techPerformanceEventSender = new TechPerformanceEventSender(TechPerformanceLogger, _analyticsService, _techPerformanceOptions);
        _ = _techPerformanceEventSender.SendEvents(_techPerformanceCancellationToken.Token);
    }

    // the run hears its own sticks; the game manager wires the other run handlers at its creation
    protected override void OnEnable() => EventManager.onKnifeThrusted += KnifeThrusted;

    /// <summary>
    /// Must mirror OnEnable: the event is static, so a handler left behind would keep this run
    /// alive and count a stick twice after the next enable.
    /// </summary>
    protected override void OnDisable() => EventManager.onKnifeThrusted -= KnifeThrusted;

    protected override void OnDestroy()
    {
        _techPerformanceCancellationToken?.Cancel();
        _techPerformanceCancellationToken?.Dispose();
        // Null makes TechPerformanceToken return None; reading Token from a disposed source would
        // throw.
        _techPerformanceCancellationToken = null;
    }

    private void ModeStartRecord(GameMode mode)
    {
        var c = Collector;
        if (c is null) return;
        var data = c.playerData;
        data.activeStageAttempt = 0;
        switch (mode)
        {
            case GameMode.Endless: EndlessStartRecord(c, data); break;
            case GameMode.EndlessMultiPlayer:
                data.arcadeStarted++;
                data.activeStage = data.endlessTotalObjects;
                break;
            case GameMode.Meditation: MeditationStartRecord(c, data); break;
            case GameMode.Trees: TreesStartRecord(c, data); break;
            case GameMode.Target: TargetStartRecord(c, data); break;
            case GameMode.Race: RaceStartRecord(c, data); break;
            case GameMode.Fight: FightStartRecord(c, data); break;
            case GameMode.Boom: BoomStartRecord(c, data); break;
        }
    }

    public void SetThrows()
    {
        var info = ThrowInfo;
        if (info is not null) info.allThrows++;
        localThrowsStage++;
        localThrowsKnife++;
        localThrows++;
        shopManager?.SetThrow();
        // The local counters and the shop register the throw even without a ThrowInfo; the
        // per-mode counts need one.
        if (info is null) return;
        switch (Mode)
        {
            case GameMode.Endless: info.arcadeThrows++; break;
            case GameMode.Meditation: info.comboThrows++; break;
            case GameMode.Trees: info.climbThrows++; break;
            case GameMode.Target: info.targetThrows++; break;
            case GameMode.Race: info.raceThrows++; break;
            case GameMode.Fight: info.fightThrows++; break;
            case GameMode.Boom: info.boomThrows++; break;
        }
    }

    /// <summary>The end of an analytics stage.</summary>
    public void FinishStage(GameMode mode)
    {
        GameLog.Info("Finish stage " + ModeName(mode));
        var c = Collector;
        var t = Tracker;
        // A mode without a case keeps these defaults: value 0 is reported and the stage counters
        // stay.
        var value = 0;
        var clear = false;
        switch (mode)
        {
            case GameMode.Endless: EndlessFinishStage(c, t, ref value, ref clear); break;
            case GameMode.Meditation: MeditationFinishStage(c, t, ref value, ref clear); break;
            case GameMode.Trees: TreesFinishStage(c, t, ref value, ref clear); break;
            case GameMode.Target: TargetFinishStage(c, t, ref value, ref clear); break;
            case GameMode.Race: RaceFinishStage(c, t, ref value, ref clear); break;
            case GameMode.Fight: FightFinishStage(c, t, ref value, ref clear); break;
            case GameMode.Boom: BoomFinishStage(c, t, ref value, ref clear); break;
        }
        if (clear) ResetStageStats();
        // Sends the throws and sticks since the last finish, which are then zeroed whether or not
        // clear was set.
        Analytics?.TrackKnifeFlip(localThrows, localSuccesfullSticks, modesManager?.GetCurrentModeId() ?? 0, value, shopManager?.GetCurrentKnifeName() ?? string.Empty);
        localThrows = localSuccesfullSticks = 0;
    }

    /// <summary>
    /// GetNames orders by value, so an index matches its mode just as long as GameMode runs from 0
    /// without gaps; keep it so when adding modes.
    /// </summary>
    private static readonly string[] ModeNames = Enum.GetNames<GameMode>();

    /// <summary>
    /// A value outside the enum comes out as its number.
    /// </summary>
    private static string ModeName(GameMode mode) => (int)mode >= 0 && (int)mode < ModeNames.Length ? ModeNames[(int)mode] : mode.ToString();
}
