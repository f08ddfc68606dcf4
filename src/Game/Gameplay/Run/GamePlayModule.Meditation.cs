/*
 * Scores the calm mode: each stick lengthens the combo and can spawn points, and a failure pays
 * the points out as coins. The stick path reads the flips counted since the throw, and the game
 * over path closes the stage and saves the best before it clears the scores. currentNumberStat
 * feeds the stage report, while lastCurrentNumberStat, taken at the swipe, feeds the best and the
 * payout.
 */
using System.Collections;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The calm combo mode: its stick rule, its best, its start and stage records and its game over (the combo and golden rush are in the combo part).</summary>
public partial class GamePlayModule
{
    private void MeditationStartRecord(PlayerDataCollectorModule c, PlayerData data)
    {
        data.comboStarted++;
        data.activeStage = data.meditationMaxThrust;
    }

    private void MeditationFinishStage(PlayerDataCollectorModule? c, AnalyticsTracker? t, ref int value, ref bool clear)
    {
        if (t is not null)
        {
            t.StageHardCollected += currentNumberStat;
            t.LevelHardCollected += currentNumberStat;
            t.ScorePointsTotal = currentNumberStat;
        }
        value = currentNumberStat;
        // A run without points leaves clear false, so FinishStage keeps the stage counters running
        // into the next attempt.
        clear = currentNumberStat > 0;
    }

    private void MeditationShowBest(GuiManager gui, PlayerDataCollectorModule c, bool anim)
    {
        gui.SetBestNumber(c.playerData.meditationMaxThrust, anim);
        Funnel("01_ftue_mode_combo", "01_15_best_score_change");
    }

    private void MeditationSaveBest(PlayerDataCollectorModule c, PlayerData data)
    {
        // Compares the score held at the last swipe; a tie is no record.
        if (lastCurrentNumberStat > data.meditationMaxThrust)
        {
            data.meditationMaxThrust = lastCurrentNumberStat;
            SetStats(true);
            if (TutorialState == (int)FirstDateState.Finished) guiManager?.SetNewRecordNotify(true);
        }
    }

    private void MeditationGameOver()
    {
        // Both calls read scores that are zeroed further down or by the restart, so they come
        // first.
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
    }

    private void MeditationStick()
    {
        if (ThrowInfo is { } info) info.comboSuccesfullSticks++;
        Quests.ComboThrust();
        Quests.ComboDifferentKnives(curWeapon?.SceneObject.Name ?? string.Empty);
        comboCombo++;
        Quests.ComboComboThrust(comboCombo);
        // Needs exactly two flips; KnifeThrusted zeroes knifeTurn after this method returns.
        if (knifeTurn == 2) Quests.ComboDoubleThrust();
        // With a multiplier of 2 and a ratio of 3, a stick is worth 2 * 3 * 3 = 18.
        if (TutorialState > 14) SpawnThrust(coinsMultiplier * comboRatio * 3);
        // Without player data the fallback best is int.MaxValue, so no record is claimed.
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
}
