using System.Text.Json;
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

    internal static readonly JsonSerializerOptions Json = new() { IncludeFields = true, PropertyNameCaseInsensitive = false };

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

    /// <summary>Reads the catalogue from the built-in content; null with a log line when it is missing or unreadable.</summary>
    public static ShopItems? Load()
    {
        var text = ContentFiles.ReadText(AssetPath);
        if (text is null)
        {
            GameLog.Error("[ShopItems] catalogue \"" + AssetPath + "\" not found");
            return null;
        }
        return Parse(text);
    }

    /// <summary>Parses and checks a catalogue: ids are positions, names are set, prices are finite and not negative.</summary>
    public static ShopItems? Parse(string text)
    {
        if (text.Length > MaxBytes)
        {
            GameLog.Error("[ShopItems] catalogue is longer than " + MaxBytes + " bytes");
            return null;
        }
        ShopItems? items;
        try { items = JsonSerializer.Deserialize<ShopItems>(text, Json); }
        catch (JsonException e)
        {
            GameLog.Error("[ShopItems] catalogue could not be read: " + e.Message);
            return null;
        }
        if (items?.list is null || items.list.Count == 0 || items.list.Count > MaxKnives)
        {
            GameLog.Error("[ShopItems] catalogue has no knives or too many");
            return null;
        }
        for (var i = 0; i < items.list.Count; i++)
        {
            var k = items.list[i] ??= new ShopItem();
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
        if (!float.IsFinite(items.saleRatio) || items.saleRatio < 0f || items.saleRatio >= 1f) items.saleRatio = 0f;
        items.pageSizes ??= Array.Empty<int>();
        items.ownedFromStart ??= Array.Empty<int>();
        return items;
    }
}
