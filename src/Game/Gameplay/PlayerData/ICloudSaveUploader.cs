namespace VelmoranGames.QuiblyKnife.Gameplay;

// What the player-data collector needs of other managers. Each is found in the scene by interface when the collector
// wakes (or assigned directly); a missing one is skipped, so the records load and save on their own.

/// <summary>The cloud-save client's upload (CloudSaveService).</summary>
public interface ICloudSaveUploader
{
    void SaveInCloud();
}
