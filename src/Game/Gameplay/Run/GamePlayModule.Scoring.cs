using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>Stick, target-hit and flip scoring, and the mode's best kept in the records.</summary>
public partial class GamePlayModule
{
    private bool _warnedHeightRatio;

    /// <summary>The mode's best on the best counter.</summary>
    public void SetStats(bool anim)
    {
        var c = Collector;
        if (c is null || guiManager is null) return;
        switch (Mode)
        {
            case GameMode.Endless: guiManager.SetBestNumber(c.playerData.endlessTotalObjects, anim); break;
            case GameMode.Meditation:
                guiManager.SetBestNumber(c.playerData.meditationMaxThrust, anim);
                Funnel("01_ftue_mode_combo", "01_15_best_score_change");
                break;
            case GameMode.Trees: guiManager.SetBestNumber((int)c.playerData.treesMaxHeight, anim); break;
            case GameMode.Target: guiManager.SetBestNumber(c.playerData.targetMaxCombo, anim); break;
            case GameMode.Race: guiManager.SetBestNumber(c.playerDataPromoRaceInfo.raceTotalWeapons, anim); break;
            case GameMode.Fight: guiManager.SetBestNumber(c.playerDataFightAndDaily.fightLevel + 1, anim); break;
            case GameMode.Boom: guiManager.SetBestNumber(c.playerDataBoom.boomLevel + 1, anim); break;
        }
    }

    /// <summary>Keeps the mode's best in the records.</summary>
    public void SaveStats()
    {
        var c = Collector;
        if (c is null) return;
        var data = c.playerData;
        switch (Mode)
        {
            case GameMode.Endless:
            case GameMode.Fight:
                SetStats(true);
                break;
            case GameMode.Meditation:
                if (lastCurrentNumberStat > data.meditationMaxThrust)
                {
                    data.meditationMaxThrust = lastCurrentNumberStat;
                    SetStats(true);
                    if (TutorialState == (int)FirstDateState.Finished) guiManager?.SetNewRecordNotify(true);
                }
                break;
            case GameMode.Trees:
                if (ActualCurrentNumberStat > data.treesMaxHeight)
                {
                    data.treesMaxHeight = ActualCurrentNumberStat;
                    treesGeneration?.SaveFlagPos();
                    SetStats(true);
                    if (TutorialState > 30) guiManager?.SetNewRecordNotify(true);
                }
                break;
            case GameMode.Target:
                if (ActualCurrentNumberStat > data.targetMaxCombo)
                {
                    data.targetMaxCombo = ActualCurrentNumberStat;
                    SetStats(true);
                    if (TutorialState > 30) guiManager?.SetNewRecordNotify(true);
                }
                break;
            case GameMode.Race:
                var race = c.playerDataPromoRaceInfo;
                if (RaceWeaponIndex + 1 > race.raceTotalWeapons && RaceLives == 0)
                {
                    race.raceTotalWeapons = RaceWeaponIndex + 1;
                    SetStats(false);
                    if (TutorialState > 30 && takedPhoto) guiManager?.SetNewRecordNotify(true);
                }
                break;
            case GameMode.Boom:
                SetStats(false);
                break;
        }
    }

    /// <summary>A stick on a platform (newThrust: a platform further on).</summary>
    public void KnifeThrusted(Vector3 pos, bool newThrust)
    {
        if (TutorialState == (int)FirstDateState.Skip) Funnel("01_ftue_mode_combo", "01_14_knife_stab_after_tutor");
        localSuccesfullSticks++;
        StopAntiBugRestart();
        if (Tracker is { } t) t.StabsCount++;
        if (ThrowInfo is { } info) info.allSuccesfullSticks++;
        localSuccesfullSticksStage++;
        localSuccesfullSticksKnife++;
        shopManager?.SetSuccessfulStick();

        switch (Mode)
        {
            case GameMode.Endless: EndlessStick(newThrust); break;
            case GameMode.Meditation: MeditationStick(); break;
            case GameMode.Trees: TreesStick(pos); break;
            case GameMode.Race: RaceStick(newThrust); break;
            case GameMode.Fight: FightStick(newThrust); break;
            case GameMode.Boom: BoomStick(); break;
        }

        knifeTurn = 0;
        gameManager?.complexityModule?.SetComplexity(true);
    }

    private void EndlessStick(bool newThrust)
    {
        Funnel("09_ftue_mode_arcade", "09_05_mode_arcade_stab1");
        if (ThrowInfo is { } info) info.arcadeSuccesfullSticks++;
        if (Tracker is { } t) t.ScorePointsTotal++;
        if (!newThrust) return;
        arcadeCombo++;
        Quests.ArcadeComboThrust(arcadeCombo);
        var range = generator?.GetEndlessThrustRange() ?? 1;
        Quests.ArcadePlatform(range);
        SpawnThrust(range);
        endlessPrizeCounterControl?.SetPrizeCounter(true);
        if (Data is { } data) data.endlessTotalObjects += range;
        SaveStats();
        gameManager?.SetSmile(false, false);
        gameManager?.GeneratorEndlessTVInit();
        Tutorial?.KnifeThrusted();
        Analytics?.TrackLevelComplete(modesManager?.GetCurrentModeIndex(GameMode.Endless) ?? 0, Data?.endlessTotalObjects ?? 0);
    }

    private void MeditationStick()
    {
        if (ThrowInfo is { } info) info.comboSuccesfullSticks++;
        Quests.ComboThrust();
        Quests.ComboDifferentKnives(curWeapon?.SceneObject.Name ?? string.Empty);
        comboCombo++;
        Quests.ComboComboThrust(comboCombo);
        if (knifeTurn == 2) Quests.ComboDoubleThrust();
        if (TutorialState > 14) SpawnThrust(coinsMultiplier * comboRatio * 3);
        if (ActualCurrentNumberStat > (Data?.meditationMaxThrust ?? int.MaxValue) && TutorialState > 30)
        {
            gameManager?.FullRecordTakeScreenshoot(ActualCurrentNumberStat);
            Quests.ComboRecord();
        }
        CheckComboBars();
        CheckNeedStopGoldenRush();
        AutoSetPoints();
        gameManager?.SetSmile(false, false);
        Tutorial?.KnifeThrusted();
    }

    /// <summary>World height in climb units; a designer ratio below 1 counts as 1.</summary>
    public int ClimbHeight(float y)
    {
        var ratio = (int)coordToHeightRatio;
        if (ratio < 1)
        {
            if (!_warnedHeightRatio) GameLog.Warning($"[GamePlayModule] coordToHeightRatio {coordToHeightRatio} is below 1; 1 is used");
            _warnedHeightRatio = true;
            ratio = 1;
        }
        return (int)MathF.Round(y, MidpointRounding.ToEven) / ratio;
    }

    private void TreesStick(Vector3 pos)
    {
        treesCombo++;
        Quests.ClimbComboThrust(treesCombo);
        if (ThrowInfo is { } info) info.climbSuccesfullSticks++;
        var height = ClimbHeight(pos.Y);
        var gain = height - ActualCurrentNumberStat;
        Quests.ClimbThrowUp(gain);
        if (gain >= 1 && height > sessionMaxHeight)
        {
            SpawnThrust(gain);
            sessionMaxHeight = height;
            Quests.ClimbUp(height);
            if ((Data?.treesMaxHeight ?? float.MaxValue) < ActualCurrentNumberStat)
            {
                gameManager?.FullRecordTakeScreenshoot(ActualCurrentNumberStat);
                Quests.ClimbRecord();
            }
        }
        gameManager?.SetSmile(false, false);
        guiManager?.SetTreesArrowUp((int)(Data?.treesMaxHeight ?? 0f) - currentNumberStat);
        if (curWeapon is not null)
        {
            lastKnifePos = curWeapon.Position;
            lastKnifeRot = curWeapon.Rotation;
        }
        Tutorial?.KnifeThrusted();
        Funnel("11_ftue_mode_climb", "11_04_mode_climb_stab1");
        if (height >= 2) Funnel("11_ftue_mode_climb", "11_06_mode_climb_meter1_reach");
    }

    private void RaceStick(bool newThrust)
    {
        Funnel("13_ftue_mode_race", "13_04_mode_race_stab1");
        var race = RaceInfo;
        if (ThrowInfo is { } info) info.raceSuccesfullSticks++;
        if (Tracker is { } t)
        {
            t.RewardTaken = race?.raceTotalWeapons ?? 0;
            t.ScorePointsTotal++;
        }
        if (newThrust && race is not null)
        {
            var points = generator?.GetRaceThrustRange() ?? 1;
            var old = RaceWeaponIndex;
            if (old < KnifeCount - 1) SpawnThrust(points);
            RaceWeaponIndex = old + points;
            race.raceTotalObjects += points;
            if (RaceWeaponIndex + 1 > race.raceTotalWeapons)
            {
                recordShootCameraControl?.PrepareCamera();
                guiManager?.SetRecordText(RaceWeaponIndex + 1, true);
                needTakeScreenShot = true;
                Quests.RaceRecord();
                Analytics?.TrackRaceModeProgress(RaceWeaponIndex + 1, race.raceTotalObjects);
            }
            if (old + 1 < KnifeCount)
            {
                StartRaceKnifeChange();
                Funnel("13_ftue_mode_race", "13_06_mode_race_knife_upgrade");
            }
            else
            {
                gameManager?.SetMoney(3 * 100, false, "core_game", ModeId);
                needTakeScreenShot = false;
            }
        }
        gameManager?.SetSmile(false, false);
        if (RaceWeaponIndex < 2) raceSaveKnifeControl?.Show(true);
        else raceSaveKnifeControl?.Hide(false);
        AchivmentsControl.Instance.CheckSwitchWeapons();
        Tutorial?.KnifeThrusted();
        Analytics?.TrackLevelComplete(modesManager?.GetCurrentModeIndex(GameMode.Race) ?? 0, race?.raceTotalObjects ?? 0);
    }

    private void FightStick(bool newThrust)
    {
        if (ThrowInfo is { } info) info.fightSuccesfullSticks++;
        if (Tracker is { } t) t.ScorePointsTotal++;
        Quests.FightPlatform();
        if (!newThrust) return;
        gameManager?.SetSmile(false, false);
        var points = generator?.GetFightThrustRange() ?? 1;
        Funnel("12_ftue_mode_fight", "12_04_mode_fight_stab1");
        SpawnThrust(points);
        fightPositionCounter?.SetPlayerCounter(points);
    }

    private void BoomStick()
    {
        if (TutorialState == (int)FirstDateState.Skip) Funnel("02_ftue_mode_boom", "02_07_mode_boom_stab1");
        if (shopManager?.curItem is { ID: 3 }) Funnel("03_ftue_knives", "03_09_new_knife_stab1");
        if (ThrowInfo is { } info) info.boomSuccesfullSticks++;
        StartBoomContinue();
        boomCombo++;
        Quests.BoomComboThrust(boomCombo);
    }

    /// <summary>A hit on a target ring (1..4 points).</summary>
    public void KnifeTarget(ref int points)
    {
        StopAntiBugRestart();
        if (ThrowInfo is { } info)
        {
            info.allSuccesfullSticks++;
            info.targetSuccesfullSticks++;
        }
        localSuccesfullSticksStage++;
        localSuccesfullSticksKnife++;
        localSuccesfullSticks++;
        shopManager?.SetSuccessfulStick();

        if (points > 3) Quests.TargetIdealThrust();
        Quests.TargetThrust();
        Quests.TargetDifferentKnives(curWeapon?.SceneObject.Name ?? string.Empty);
        if (shopManager?.IsAxeWeapon(curWeaponId) == true) Quests.TargetAxeThrust();

        afterRestartKnifeSwiped = false;
        SpawnThrust(coinsMultiplier * points * 3);
        gameManager?.SetSmile(false, false);

        TargetAttempt++;
        targetChestCounterControl?.SetShootAnim(targetAttempt);
        if ((Data?.targetMaxCombo ?? int.MaxValue) < ActualCurrentNumberStat)
        {
            gameManager?.FullRecordTakeScreenshoot(ActualCurrentNumberStat);
            Quests.TargetRecord();
        }
        if (targetAttempt == 8)
        {
            rowTargetsCount++;
            FinishStage(Mode);
            gameManager?.SetSmile(true, false);
            Quests.TargetBox();
        }
        StartTargetContinue();
        gameManager?.complexityModule?.SetComplexity(true);
        Tutorial?.KnifeThrusted();
    }

    /// <summary>After a target hit's wait: a full row starts again.</summary>
    public void CalcTargetStats()
    {
        StopAntiBugRestart();
        if (targetAttempt == 8) TargetAttempt = 0;
        ResetStats(false);
    }

    /// <summary>A flip of the flying knife.</summary>
    public void TurnKnife()
    {
        if (Tracker is { } t)
        {
            t.FlipsLevelCount++;
            t.FlipsStageCount++;
        }
        if (State != GameState.GamePlay || !afterRestartKnifeSwiped) return;
        SoundManager.Play("pointsTurn");
        if (Mode != GameMode.Meditation || TutorialState <= 14) return;
        knifeTurn++;
        pointsControl?.SpawnText(KnifePivot, KnifeCentre, KnifeAngularZ, coinsMultiplier * comboRatio * 3, PoinsType.Turn, Mode);
    }
}
