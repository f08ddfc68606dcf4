/*
 * Scores one target hit at a time and groups hits into rows of eight. KnifeTarget counts the hit,
 * spawns its points, advances TargetAttempt and starts a one-second wait that ends by raising
 * EventManager.ContinueTarget. CalcTargetStats then empties a full row and resets the stats for
 * the next throw. The score and row fields are shared with the rest of the class, so game over
 * reports and saves them before clearing them.
 */
using System.Collections;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>Target practice: the hit on a ring, the wait before the next target, its best, its records, its game over and restart.</summary>
public partial class GamePlayModule
{
    private void TargetPrepare(GuiManager gui)
    {
        gui.PrepareTargetAttemt();
        gui.PrepareTarget(true);
    }

    private void TargetStartRecord(PlayerDataCollectorModule c, PlayerData data)
    {
        Funnel("10_ftue_mode_target", "10_04_mode_target_throw1");
        data.targetStarted++;
        // The stage number recorded for this mode is the best score so far.
        data.activeStage = data.targetMaxCombo;
    }

    private void TargetFinishStage(PlayerDataCollectorModule? c, AnalyticsTracker? t, ref int value, ref bool clear)
    {
        // The reported value is the number of full rows, while the clear flag depends on the
        // score: any score above 0 counts as cleared.
        value = rowTargetsCount;
        clear = currentNumberStat > 0;
    }

    private void TargetSaveBest(PlayerDataCollectorModule c, PlayerData data)
    {
        if (ActualCurrentNumberStat > data.targetMaxCombo)
        {
            data.targetMaxCombo = ActualCurrentNumberStat;
            SetStats(true);
            if (TutorialState > 30) guiManager?.SetNewRecordNotify(true);
        }
    }

    private void TargetGameOver()
    {
        // FinishStage and SaveStats must run before the two resets below, or they would see a
        // score and row count of 0.
        FinishStage(GameMode.Target);
        SaveStats();
        currentNumberStat = 0;
        rowTargetsCount = 0;
        if (Tracker is { } tg) tg.FailedCount++;
    }

    private void TargetRestart()
    {
        ResetStats(true);
        guiManager?.PrepareTargetAttemt();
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

        // Only the top ring, 4 points, counts as an ideal hit.
        if (points > 3) Quests.TargetIdealThrust();
        Quests.TargetThrust();
        Quests.TargetDifferentKnives(curWeapon?.SceneObject.Name ?? string.Empty);
        if (shopManager?.IsAxeWeapon(curWeaponId) == true) Quests.TargetAxeThrust();

        afterRestartKnifeSwiped = false;
        // The pop-up is worth three times the ring points, times the multiplier: ring 4 with
        // multiplier 2 gives 24.
        SpawnThrust(coinsMultiplier * points * 3);
        gameManager?.SetSmile(false, false);

        TargetAttempt++;
        targetChestCounterControl?.SetShootAnim(targetAttempt);
        // Without player data the best counts as int.MaxValue, so no record is reported.
        if ((Data?.targetMaxCombo ?? int.MaxValue) < ActualCurrentNumberStat)
        {
            gameManager?.FullRecordTakeScreenshoot(ActualCurrentNumberStat);
            Quests.TargetRecord();
        }
        // The eighth hit completes the row; TargetAttempt stays at 8 through the wait, until
        // CalcTargetStats sets it to 0.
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

    private void StartTargetContinue() => RestartRoutine(ref _targetContinue, TargetContinue());

    private IEnumerator TargetContinue()
    {
        yield return new WaitSeconds(wait1s);
        // The handle is cleared before the event, so listeners find no wait pending.
        _targetContinue = null;
        EventManager.ContinueTarget();
    }

    public void StopTargetContinue() => StopRoutine(ref _targetContinue);
}
