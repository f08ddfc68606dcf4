namespace VelmoranGames.QuiblyKnife.Gameplay;

// What the player-data collector needs of other managers. Each is found in the scene by interface when the collector
// wakes (or assigned directly); a missing one is skipped, so the records load and save on their own.

/// <summary>The knife shop's view of the records (ShopManager).</summary>
public interface IShopDataLoader
{
    void LoadShopData(bool force);
    /// <summary>Rebuilds <c>allWeapons</c> and <c>basicWeapons</c> from the knives that are not Closed.</summary>
    void UpdateAvailableIndex();
}
