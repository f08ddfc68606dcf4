/*
 * Holds the demolition mode's steps of a run. A stick counts towards the records and the combo and
 * starts a wait, after which BoomContinue raises the event that moves the level on; a game over
 * uses up an attempt and ends the combo. The handle _boomContinue is shared by the start, the
 * routine and StopBoomContinue, so the wait can be restarted or cancelled.
 */
using System.Collections;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>Demolition: its stick rule, the wait before the level goes on, its records, its game over and the spawn without attempts.</summary>
public partial class GamePlayModule
{
    private void BoomStartRecord(PlayerDataCollectorModule c, PlayerData data)
    {
        if (TutorialState == (int)FirstDateState.Skip) Funnel("02_ftue_mode_boom", "02_06_mode_boom_throw1");
        if (shopManager?.curItem is { ID: 3 }) Funnel("03_ftue_knives", "03_08_new_knife_throw1");
        data.boomStarted++;
        // One above the stored level: boomLevel 4 is recorded as stage 5.
        data.activeStage = c.playerDataBoom.boomLevel + 1;
        if (Tracker is { } tb) tb.ConditionsAtStart = "6";
    }

    private void BoomFinishStage(PlayerDataCollectorModule? c, AnalyticsTracker? t, ref int value, ref bool clear)
    {
        // The stage counts as cleared once at least one throw was made in it.
        clear = localThrowsStage > 0;
        if (t is not null) t.ScorePointsTotal = currentNumberStat;
        Analytics?.TrackLevelStageEnd();
        value = c?.playerDataBoom.boomLevel ?? 0;
    }

    private void BoomGameOver()
    {
        boomGeneration?.Attempted();
        boomCombo = 0;
    }

    private void BoomRestart()
    {
        // With no attempts left the knife is hidden, so none is shown ready to throw.
        if (boomGeneration is { } boom && !boom.HasAttempts) curWeapon?.SceneObject.SetActive(false);
    }

    private void BoomSpawned()
    {
        SaveStats();
        if (boomGeneration is { } boom && !boom.HasAttempts) curWeapon?.SceneObject.SetActive(false);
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

    private void StartBoomContinue() => RestartRoutine(ref _boomContinue, BoomContinue());

    private IEnumerator BoomContinue()
    {
        yield return new WaitSeconds(wait1s);
        // The handle is cleared before the event, so a listener that starts or stops the wait does
        // not act on this finishing routine.
        _boomContinue = null;
        EventManager.ContinueBoom();
    }

    public void StopBoomContinue() => StopRoutine(ref _boomContinue);
}
