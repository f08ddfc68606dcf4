/*
 * Runs the race, where the score is a position on a ladder of knives. A stick on a new platform
 * moves RaceWeaponIndex up and starts a short wait before the knife is swapped; a failure takes a
 * life or, with none left, one step down, but not below the saved knife. The index is zero-based
 * while raceTotalWeapons holds a count, hence the + 1 where they are compared. The failure path
 * tries the best before it lowers anything, and the restart then equips the knife the index names.
 */
using System.Collections;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The race: its stick rule, the knife change after a stick, lives and the paid knife save, its best, its records, its game over and restart.</summary>
public partial class GamePlayModule
{
    private void RaceStartRecord(PlayerDataCollectorModule c, PlayerData data)
    {
        Funnel("13_ftue_mode_race", "13_03_mode_race_throw1");
        data.raceStarted++;
        data.activeStage = c.playerDataPromoRaceInfo.raceTotalWeapons;
    }

    private void RaceFinishStage(PlayerDataCollectorModule? c, AnalyticsTracker? t, ref int value, ref bool clear)
    {
        value = c?.playerDataPromoRaceInfo.raceWeaponsIndex ?? 0;
        clear = true;
    }

    private void RaceSaveBest(PlayerDataCollectorModule c, PlayerData data)
    {
        var race = c.playerDataPromoRaceInfo;
        // Index 5 means six knives and beats a best of 5. With lives left nothing is stored; the
        // record waits for a failure that finds none.
        if (RaceWeaponIndex + 1 > race.raceTotalWeapons && RaceLives == 0)
        {
            race.raceTotalWeapons = RaceWeaponIndex + 1;
            SetStats(false);
            if (TutorialState > 30 && takedPhoto) guiManager?.SetNewRecordNotify(true);
        }
    }

    private void RaceGameOver()
    {
        SaveStats();
        if (Tracker is { } tr) tr.FailedCount++;
        var race = RaceInfo;
        // With no lives, index 5 and saved index 3, failures lead to 4, then 3, and stay there;
        // spending a life leaves the index alone.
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
    }

    private void RaceRestart()
    {
        EventManager.ChangeWeapon(RaceWeaponIndex, CoinsRatio.None, Weight.None);
        if (needEmitRaceDecreasePartices)
        {
            SoundManager.Play("racePrevKnife");
            particlesManager?.RaceUpParticles(KnifePivot, false);
            needEmitRaceDecreasePartices = false;
        }
        // Set before a reset that is told to keep the score; passing true there would wipe it.
        CurrentNumberStat = RaceWeaponIndex + 1;
        ResetStats(false);
        // not over the modes menu while its cards are browsed: the hint waits for the race itself
        if (RaceInfo is { raceTutor: true } race && guiManager?.curGuiState != GuiState.Modes)
        {
            guiManager?.SetRaceTutor();
            race.raceTutor = false;
        }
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
            // The last knife has none after it: with 10 knives, a stick at index 8 spawns points
            // and changes the knife, while one at index 9 pays 300 coins instead.
            if (old < KnifeCount - 1) SpawnThrust(points);
            RaceWeaponIndex = old + points;
            race.raceTotalObjects += points;
            if (RaceWeaponIndex + 1 > race.raceTotalWeapons)
            {
                recordShootCameraControl?.PrepareCamera();
                guiManager?.SetRecordText(RaceWeaponIndex + 1, true);
                // Used up by ChangeWeapon at the next swap; the last-knife branch below clears it
                // because no swap follows.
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

    private void StartRaceKnifeChange()
    {
        // A second stick within the wait replaces the first routine, so at most one swap is
        // pending.
        StopRaceKnifeChange();
        _raceKnifeChange = StartRoutine(RaceKnifeChange());
    }

    private IEnumerator RaceKnifeChange()
    {
        yield return new WaitSeconds(wait05s);
        // Cleared before the event, so a stop reached from it does not hit the running routine.
        // The index is read after the wait, so the swap uses its latest value.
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
        // Index 0 costs nothing, index 3 costs 900.
        var i = RaceWeaponIndex;
        return 100 * i * i;
    }

    /// <summary>The paid knife save: from now on no downgrade goes below this knife.</summary>
    public void SaveRaceWeaponIndex()
    {
        var race = RaceInfo;
        // Saving the same knife twice returns here, so it is charged once.
        if (race is null || race.raceWeaponSaveIndex == RaceWeaponIndex) return;
        race.raceWeaponSaveIndex = RaceWeaponIndex;
        gameManager?.SpendMoney(GetRaceWeaponSaveCost());
        raceSaveKnifeControl?.Hide(true);
        Quests.RaceSave();
    }
}
