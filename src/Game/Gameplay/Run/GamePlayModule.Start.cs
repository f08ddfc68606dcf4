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
    public CancellationToken TechPerformanceToken => _techPerformanceCancellationToken?.Token ?? CancellationToken.None;

    public void GameStart()
    {
        treesGeneration = generator?.treesGeneration;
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
        gui.PrepareTrees(false);
        gui.PrepareZen(false);
        gui.PrepareEndless(false);
        gui.PrepareRace(false);
        gui.PrepareTarget(false);
        gui.PrepareFight(false);
        gui.PrepareBoom(false);
        switch (mode)
        {
            case GameMode.Endless:
                gui.PrepareEndless(true);
                gameManager?.GeneratorEndlessTVInit();
                break;
            case GameMode.Meditation: gui.PrepareZen(true); break;
            case GameMode.Trees: gui.PrepareTrees(true); break;
            case GameMode.Target:
                gui.PrepareTargetAttemt();
                gui.PrepareTarget(true);
                break;
            case GameMode.Race: gui.PrepareRace(true); break;
            case GameMode.Fight: gui.PrepareFight(true); break;
            case GameMode.Boom: gui.PrepareBoom(true); break;
        }
    }

    public void ResetStats(bool resetCurrentNumberStat)
    {
        knifeTurn = 0;
        var state = TutorialState;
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
            if (mode is GameMode.Fight or GameMode.Boom && !tracker.IsStageStarted)
            {
                tracker.ThrowsStageCount = 0;
                tracker.IsStageStarted = true;
                Analytics?.TrackLevelStageStart();
            }
            tracker.ThrowsStageCount++;
        }

        if (gameManager is { IsFirstThrowAfterChangeMode: true } gm)
        {
            gm.profiler?.ResetCounter();
            Analytics?.TrackLevelStart();
            Analytics?.ResetLevelTracking();
            if (tracker is not null)
            {
                tracker.KnifeIDStart = curWeaponId;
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
        StartAntiBugRestart();
        StopAutoSetPoints();
        afterRestartKnifeSwiped = true;
        if (Data is { } data) data.firstSwipeKnife = false;
        lastCurrentNumberStat = ActualCurrentNumberStat;
        SetThrows();
        Tutorial?.KnifeSwiped();
    }

    /// <summary>Cancels the last level's sampler and starts a new one, not awaited.</summary>
    private void StartTechPerformance()
    {
        _techPerformanceCancellationToken?.Cancel();
        _techPerformanceCancellationToken?.Dispose();
        _techPerformanceCancellationToken = new CancellationTokenSource();
        _techPerformanceEventSender = new TechPerformanceEventSender(TechPerformanceLogger, _analyticsService, _techPerformanceOptions);
        _ = _techPerformanceEventSender.SendEvents(_techPerformanceCancellationToken.Token);
    }

    // the run hears its own sticks; the game manager wires the other run handlers at its creation
    protected override void OnEnable() => EventManager.onKnifeThrusted += KnifeThrusted;

    protected override void OnDisable() => EventManager.onKnifeThrusted -= KnifeThrusted;

    protected override void OnDestroy()
    {
        _techPerformanceCancellationToken?.Cancel();
        _techPerformanceCancellationToken?.Dispose();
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
            case GameMode.Endless:
                Funnel("09_ftue_mode_arcade", "09_04_mode_arcade_throw1");
                data.arcadeStarted++;
                data.activeStage = data.endlessTotalObjects;
                break;
            case GameMode.EndlessMultiPlayer:
                data.arcadeStarted++;
                data.activeStage = data.endlessTotalObjects;
                break;
            case GameMode.Meditation:
                data.comboStarted++;
                data.activeStage = data.meditationMaxThrust;
                break;
            case GameMode.Trees:
                Funnel("11_ftue_mode_climb", "11_03_mode_climb_throw1");
                data.climbStarted++;
                data.activeStage = (int)data.treesMaxHeight;
                break;
            case GameMode.Target:
                Funnel("10_ftue_mode_target", "10_04_mode_target_throw1");
                data.targetStarted++;
                data.activeStage = data.targetMaxCombo;
                break;
            case GameMode.Race:
                Funnel("13_ftue_mode_race", "13_03_mode_race_throw1");
                data.raceStarted++;
                data.activeStage = c.playerDataPromoRaceInfo.raceTotalWeapons;
                break;
            case GameMode.Fight:
                Funnel("12_ftue_mode_fight", "12_03_mode_fight_throw1");
                data.fightStarted++;
                data.activeStage = c.playerDataFightAndDaily.fightLevel + 1;
                if (Tracker is { } tf) tf.ConditionsAtStart = (c.playerDataFightAndDaily.fightLevel + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                break;
            case GameMode.Boom:
                if (TutorialState == (int)FirstDateState.Skip) Funnel("02_ftue_mode_boom", "02_06_mode_boom_throw1");
                if (shopManager?.curItem is { ID: 3 }) Funnel("03_ftue_knives", "03_08_new_knife_throw1");
                data.boomStarted++;
                data.activeStage = c.playerDataBoom.boomLevel + 1;
                if (Tracker is { } tb) tb.ConditionsAtStart = "6";
                break;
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
        var value = 0;
        var clear = false;
        switch (mode)
        {
            case GameMode.Endless:
                if (t is not null) t.ScorePointsTotal = currentNumberStat;
                value = c?.playerData.endlessTotalObjects ?? 0;
                clear = true;
                break;
            case GameMode.Meditation:
                if (t is not null)
                {
                    t.StageHardCollected += currentNumberStat;
                    t.LevelHardCollected += currentNumberStat;
                    t.ScorePointsTotal = currentNumberStat;
                }
                value = currentNumberStat;
                clear = currentNumberStat > 0;
                break;
            case GameMode.Trees:
                if (t is not null) t.ScorePointsTotal = currentNumberStat;
                value = currentNumberStat;
                clear = currentNumberStat > 0;
                break;
            case GameMode.Target:
                value = rowTargetsCount;
                clear = currentNumberStat > 0;
                break;
            case GameMode.Race:
                value = c?.playerDataPromoRaceInfo.raceWeaponsIndex ?? 0;
                clear = true;
                break;
            case GameMode.Fight:
                value = c?.playerDataFightAndDaily.fightLevel ?? 0;
                clear = true;
                break;
            case GameMode.Boom:
                clear = localThrowsStage > 0;
                if (t is not null) t.ScorePointsTotal = currentNumberStat;
                Analytics?.TrackLevelStageEnd();
                value = c?.playerDataBoom.boomLevel ?? 0;
                break;
        }
        if (clear) ResetStageStats();
        Analytics?.TrackKnifeFlip(localThrows, localSuccesfullSticks, modesManager?.GetCurrentModeId() ?? 0, value, shopManager?.GetCurrentKnifeName() ?? string.Empty);
        localThrows = localSuccesfullSticks = 0;
    }

    private static readonly string[] ModeNames = Enum.GetNames<GameMode>();

    private static string ModeName(GameMode mode) => (int)mode >= 0 && (int)mode < ModeNames.Length ? ModeNames[(int)mode] : mode.ToString();
}
