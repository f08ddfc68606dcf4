using System.Collections;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The end of an attempt, the restart, mode and knife changes, race lives and the revive.</summary>
public partial class GamePlayModule
{
    public const float StallSleepThreshold = 0.5f;

    private RigidBody? _stallBody;
    private float _stallSince = -1f;

    /// <summary>Whether the restart after a failure is still waiting.</summary>
    public bool RestartPending => _autoRestart is not null;

    public void GameOver()
    {
        if (State == GameState.GameOver) return;
        if (Mode == GameMode.Boom && _boomContinue is not null) return;
        if (Tracker is { } t) t.RewardFailed++;
        if (gameManager is not null) gameManager.GameState = GameState.GameOver;
        gameManager?.SetSmile(false, false);

        switch (Mode)
        {
            case GameMode.Endless:
                arcadeCombo = 0;
                break;
            case GameMode.Meditation:
                FinishStage(GameMode.Meditation);
                SaveStats();
                var paid = lastCurrentNumberStat;
                gameManager?.SetMoney(paid, false, "core_game", ModeId);
                Quests.ComboEarnCoins(paid);
                if (paid > 0) CurrentNumberStat = 0;
                else
                {
                    currentNumberStat = 0;
                    guiManager?.SetCurrentNumber(0, false);
                }
                ActualCurrentNumberStat = 0;
                comboCombo = 0;
                CheckNeedStopGoldenRush();
                if (Tracker is { } tm) tm.FailedCount++;
                break;
            case GameMode.Trees:
                FinishStage(GameMode.Trees);
                if (ActualCurrentNumberStat > 0) Quests.ClimbAttempts();
                if (Tracker is { } tt) tt.FailedCount++;
                SaveStats();
                treesCombo = 0;
                break;
            case GameMode.Target:
                FinishStage(GameMode.Target);
                SaveStats();
                currentNumberStat = 0;
                rowTargetsCount = 0;
                if (Tracker is { } tg) tg.FailedCount++;
                break;
            case GameMode.Race:
                SaveStats();
                if (Tracker is { } tr) tr.FailedCount++;
                var race = RaceInfo;
                if (RaceLives > 0)
                {
                    RaceLives--;
                    if (Tracker is { } tl) tl.LivesSpent++;
                }
                else if (race is not null && RaceWeaponIndex > race.raceWeaponSaveIndex)
                {
                    RaceWeaponIndex--;
                    Funnel("13_ftue_mode_race", "13_08_mode_race_knife_downgrade");
                    if (RaceWeaponIndex == 0 || RaceWeaponIndex == race.raceWeaponSaveIndex) raceSaveKnifeControl?.Hide(true);
                }
                break;
            case GameMode.Boom:
                boomGeneration?.Attempted();
                boomCombo = 0;
                break;
        }

        knifeTurn = 0;
        StopRaceKnifeChange();
        StopAntiBugRestart();
        StartAutoRestart();
        gameManager?.complexityModule?.SetComplexity(false);
        gameManager?.gameplayKnifeRewardedControl?.GameOver();
        Tutorial?.KnifeFailed();
    }

    private void StartAutoRestart()
    {
        StopAutoRestart();
        _autoRestart = StartRoutine(AutoRestart());
    }

    private IEnumerator AutoRestart()
    {
        yield return new WaitSeconds(wait05s);
        _autoRestart = null;
        var rc = gameManager?.rcPropertiesCollector;
        var reviveHeight = rc?.ClimbReviveAvailableHeight ?? 10;
        if (Mode == GameMode.Trees && currentNumberStat >= reviveHeight && reviveCount < treesMaxRowReviveCount
            && gameManager?.adsModule?.IsRewardedVideoLoaded() == true)
        {
            gameManager.ReviveToReward();
            yield break;
        }
        EventManager.Restart();
    }

    public void StopAutoRestart()
    {
        if (_autoRestart is not null) StopRoutine(_autoRestart);
        _autoRestart = null;
    }

    /// <summary>The revive video paid out: back to the pose of the last climb stick, score kept.</summary>
    public void ReviveReward()
    {
        guiManager?.SetPopUpRevive(false);
        if (curWeapon is not null)
        {
            curWeapon.Position = lastKnifePos;
            curWeapon.Rotation = lastKnifeRot;
        }
        EventManager.KnifeRevive();
        reviveCount++;
    }

    public void Restart()
    {
        BankPendingPoints();
        StopAntiBugRestart();
        StopBoomContinue();
        StopTargetContinue();
        StopRaceKnifeChange();
        StopAutoSetPoints();
        StopAutoRestart();
        if (State == GameState.Menu) return;
        if (gameManager is not null) gameManager.GameState = GameState.GamePlay;
        reviveCount = 0;
        afterRestartKnifeSwiped = false;

        switch (Mode)
        {
            case GameMode.Endless:
                ResetStats(false);
                break;
            case GameMode.Meditation:
                ResetStats(true);
                break;
            case GameMode.Trees:
                ResetStats(true);
                guiManager?.SetTreesArrowUp((int)(Data?.treesMaxHeight ?? 0f) - currentNumberStat);
                break;
            case GameMode.Target:
                ResetStats(true);
                guiManager?.PrepareTargetAttemt();
                break;
            case GameMode.Race:
                EventManager.ChangeWeapon(RaceWeaponIndex, CoinsRatio.None, Weight.None);
                if (needEmitRaceDecreasePartices)
                {
                    SoundManager.Play("racePrevKnife");
                    particlesManager?.RaceUpParticles(KnifePivot, false);
                    needEmitRaceDecreasePartices = false;
                }
                CurrentNumberStat = RaceWeaponIndex + 1;
                ResetStats(false);
                if (RaceInfo is { raceTutor: true } race)
                {
                    guiManager?.SetRaceTutor();
                    race.raceTutor = false;
                }
                break;
            case GameMode.Boom:
                if (boomGeneration is { } boom && !boom.HasAttempts) curWeapon?.SceneObject.SetActive(false);
                break;
        }

        Collector?.AutoSave();
        RequestReclaim();
    }

    /// <summary>Between attempts rather than during a throw.</summary>
    private static void RequestReclaim() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Optimized, blocking: false);

    public void SwitchMode(GameMode mode)
    {
        BankPendingPoints();
        guiManager?.ResetSmile();
        guiManager?.SetNewRecordNotify(false);
        var prev = gameManager?.GetGeneratorPrevMode() ?? mode;
        var current = Mode;
        if (prev != current)
        {
            if (Tracker is { } t) t.StageResult = "exited_to_other_mod";
            if (!(current == GameMode.Boom && prev is not GameMode.Fight and not GameMode.Boom)) Analytics?.TrackLevelStageEnd();
        }
        cameraControl?.SetParametrs(true);
        SetModeParams();
        ResetStats(true);
        Restart();
        SetStats(false);
        StopGoldenRushImmediately();
        StopAutoSetPoints();
        CheckWeaponMaterial();
        gameManager?.CheckNeedOpenDailyQuests();
        Collector?.SavePlayerData();
        EventManager.ChangeWeapon(mode == GameMode.Race ? RaceWeaponIndex : curWeaponId, CoinsRatio.None, Weight.None);
        soundController?.PlayFightTheme(false, false);
        UserTreesEvents(mode);
        guiManager?.UpdateOfferPosition();
    }

    public void UserTreesEvents(GameMode mode)
    {
        if (treesEnterModeTime != 0f)
        {
            var seconds = (int)Math.Round(Time.TimeSinceStart - treesEnterModeTime, MidpointRounding.ToEven);
            Analytics?.TrackClimbPlaytime(seconds);
            treesEnterModeTime = 0f;
        }
        if (mode == GameMode.Trees) treesEnterModeTime = Math.Max(Time.TimeSinceStart, float.Epsilon);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) UserTreesEvents(Mode);
    }

    public void ChangeWeapon(int index, CoinsRatio ratio, Weight weight)
    {
        if (!(Mode == GameMode.Race && gameManager?.GetGuiState() == GuiState.GamePlay)) curWeaponId = Math.Max(index, 0);
        if (ratio != CoinsRatio.None) coinsMultiplier = (int)ratio + 1;
        if (weight != Weight.None) weightDamage = (int)weight + 1;

        var weapons = gameManager?.weapons;
        if (weapons is null || weapons.Length == 0)
        {
            GameLog.Exception(nameof(GamePlayModule), "ChangeWeapon: the game manager has no knives");
            return;
        }
        var next = weapons[Math.Clamp(index, 0, weapons.Length - 1)];
        if (curWeapon is not null && curWeapon != next) curWeapon.SceneObject.SetActive(false);
        curWeapon = next;
        curWeaponRig = next.SceneObject.GetComponent<RigidBody>();
        curWeaponRender = next.SceneObject.GetComponentInChildren<Renderer>(true);
        curWeaponKnifecontrol = next.SceneObject.GetComponent<KnifeControl>();
        curGoldenRushParticlesGo = next.ChildCount > 5 ? next.GetChild(5).SceneObject : null;
        curWeaponSwapedRenderers.Clear();
        if (curWeaponRender is not null) curWeaponSwapedRenderers.Add(curWeaponRender);

        if (State != GameState.Menu)
        {
            next.SceneObject.SetActive(true);
            EventManager.SetWeapon();
        }
        if (needTakeScreenShot)
        {
            screenShooter?.TakeScreenshoot(true);
            takedPhoto = true;
            needTakeScreenShot = false;
        }
    }

    public void SetWeapon()
    {
        BankPendingPoints();
        StopAntiBugRestart();
        StopBoomContinue();
        StopTargetContinue();
        StopRaceKnifeChange();
        StopAutoSetPoints();
        StopAutoRestart();
        StopGoldenRushImmediately();
        CheckWeaponMaterial();

        var mode = Mode;
        switch (mode)
        {
            case GameMode.Meditation:
            case GameMode.Trees:
            case GameMode.Target:
            case GameMode.Boom:
                FinishStage(mode);
                SaveStats();
                ResetStats(true);
                break;
            case GameMode.Race:
                break;
            default:
                SaveStats();
                ResetStats(true);
                break;
        }
        generator?.RespawnGenerator();
        if (mode == GameMode.Target) guiManager?.PrepareTargetAttemt();
        if (gameManager is not null) gameManager.GameState = GameState.GamePlay;
    }

    /// <summary>A mode generator announced the knife's spawn platform.</summary>
    public void PrepareWeapon(Transform tr)
    {
        StopAntiBugRestart();
        if (curWeapon is null)
        {
            ChangeWeapon(0, CoinsRatio.x1, Weight.L);
            return;
        }
        curWeapon.SceneObject.SetActive(true);
        curWeaponKnifecontrol?.SpawnAtPlatform(tr, Mode == GameMode.Trees ? -90f : 0f);
        switch (Mode)
        {
            case GameMode.Boom:
                SaveStats();
                if (boomGeneration is { } boom && !boom.HasAttempts) curWeapon.SceneObject.SetActive(false);
                break;
            case GameMode.Fight:
                SaveStats();
                ResetStats(true);
                fightPositionCounter?.Restart();
                pointsControl?.ResetPoints(false);
                soundController?.PlayFightTheme(false, false);
                break;
        }
        StopGoldenRushImmediately();
        CheckWeaponMaterial();
    }

    // ---- race -----------------------------------------------------------------------------------------------------------
    private void StartRaceKnifeChange()
    {
        StopRaceKnifeChange();
        _raceKnifeChange = StartRoutine(RaceKnifeChange());
    }

    private IEnumerator RaceKnifeChange()
    {
        yield return new WaitSeconds(wait05s);
        _raceKnifeChange = null;
        EventManager.ChangeWeapon(RaceWeaponIndex, CoinsRatio.None, Weight.None);
        SoundManager.Play("raceNextKnife");
        particlesManager?.RaceUpParticles(KnifePivot, true);
    }

    public void StopRaceKnifeChange()
    {
        if (_raceKnifeChange is not null) StopRoutine(_raceKnifeChange);
        _raceKnifeChange = null;
    }

    public void SetLives() => RaceLives = 3;

    /// <summary>100 coins × index², in integers (the float product misses by one at some indices).</summary>
    public int GetRaceWeaponSaveCost()
    {
        var i = RaceWeaponIndex;
        return 100 * i * i;
    }

    /// <summary>The paid knife save: from now on no downgrade goes below this knife.</summary>
    public void SaveRaceWeaponIndex()
    {
        var race = RaceInfo;
        if (race is null || race.raceWeaponSaveIndex == RaceWeaponIndex) return;
        race.raceWeaponSaveIndex = RaceWeaponIndex;
        gameManager?.SpendMoney(GetRaceWeaponSaveCost());
        raceSaveKnifeControl?.Hide(true);
        Quests.RaceSave();
    }

    // ---- Boom and target waits ------------------------------------------------------------------------------------
    private void StartBoomContinue()
    {
        StopBoomContinue();
        _boomContinue = StartRoutine(BoomContinue());
    }

    private IEnumerator BoomContinue()
    {
        yield return new WaitSeconds(wait1s);
        _boomContinue = null;
        EventManager.ContinueBoom();
    }

    public void StopBoomContinue()
    {
        if (_boomContinue is not null) StopRoutine(_boomContinue);
        _boomContinue = null;
    }

    private void StartTargetContinue()
    {
        StopTargetContinue();
        _targetContinue = StartRoutine(TargetContinue());
    }

    private IEnumerator TargetContinue()
    {
        yield return new WaitSeconds(wait1s);
        _targetContinue = null;
        EventManager.ContinueTarget();
    }

    public void StopTargetContinue()
    {
        if (_targetContinue is not null) StopRoutine(_targetContinue);
        _targetContinue = null;
    }

    // ---- stall watchdog -------------------------------------------------------------------------------------------------
    /// <summary>From 1 s after a swipe, a knife body that fell asleep ends the attempt.</summary>
    public void StartAntiBugRestart()
    {
        StopAntiBugRestart();
        var body = curWeaponRig;
        if (body is null) return;
        body.SleepThreshold = StallSleepThreshold;
        _stallBody = body;
        _stallSince = Time.TimeSinceStart;
    }

    public void StopAntiBugRestart()
    {
        _stallBody = null;
        _stallSince = -1f;
    }

    public bool StallWatchRunning => _stallBody is not null;

    private void CheckStall()
    {
        if (_stallBody is not { } body || Time.TimeSinceStart - _stallSince < wait1s || !body.IsSleeping()) return;
        StopAntiBugRestart();
        if (curWeaponKnifecontrol is { } knife)
        {
            knife.knifeForced = false;
            knife.gameOver = true;
        }
        Collider none = null!;
        EventManager.GameOver(ref none);
    }
}
