/*
 * Turns the height at which the knife sticks into the climb score. TreesStick converts the
 * position with ClimbHeight, pays only for height above both the current score and the session's
 * highest stick, then updates the arrow, the records and the stored knife pose. TreesSaveBest
 * writes a new best to the player data, and TreesFinishStage hands the score to the stage report.
 * UserTreesEvents separately measures the time spent in the mode.
 */
using System.Collections;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The climb: its height rule and stick, its best, its records, its game over and restart, and its play-time events.</summary>
public partial class GamePlayModule
{
    /// <summary>
    /// Limits the ratio warning to one per module, since ClimbHeight runs on every stick.
    /// </summary>
    private bool _warnedHeightRatio;

    private void TreesStartRecord(PlayerDataCollectorModule c, PlayerData data)
    {
        Funnel("11_ftue_mode_climb", "11_03_mode_climb_throw1");
        data.climbStarted++;
        data.activeStage = (int)data.treesMaxHeight;
    }

    private void TreesFinishStage(PlayerDataCollectorModule? c, AnalyticsTracker? t, ref int value, ref bool clear)
    {
        if (t is not null) t.ScorePointsTotal = currentNumberStat;
        value = currentNumberStat;
        clear = currentNumberStat > 0;
    }

    private void TreesSaveBest(PlayerDataCollectorModule c, PlayerData data)
    {
        if (ActualCurrentNumberStat > data.treesMaxHeight)
        {
            data.treesMaxHeight = ActualCurrentNumberStat;
            (treesGeneration ??= generator?.treesGeneration)?.SaveFlagPos();
            SetStats(true);
            if (TutorialState > 30) guiManager?.SetNewRecordNotify(true);
        }
    }

    private void TreesGameOver()
    {
        FinishStage(GameMode.Trees);
        if (ActualCurrentNumberStat > 0) Quests.ClimbAttempts();
        if (Tracker is { } tt) tt.FailedCount++;
        SaveStats();
        // Only the combo is cleared here; the score is left alone.
        treesCombo = 0;
    }

    private void TreesRestart()
    {
        ResetStats(true);
        // The arrow gets the distance left to the best: best 12 and score 5 give 7.
        guiManager?.SetTreesArrowUp((int)(Data?.treesMaxHeight ?? 0f) - currentNumberStat);
    }

    /// <summary>World height in climb units; a designer ratio below 1 counts as 1.</summary>
    public int ClimbHeight(float y)
    {
        // The cast drops the fraction, so a ratio of 2.9 works as 2.
        var ratio = (int)coordToHeightRatio;
        if (ratio < 1)
        {
            if (!_warnedHeightRatio) GameLog.Warning($"[GamePlayModule] coordToHeightRatio {coordToHeightRatio} is below 1; 1 is used");
            _warnedHeightRatio = true;
            ratio = 1;
        }
        // Rounding comes before the whole-number division: with ratio 2, a height of 7.6 becomes 8
        // and gives 4, while 6.5 rounds to the even 6 and gives 3.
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
        // The second test stops the same height from paying twice. With score 3, session best 4
        // and height 5, the gain is 2 and the session best becomes 5.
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

    public void UserTreesEvents(GameMode mode)
    {
        // Zero means no climb is being timed. Entering at 10.2 and leaving at 75.9 reports 66
        // seconds.
        if (treesEnterModeTime != 0f)
        {
            var seconds = (int)Math.Round(Time.TimeSinceStart - treesEnterModeTime, MidpointRounding.ToEven);
            Analytics?.TrackClimbPlaytime(seconds);
            treesEnterModeTime = 0f;
        }
        // The tiny lower bound keeps an entry at time 0 from looking like "not timed".
        if (mode == GameMode.Trees) treesEnterModeTime = Math.Max(Time.TimeSinceStart, float.Epsilon);
    }
}
