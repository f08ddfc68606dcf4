/*
 * Turns a mode choice, given as an arrow step, a menu index or a mode, into an
 * EventManager.SwitchMode call. The current mode is read from the generator and is not written
 * here. A second path gathers a mode's progress from the saved records and session counters for
 * analytics.
 */
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.Gameplay;

public partial class GameManager
{
    /// <summary>The modes the arrows may land on (those built so far); null: every mode of the ring.</summary>
    public GameMode[]? modeRing;

    /// <summary>Steps the ring Endless → Trees → Target → Race → Fight → Boom → Meditation → Endless, past modes without a slot.</summary>
    public void SetNewMode(bool flag) => EventManager.SwitchMode(NextInRing(GetGeneratorMode(), flag, modeRing));

    /// <summary>
    /// With slots Endless and Race, a forward step from Endless passes Trees and Target and returns
    /// Race. Null or empty slots allow the plain next mode.
    /// </summary>
    internal static GameMode NextInRing(GameMode current, bool forward, GameMode[]? slots)
    {
        var next = NextInRing(current, forward);
        if (slots is null || slots.Length == 0) return next;
        // The hop limit ends the search when no slot is on the ring; the current mode is then
        // returned.
        for (var hop = 0; hop < 8 && Array.IndexOf(slots, next) < 0; hop++) next = NextInRing(next, forward);
        return Array.IndexOf(slots, next) < 0 ? current : next;
    }

    internal static GameMode NextInRing(GameMode current, bool forward) => ModeTable.NextInRing(current, forward);

    /// <summary>Menu index to mode; an index outside 0..7 raises the current mode again.</summary>
    public void SetNewMode(int index)
    {
        // Menu numbers are not enum values: 0 is Meditation and 1 Endless here, the reverse of
        // GameMode, so a cast would swap them.
        var mode = index switch
        {
            0 => GameMode.Meditation,
            1 => GameMode.Endless,
            2 => GameMode.Trees,
            3 => GameMode.Target,
            4 => GameMode.EndlessMultiPlayer,
            5 => GameMode.Race,
            6 => GameMode.Fight,
            7 => GameMode.Boom,
            _ => GetGeneratorMode(),
        };
        GameLog.Info("Set new mode :" + mode);
        EventManager.SwitchMode(mode);
    }

    /// <summary>
    /// Choosing the mode already running still raises the switch.
    /// </summary>
    public void SetNewMode(GameMode mode)
    {
        if (mode == GameMode.None) return;
        EventManager.SwitchMode(mode);
    }

    /// <summary>Like <see cref="SetNewMode(GameMode)"/>, but the current mode is ignored too.</summary>
    public void SetUpMode(GameMode mode)
    {
        if (mode == GameMode.None || mode == GetGeneratorMode()) return;
        EventManager.SwitchMode(mode);
    }

    public void SendChangeModeEvents(GameMode mode, int modeIndex)
    {
        // The tracker takes max before current, the reverse of this tuple's order.
        var (current, max) = ModeProgress(mode);
        AnalyticsManager.Instance?.TrackModeChangedAdjust(modeIndex, max, current);
    }

    /// <summary>
    /// Endless and Meditation report one value as both current and max; a missing collector or an
    /// unlisted mode gives zeros.
    /// </summary>
    private (int Current, int Max) ModeProgress(GameMode mode)
    {
        var c = pdCollector;
        if (c is null) return (0, 0);
        return mode switch
        {
            GameMode.Endless => (c.playerData.endlessTotalObjects, c.playerData.endlessTotalObjects),
            GameMode.Meditation => (c.playerData.meditationMaxThrust, c.playerData.meditationMaxThrust),
            GameMode.Trees => (ClimbSessionDroneKickedOut, c.playerDataPromoRaceInfo.droneKickedCount),
            GameMode.Target => (TargetSessionBoxReceived, c.playerDataThrowInfo.targetBoxReceived),
            GameMode.Race => (c.playerDataPromoRaceInfo.raceWeaponsIndex, c.playerDataPromoRaceInfo.raceTotalWeapons),
            GameMode.Fight => (c.playerDataFightAndDaily.fightLevel, c.playerDataFightAndDaily.maxFightLevel),
            GameMode.Boom => (c.playerDataBoom.boomLevel, c.playerDataBoom.maxBoomLevel),
            _ => (0, 0),
        };
    }

    /// <summary>
    /// Without a generator the mode reads as Meditation, so SetUpMode(Meditation) then does
    /// nothing.
    /// </summary>
    public GameMode GetGeneratorMode() => generator?.mode ?? GameMode.Meditation;
    public GameMode GetGeneratorPrevMode() => generator?.prevMode ?? GameMode.Meditation;
    public GuiState GetGuiState() => guiManager?.curGuiState ?? GuiState.None;
}
