namespace VelmoranGames.QuiblyKnife.Gameplay;

// What the player-data collector needs of other managers. Each is found in the scene by interface when the collector
// wakes (or assigned directly); a missing one is skipped, so the records load and save on their own.

/// <summary>The achievements' view of the records (AchivmentsManager).</summary>
public interface IAchievementsDataLoader
{
    void LoadAchivmentsData();
}
