namespace VelmoranGames.QuiblyKnife.Gameplay;

// What the player-data collector needs of other managers. Each is found in the scene by interface when the collector
// wakes (or assigned directly); a missing one is skipped, so the records load and save on their own.

/// <summary>The first-session tutorial's state in the records (FirstDateModule).</summary>
public interface ITutorialStateStore
{
    /// <summary>Takes the tutorial state from <c>playerData.tutorialStep</c>.</summary>
    void LoadState();
    /// <summary>Writes the tutorial state into <c>playerData.tutorialStep</c> and <c>playerDataUnlocked.firstDateState</c>.</summary>
    void SaveState();
    /// <summary>Sets the tutorial state to 0.</summary>
    void ResetData();
}
