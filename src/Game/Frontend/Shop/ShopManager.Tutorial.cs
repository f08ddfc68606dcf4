using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

// The first-session tutorial's gift knife.
public partial class ShopManager
{
    /// <summary>Catalogue position of the tutorial's gift knife.</summary>
    public const int FirstDateKnifeIndex = 3;

    /// <summary>Grants the gift knife; the full unlock also equips it, refreshes the screen and saves.</summary>
    public void UnlockFirstDateKnife(bool fullUnlock)
    {
        if (shopData is null) LoadShopData(false);
        if (shopData is null || shopData.Length <= FirstDateKnifeIndex) return;
        var item = shopData[FirstDateKnifeIndex];
        if (item.state == ItemState.Closed)
        {
            GetWeapon(item, true, false);
            AnalyticsManager.Instance?.TrackResourceReceived("knife", 1, "knife_store", item.name, false);
        }
        if (!fullUnlock) return;
        EventManager.ChangeWeapon(item.number - 1, item.coinsRatio, item.weight);
        WeaponsCountUpdate();
        SaveShopData(true, false);
        Changed?.Invoke();
    }

    /// <summary>
    /// Whether the player owns a knife beyond those every player owns from the start: the tutorial's knives part is
    /// then done. (The owned list alone holds the starting knives too, so it is never empty.)
    /// </summary>
    public bool OwnsEarnedKnife()
    {
        var data = Data;
        if (data is null) return false;
        if (shopData is null) return data.allWeapons.Count > 0;
        foreach (var number in data.allWeapons)
        {
            var at = number - 1;
            if (at < 0 || at >= shopData.Length) continue;
            var k = shopData[at];
            if (k.priceType == PriceType.InGame && Array.IndexOf(shopData.ownedFromStart, at) < 0) return true;
        }
        return false;
    }
}
