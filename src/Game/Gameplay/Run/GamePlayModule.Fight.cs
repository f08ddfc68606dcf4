/*
 * Runs the duel's share of a run: the counters written at its first throw, the value reported when
 * its stage ends, the reset at each knife spawn and the reward for a stick. The shared lifecycle
 * and scoring code calls in here when the mode is Fight, and a spawn arrives through
 * PrepareWeapon.
 */
using System.Collections;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The duel: its stick rule, its records and the spawn of a new round.</summary>
public partial class GamePlayModule
{
    private void FightStartRecord(PlayerDataCollectorModule c, PlayerData data)
    {
        Funnel("12_ftue_mode_fight", "12_03_mode_fight_throw1");
        data.fightStarted++;
        data.activeStage = c.playerDataFightAndDaily.fightLevel + 1;
        if (Tracker is { } tf) tf.ConditionsAtStart = (c.playerDataFightAndDaily.fightLevel + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Sets clear whatever the level, so FinishStage resets the stage counters each time; a missing
    /// collector reports level 0.
    /// </summary>
    private void FightFinishStage(PlayerDataCollectorModule? c, AnalyticsTracker? t, ref int value, ref bool clear)
    {
        value = c?.playerDataFightAndDaily.fightLevel ?? 0;
        clear = true;
    }

    private void FightSpawned()
    {
        SaveStats();
        ResetStats(true);
        fightPositionCounter?.Restart();
        pointsControl?.ResetPoints(false);
        soundController?.PlayFightTheme(false, false);
    }

    private void FightStick(bool newThrust)
    {
        if (ThrowInfo is { } info) info.fightSuccesfullSticks++;
        if (Tracker is { } t) t.ScorePointsTotal++;
        Quests.FightPlatform();
        // A stick on the same platform still counts in the records above but earns no points and
        // leaves the position counter alone.
        if (!newThrust) return;
        gameManager?.SetSmile(false, false);
        var points = generator?.GetFightThrustRange() ?? 1;
        Funnel("12_ftue_mode_fight", "12_04_mode_fight_stab1");
        SpawnThrust(points);
        fightPositionCounter?.SetPlayerCounter(points);
    }
}
