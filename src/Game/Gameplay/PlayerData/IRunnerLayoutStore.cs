namespace VelmoranGames.QuiblyKnife.Gameplay;

// What the player-data collector needs of other managers. Each is found in the scene by interface when the collector
// wakes (or assigned directly); a missing one is skipped, so the records load and save on their own.

/// <summary>The live endless and race layouts of the level generators (Generator).</summary>
public interface IRunnerLayoutStore
{
    void LoadGeneratorParams(PlayerData playerData, PlayerDataPromoRaceInfo raceInfo);
    void SaveGeneratorParams(PlayerData playerData, PlayerDataPromoRaceInfo raceInfo);
    /// <summary>Clears the saved race and endless layouts in the live generators.</summary>
    void ResetData();
}
