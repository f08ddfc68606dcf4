using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>The knife catalogue "Shop/ShopItems": the knives in catalogue order, the palette and the page layout.</summary>
public class ShopItems
{
    public const string AssetPath = "Shop/ShopItems";
    /// <summary>The catalogue is a few tens of kilobytes; anything far larger is not ours.</summary>
    public const int MaxBytes = 1024 * 1024;
    public const int MaxKnives = 1000;

    public string availableColor = "#FFFFFFFF", nonAvailableColor = "#FF8A80FF", availableColorAds = "#80D8FFFF", saleColor = "#FFD54FFF",
        bgCloseColor = "#37474FFF", bgOpenColor = "#4FC3F7FF", freeColor = "#B9F6CAFF";
    /// <summary>The discount of the sale knife as a fraction of its price.</summary>
    public float saleRatio = 0.3f;
    /// <summary>Knives per page of the collection, in page order.</summary>
    public int[] pageSizes = Array.Empty<int>();
    /// <summary>Catalogue positions every player owns from the first start.</summary>
    public int[] ownedFromStart = Array.Empty<int>();
    public int promoKnifeIndex = -1;
    public List<ShopItem> list = new();

    public int Length => list.Count;
    public ShopItem this[int index] { get => list[index]; set => list[index] = value; }
    public List<ShopItem> List => list;
    public ShopItem GetItemByIndex(int index) => list[index];
    public ShopItem? GetItemByID(int id) => list.Find(i => i.ID == id);
    public ShopItem? GetItemByName(string name) => list.Find(i => i.name == name);
    public ShopItem? GetShopItem(Engine.Ui.Toggle toggle) => list.Find(i => i.toggle == toggle);
    public ShopItem? GetSelected() => list.Find(i => i.state == ItemState.Selected);
    public ShopItem? GetNowSale() => list.Find(i => i.isNowSale);
    public int GetAllVideoCostWeaponsCount() => list.Count(i => i.priceType == PriceType.Ads);

    public int GetShopItemIndex(ShopItem item)
    {
        var at = list.IndexOf(item);
        if (at < 0) GameLog.Error("[Exception] [ShopItems] Item not found");
        return at;
    }

    private ShopItem[] Closed(Func<ShopItem, bool> price) =>
        list.Where(i => i.state == ItemState.Closed && !i.locked && i.itemType == ItemType.Selling && price(i)).ToArray();

    public ShopItem[] GetClosedInGame() => Closed(i => i.priceType == PriceType.InGame);
    public ShopItem[] GetAllClosedInGameCostWeapons() => Closed(i => i.priceType == PriceType.InGame && i.price > 0);
    public ShopItem[] GetAllClosedVideoCostWeapons() => Closed(i => i.priceType == PriceType.Ads);
    public ShopItem[] GetAllClosedNonDonateWeapons() => Closed(i => i.priceType is PriceType.InGame or PriceType.Ads);
    public ShopItem[] GetAllClosedWeapons() => Closed(i => (int)i.priceType is 0 or 1 or 2);

    public void Reset()
    {
        for (var i = 0; i < list.Count; i++) list[i].state = i == 0 ? ItemState.Selected : ItemState.Closed;
    }

    public Rgba Color(string hex) => Rgba.FromHex(hex);

    /// <summary>The catalogue table; what it cannot use is refused as a whole (an empty catalogue) or per knife.</summary>
    public static readonly ContentTable<ShopItems> Table = new(AssetPath, MaxBytes, static () => new ShopItems(), "[ShopItems]", "no knives are on sale")
    {
        // not the record reader's null filling: the catalogue's scene links stay empty until the shop sets them
        Parse = static text => System.Text.Json.JsonSerializer.Deserialize<ShopItems>(text, RecordJson.Options)!,
        Check = static (items, _) => items.Clean(),
    };

    /// <summary>Reads the catalogue from the built-in content; null with a log line when it is missing or unreadable.</summary>
    public static ShopItems? Load() => Usable(Table.Load());

    /// <summary>Parses and checks a catalogue: ids are positions, names are set, prices are finite and not negative.</summary>
    public static ShopItems? Parse(string text) => Usable(Table.Read(text));

    private static ShopItems? Usable(ShopItems items)
    {
        if (items.list.Count != 0 && items.list.Count <= MaxKnives) return items;
        GameLog.Error("[ShopItems] catalogue has no knives or too many");
        return null;
    }

    private void Clean()
    {
        list ??= new List<ShopItem>();
        if (list.Count > MaxKnives) return;
        for (var i = 0; i < list.Count; i++)
        {
            var k = list[i] ??= new ShopItem();
            if (k.ID != i) GameLog.Warning($"[ShopItems] knife at {i} has id {k.ID}; the position is used");
            k.ID = i;
            k.name ??= string.Empty;
            k.site ??= string.Empty;
            k.currency ??= string.Empty;
            if (!float.IsFinite(k.price) || k.price < 0f || k.price > 1e7f)
            {
                GameLog.Warning($"[ShopItems] knife at {i} has price {k.price}; 0 is used");
                k.price = 0f;
            }
            k.state = ItemState.Closed;
        }
        if (!float.IsFinite(saleRatio) || saleRatio < 0f || saleRatio >= 1f) saleRatio = 0f;
        pageSizes ??= Array.Empty<int>();
        ownedFromStart ??= Array.Empty<int>();
    }
}
