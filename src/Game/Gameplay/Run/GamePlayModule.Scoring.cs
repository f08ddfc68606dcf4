/*
 * Turns knife events into scores. A stick arrives through the event subscribed in OnEnable,
 * updates the counters the modes share, then goes to the handler of the current mode; flips come
 * in separately and pile up in knifeTurn until the next stick. SaveStats lets a mode check its
 * score against the stored best and SetStats draws that best on the screen, so handlers that raise
 * a record call back into SetStats.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>Stick, target-hit and flip scoring, and the mode's best kept in the records.</summary>
public partial class GamePlayModule
{
    /// <summary>The mode's best on the best counter.</summary>
    public void SetStats(bool anim)
    {
        var c = Collector;
        if (c is null || guiManager is null) return;
        switch (Mode)
        {
            case GameMode.Endless: guiManager.SetBestNumber(c.playerData.endlessTotalObjects, anim); break;
            case GameMode.Meditation: MeditationShowBest(guiManager, c, anim); break;
            case GameMode.Trees: guiManager.SetBestNumber((int)c.playerData.treesMaxHeight, anim); break;
            case GameMode.Target: guiManager.SetBestNumber(c.playerData.targetMaxCombo, anim); break;
            case GameMode.Race: guiManager.SetBestNumber(c.playerDataPromoRaceInfo.raceTotalWeapons, anim); break;
            // Levels are stored from zero and shown from one, so fightLevel 0 appears as 1.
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
            // These two, and Boom below, just redraw the counter; the other cases go to a method
            // that may store a new best.
            case GameMode.Endless or GameMode.Fight: SetStats(true); break;
            case GameMode.Meditation: MeditationSaveBest(c, data); break;
            case GameMode.Trees: TreesSaveBest(c, data); break;
            case GameMode.Target: TargetSaveBest(c, data); break;
            case GameMode.Race: RaceSaveBest(c, data); break;
            case GameMode.Boom: SetStats(false); break;
        }
    }

    /// <summary>A stick on a platform (newThrust: a platform further on).</summary>
    public void KnifeThrusted(Vector3 pos, bool newThrust)
    {
        if (TutorialState == (int)FirstDateState.Skip) Funnel("01_ftue_mode_combo", "01_14_knife_stab_after_tutor");
        localSuccesfullSticks++;
        // A stuck knife also comes to rest, and a watch left running would end the attempt for it.
        StopAntiBugRestart();
        if (Tracker is { } t) t.StabsCount++;
        if (ThrowInfo is { } info) info.allSuccesfullSticks++;
        localSuccesfullSticksStage++;
        localSuccesfullSticksKnife++;
        shopManager?.SetSuccessfulStick();

        // Target has no case: its sticks stop at the shared counters.
        switch (Mode)
        {
            case GameMode.Endless: EndlessStick(newThrust); break;
            case GameMode.Meditation: MeditationStick(); break;
            case GameMode.Trees: TreesStick(pos); break;
            case GameMode.Race: RaceStick(newThrust); break;
            case GameMode.Fight: FightStick(newThrust); break;
            case GameMode.Boom: BoomStick(); break;
        }

        // Cleared after the mode handler, since MeditationStick looks for a double flip in it.
        knifeTurn = 0;
        gameManager?.complexityModule?.SetComplexity(true);
    }

    /// <summary>A flip of the flying knife.</summary>
    public void TurnKnife()
    {
        if (Tracker is { } t)
        {
            t.FlipsLevelCount++;
            t.FlipsStageCount++;
        }
        // The tracker counts flips before this check; for the game itself a flip counts once a
        // swipe has been made since Restart.
        if (State != GameState.GamePlay || !afterRestartKnifeSwiped) return;
        SoundManager.Play("pointsTurn");
        if (Mode != GameMode.Meditation || TutorialState <= 14) return;
        knifeTurn++;
        pointsControl?.SpawnText(KnifePivot, KnifeCentre, KnifeAngularZ, coinsMultiplier * comboRatio * 3, PoinsType.Turn, Mode);
    }
}
