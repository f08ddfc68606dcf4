using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

// The first-session tutorial's knives part.
public partial class ShopManager
{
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
