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

/// <summary>The live endless and race layouts of the level generators (Generator).</summary>
public interface IRunnerLayoutStore
{
    void LoadGeneratorParams(PlayerData playerData, PlayerDataPromoRaceInfo raceInfo);
    void SaveGeneratorParams(PlayerData playerData, PlayerDataPromoRaceInfo raceInfo);
    /// <summary>Clears the saved race and endless layouts in the live generators.</summary>
    void ResetData();
}

/// <summary>The knife shop's view of the records (ShopManager).</summary>
public interface IShopDataLoader
{
    void LoadShopData(bool force);
    /// <summary>Rebuilds <c>allWeapons</c> and <c>basicWeapons</c> from the knives that are not Closed.</summary>
    void UpdateAvailableIndex();
}

/// <summary>The achievements' view of the records (AchivmentsManager).</summary>
public interface IAchievementsDataLoader
{
    void LoadAchivmentsData();
}

/// <summary>The cloud-save client's upload (CloudSaveService).</summary>
public interface ICloudSaveUploader
{
    void SaveInCloud();
}
