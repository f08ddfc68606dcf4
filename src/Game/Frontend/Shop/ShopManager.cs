using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The knife collection: the catalogue with the player's saved states laid over it, the knives owned from the
/// start, choosing, buying and granting knives, the daily sale, and the knives button's attention sign.
/// The knives tab draws what this holds and calls back into it.
/// </summary>
public partial class ShopManager : Component, IShopDataLoader
{
    /// <summary>Knife ids of the axes (gameplay's axe quests pass the knife id).</summary>
    private static readonly int[] AxeIds = { 10, 26, 27, 29, 50, 65, 66, 93, 115 };
    /// <summary>Tutorial states up to this one keep prize knives unequipped and send no knife analytics.</summary>
    private const int TutorialLastState = 30;
    public static readonly TimeSpan SaleSpan = TimeSpan.FromHours(24);

    public ShopItems? shopData;
    public ShopItem? curItem;
    /// <summary>The cheapest price among closed coin knives the player cannot afford; <see cref="NoMinCost"/> when none.</summary>
    public float minCost = NoMinCost;
    public const float NoMinCost = 2147483648f;
    public float saleRatio = 0.3f;

    public bool IsShopDataLoaded { get; private set; }
    public bool KnivesButtonMarked { get; private set; }
    public int LastRecalcCoins { get; private set; }
    public int InitShopCount { get; private set; }
    public bool Started { get; private set; }

    /// <summary>Raised after the screen's data changed (a refresh, a choice, a purchase); the knives tab redraws.</summary>
    public event Action? Changed;

    private GameManager? _gm;
    private GameManager? Gm => _gm ??= ServiceProvider.GameManager;
    private PlayerDataCollectorModule? Collector => Gm?.pdCollector;
    private PlayerData? Data => Collector?.playerData;
    private int TutorialState => (int)(Gm?.firstDateModule?.State ?? FirstDateState.Finished);
    private bool TutorialDone => TutorialState > TutorialLastState;

    protected override void Start()
    {
        LoadShopData(false);
        GrantOwnedFromStart();
        Started = true;
        InitShop(true);
        StartRoutine(CollectionCheck());
    }

    // ---- catalogue side ---------------------------------------------------------------------------------------------
    public int ShopDataLength => shopData?.Length ?? 0;
    public int AllWeaponsCount() => ShopDataLength;
    public ShopItem? CurrentItem => curItem;
    public ShopItem? GetCurrentKnifeItem() => curItem;

    public ShopItem? SelectedItem => shopData is null ? null : shopData.GetSelected() ?? curItem;
    public ShopItem? GetItemById(int id) => shopData?.GetItemByID(id);
    public ShopItem? GetItemByName(string name) => shopData?.GetItemByName(name);
    public bool Exists(int index) => shopData is not null && index >= 0 && index < shopData.Length && shopData[index].state != ItemState.Closed;
    public bool IsAxeWeapon(int id) => Array.IndexOf(AxeIds, id) >= 0;

    public string GetCurrentKnifeName()
    {
        if (curItem is null && shopData is { Length: > 0 }) curItem = shopData[0];
        return curItem?.name ?? string.Empty;
    }

    public void SetThrow() { if (curItem is not null) curItem.throws++; }
    public void SetSuccessfulStick() { if (curItem is not null) curItem.successfulSticks++; }

    public void LoadShopData(bool force)
    {
        if (IsShopDataLoaded && !force) return;
        var items = ShopItems.Load();
        var data = Data;
        if (items is null || data is null) return;
        shopData = items;
        saleRatio = items.saleRatio;
        foreach (var k in items.list)
        {
            k.basePrice = k.price;
            k.number = k.ID + 1;
        }
        ShopVersionAdaptation(items, data);
        var n = Math.Min(data.weaponStates.Count, items.Length);
        for (var i = 0; i < n; i++)
        {
            var k = items[i];
            k.state = Enum.IsDefined(data.weaponStates[i]) ? data.weaponStates[i] : ItemState.Closed;
            k.isNew = i < data.weaponsNovelty.Count && data.weaponsNovelty[i];
            k.isNowSale = i < data.weaponsSale.Count && data.weaponsSale[i];
            if (i < data.weaponsThrows.Count) k.throws = Math.Max(data.weaponsThrows[i], 0);
            if (i < data.weaponsSuccessfulSticks.Count) k.successfulSticks = Math.Max(data.weaponsSuccessfulSticks[i], 0);
        }
        // a damaged record with two equipped knives keeps the first
        var selected = false;
        foreach (var k in items.list)
        {
            if (k.state != ItemState.Selected) continue;
            if (selected) k.state = ItemState.Open;
            selected = true;
        }
        if (data.weaponsAdsPrice.Count == 0) return;
        foreach (var k in items.list) if (k.priceType == PriceType.Ads) k.price = 1f;
        IsShopDataLoaded = true;
        if (force && Started)
        {
            GrantOwnedFromStart();
            InitShop(true);
        }
    }

    /// <summary>Grows the saved lists to a longer catalogue: new knives come closed, not new, not on sale.</summary>
    public static void ShopVersionAdaptation(ShopItems items, PlayerData data)
    {
        while (data.weaponStates.Count < items.Length)
        {
            data.weaponStates.Add(ItemState.Closed);
            data.weaponsNovelty.Add(false);
            data.weaponsSale.Add(false);
        }
        // a record whose side lists fell out of step with the states is padded, never read past its end
        while (data.weaponsNovelty.Count < data.weaponStates.Count) data.weaponsNovelty.Add(false);
        while (data.weaponsSale.Count < data.weaponStates.Count) data.weaponsSale.Add(false);
        while (data.weaponsSuccessfulSticks.Count < items.Length)
        {
            var k = items[data.weaponsSuccessfulSticks.Count];
            data.weaponsSuccessfulSticks.Add(k.successfulSticks);
            data.weaponsThrows.Add(k.throws);
        }
        while (data.weaponsThrows.Count < data.weaponsSuccessfulSticks.Count) data.weaponsThrows.Add(0);
        var ads = items.GetAllVideoCostWeaponsCount();
        if (ads != data.weaponsAdsPrice.Count)
        {
            data.weaponsAdsPrice.Clear();
            foreach (var k in items.list) if (k.priceType == PriceType.Ads) data.weaponsAdsPrice.Add(k.price);
        }
    }

    public void SaveWeapons() => SaveShopData(true, true);

    public void SaveShopData(bool savePlayerData, bool saveInCloud)
    {
        var data = Data;
        if (shopData is null || data is null) return;
        var list = shopData.list;
        if (data.weaponStates.Count > 1)
        {
            ShopVersionAdaptation(shopData, data);
            for (var i = 0; i < list.Count; i++)
            {
                data.weaponStates[i] = list[i].state;
                data.weaponsNovelty[i] = list[i].isNew;
                data.weaponsSale[i] = list[i].isNowSale;
            }
        }
        else
        {
            data.weaponStates.Clear();
            data.weaponsNovelty.Clear();
            data.weaponsSale.Clear();
            foreach (var k in list)
            {
                data.weaponStates.Add(k.state);
                data.weaponsNovelty.Add(k.isNew);
                data.weaponsSale.Add(k.isNowSale);
            }
        }
        var prices = list.Where(k => k.priceType == PriceType.Ads).Select(k => k.price).ToList();
        if (data.weaponsAdsPrice.Count == 0) data.weaponsAdsPrice.AddRange(prices);
        else for (var i = 0; i < prices.Count && i < data.weaponsAdsPrice.Count; i++) data.weaponsAdsPrice[i] = prices[i];
        if (data.weaponsSuccessfulSticks.Count > 0)
        {
            for (var i = 0; i < list.Count && i < data.weaponsSuccessfulSticks.Count && i < data.weaponsThrows.Count; i++)
            {
                data.weaponsSuccessfulSticks[i] = list[i].successfulSticks;
                data.weaponsThrows[i] = list[i].throws;
            }
        }
        if (savePlayerData) Collector?.SavePlayerData();
        if (saveInCloud) Collector?.SaveInCloud();
    }

    /// <summary>Refills the owned-knife numbers from the knives that are not Closed, from position 1 on.</summary>
    public void UpdateAvailableIndex()
    {
        var data = Data;
        if (data is null) return;
        data.allWeapons.Clear();
        data.basicWeapons.Clear();
        if (shopData is null) return;
        for (var i = 1; i < shopData.Length; i++)
        {
            if (shopData[i].state == ItemState.Closed) continue;
            var number = shopData[i].number;
            data.allWeapons.Add(number);
            if (number <= 12) data.basicWeapons.Add(number);
        }
    }

    /// <summary>Makes a knife owned; it neither saves nor raises the knife change.</summary>
    public void GetWeapon(ShopItem item, bool setSelected, bool isNew)
    {
        item.state = ItemState.Open;
        item.isNowSale = false;
        item.isNew = isNew && TutorialDone;
        if (setSelected)
        {
            if (shopData?.GetSelected() is { } old) old.state = ItemState.Open;
            item.state = ItemState.Selected;
        }
        AchivmentsControl.Instance.CheckWeapon(item.number);
        RecordOwned(item.number);
    }

    private void RecordOwned(int number)
    {
        var data = Data;
        if (data is null || number <= 1 || data.allWeapons.Contains(number)) return;
        data.allWeapons.Add(number);
        if (number <= 12) data.basicWeapons.Add(number);
    }

    /// <summary>The knives every player owns: every knife not sold for coins and the listed positions.</summary>
    public void GrantOwnedFromStart()
    {
        if (shopData is null) return;
        for (var i = 0; i < shopData.Length; i++)
        {
            var k = shopData[i];
            if (k.state != ItemState.Closed || k.locked) continue;
            if (k.priceType != PriceType.InGame || Array.IndexOf(shopData.ownedFromStart, i) >= 0) GetWeapon(k, false, false);
        }
    }

    public ShopItem[] GetAllClosedVideoCostWeapons() => shopData?.GetAllClosedVideoCostWeapons() ?? Array.Empty<ShopItem>();
    public bool IsAvailableRewardWeapons() => shopData?.GetAllClosedNonDonateWeapons().Length > 0;

    /// <summary>A random closed knife not bought with real money; -1 when there is none.</summary>
    public int TakeFightRewardIndex()
    {
        var pool = shopData?.GetAllClosedNonDonateWeapons();
        if (pool is null || pool.Length == 0) return -1;
        var at = shopData!.GetShopItemIndex(pool[Rand.Range(0, pool.Length)]);
        return at == -1 ? 0 : at;
    }

    public bool TryTakeBoomRewardIndex(out int index)
    {
        index = -1;
        if (shopData is null) return false;
        var pool = shopData.GetAllClosedInGameCostWeapons();
        if (pool.Length == 0) pool = shopData.GetAllClosedVideoCostWeapons();
        if (pool.Length == 0) return false;
        index = shopData.GetShopItemIndex(pool[Rand.Range(0, pool.Length)]);
        return index != -1;
    }

    /// <summary>No knife is priced in videos once the shop has started, so the watch button has nothing to follow.</summary>
    public void SetWatchAdsButtonActive(bool available) { }
}
