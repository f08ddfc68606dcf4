/*
 * Holds the endless mode's steps of a run: preparing the screen, recording a start, reporting a
 * stage and scoring a stick. They share the running total endlessTotalObjects, which EndlessStick
 * raises and the start record and stage report read.
 */
using System.Collections;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The endless run: its stick rule, its start and stage records and its game over.</summary>
public partial class GamePlayModule
{
    private void EndlessPrepare(GuiManager gui)
    {
        gui.PrepareEndless(true);
        gameManager?.GeneratorEndlessTVInit();
    }

    private void EndlessStartRecord(PlayerDataCollectorModule c, PlayerData data)
    {
        Funnel("09_ftue_mode_arcade", "09_04_mode_arcade_throw1");
        data.arcadeStarted++;
        data.activeStage = data.endlessTotalObjects;
    }

    private void EndlessFinishStage(PlayerDataCollectorModule? c, AnalyticsTracker? t, ref int value, ref bool clear)
    {
        if (t is not null) t.ScorePointsTotal = currentNumberStat;
        value = c?.playerData.endlessTotalObjects ?? 0;
        // An endless stage is always reported as cleared, with the running total as its value.
        clear = true;
    }

    private void EndlessStick(bool newThrust)
    {
        Funnel("09_ftue_mode_arcade", "09_05_mode_arcade_stab1");
        if (ThrowInfo is { } info) info.arcadeSuccesfullSticks++;
        if (Tracker is { } t) t.ScorePointsTotal++;
        // A stick that is not a new thrust still raises the counters above, but earns no combo,
        // pop-up or progress.
        if (!newThrust) return;
        arcadeCombo++;
        Quests.ArcadeComboThrust(arcadeCombo);
        // The range is both the points shown and the progress added: a range of 3 raises the total
        // by 3. Without a generator it is 1.
        var range = generator?.GetEndlessThrustRange() ?? 1;
        Quests.ArcadePlatform(range);
        SpawnThrust(range);
        endlessPrizeCounterControl?.SetPrizeCounter(true);
        if (Data is { } data) data.endlessTotalObjects += range;
        // Saving comes after the total is raised, so the new progress is included.
        SaveStats();
        gameManager?.SetSmile(false, false);
        gameManager?.GeneratorEndlessTVInit();
        Tutorial?.KnifeThrusted();
        Analytics?.TrackLevelComplete(modesManager?.GetCurrentModeIndex(GameMode.Endless) ?? 0, Data?.endlessTotalObjects ?? 0);
    }
}
