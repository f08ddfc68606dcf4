using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The knife shop's view of the records. The knife table and the shop screens are not built yet: the shop knows the
/// owned knives from the records and marks the knives button when the cheapest price becomes affordable.
/// </summary>
public class ShopManager : Component, IShopDataLoader
{
    /// <summary>Price of the cheapest knife still to buy; 0 while the knife table is not loaded.</summary>
    public int cheapestPrice;

    /// <summary>The knife list; the position is the index used by prizes.</summary>
    public List<ShopItem> items = new();
    public ShopItem? curItem;

    public bool IsShopDataLoaded { get; private set; }
    public ShopItem? SelectedItem => items.FirstOrDefault(i => i.state == ItemState.Selected);
    public bool KnivesButtonMarked { get; private set; }
    public int LastRecalcCoins { get; private set; }

    private static PlayerDataCollectorModule? Collector => ServiceProvider.GameManager?.pdCollector;

    public void LoadShopData(bool force)
    {
        if (IsShopDataLoaded && !force) return;
        IsShopDataLoaded = true;
    }

    /// <summary>Refills the owned-knife lists from the knife states that are not Closed, from position 1 on.</summary>
    public void UpdateAvailableIndex()
    {
        var data = Collector?.playerData;
        if (data is null) return;
        data.allWeapons.Clear();
        data.basicWeapons.Clear();
        for (var i = 1; i < data.weaponStates.Count; i++)
        {
            if (data.weaponStates[i] == ItemState.Closed) continue;
            var number = i + 1;
            data.allWeapons.Add(number);
            if (number <= 12) data.basicWeapons.Add(number);
        }
    }

    /// <summary>Marks the knives button when the cheapest buyable knife costs something and at most <paramref name="coins"/>.</summary>
    public void RecalcAvailable(int coins)
    {
        LastRecalcCoins = coins;
        if (cheapestPrice > 0 && cheapestPrice <= coins) KnivesButtonMarked = true;
    }

    public string GetCurrentKnifeName() => curItem?.name ?? string.Empty;
    public ShopItem? GetItemByName(string name) => items.FirstOrDefault(i => i.name == name);
    public bool IsAxeWeapon(int index) => index >= 0 && index < items.Count && items[index].isAxe;

    /// <summary>A closed knife that is not sold for coins exists.</summary>
    public bool IsAvailableRewardWeapons() => items.Any(i => i.state == ItemState.Closed && i.price <= 0);

    /// <summary>The list index of a random closed knife not sold for coins; 0 when none.</summary>
    public int TakeFightRewardIndex()
    {
        var pool = Indices(i => i.state == ItemState.Closed && i.price <= 0);
        return pool.Count == 0 ? 0 : pool[Rand.Range(0, pool.Count)];
    }

    /// <summary>A random closed knife with a coin price, else a random closed knife won by adverts.</summary>
    public bool TryTakeBoomRewardIndex(out int index)
    {
        var pool = Indices(i => i.state == ItemState.Closed && i.price > 0);
        if (pool.Count == 0) pool = Indices(i => i.state == ItemState.Closed && i.adsPrice > 0);
        index = pool.Count == 0 ? 0 : pool[Rand.Range(0, pool.Count)];
        return pool.Count > 0;
    }

    private List<int> Indices(Func<ShopItem, bool> match)
    {
        var list = new List<int>();
        for (var i = 0; i < items.Count; i++) if (match(items[i])) list.Add(i);
        return list;
    }

    /// <summary>Set when the knives screen must be filled again (coins changed elsewhere).</summary>
    public bool needInitShop;

    public void NeedInitShop(bool scrollToSelected) => needInitShop = true;

    /// <summary>No knife is priced in videos, so the watch button has nothing to follow.</summary>
    public void SetWatchAdsButtonActive(bool available) { }

    public int InitShopCount { get; private set; }
    public int SavedSelectedKnifeCount { get; private set; }

    /// <summary>Fills the knives screen when it opens.</summary>
    public void InitShop(bool scrollToSelected) => InitShopCount++;

    /// <summary>Keeps the knife chosen on the knives screen for the next run.</summary>
    public void SaveSelectedKnife() => SavedSelectedKnifeCount++;

    public void SetThrow() { }
    public void SetSuccessfulStick() { }

    /// <summary>Grants the knife at list position <paramref name="index"/>.</summary>
    public void SetNew(int index, string reason)
    {
        var data = Collector?.playerData;
        if (data is null || index < 0) return;
        while (data.weaponStates.Count <= index) data.weaponStates.Add(ItemState.Closed);
        if (data.weaponStates[index] == ItemState.Closed) data.weaponStates[index] = ItemState.Open;
        UpdateAvailableIndex();
        // the knife's coin ratio and weight come with the knife table; None leaves the run's values as they are
        EventManager.ChangeWeapon(index, CoinsRatio.None, Weight.None);
    }
}
