using System.Text.Json.Serialization;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>One knife of the catalogue; its position in the list is its id.</summary>
public class ShopItem
{
    public int ID;
    public string name = string.Empty;
    public ItemState state = ItemState.Closed;
    /// <summary>Coins for <see cref="PriceType.InGame"/>, videos for <see cref="PriceType.Ads"/>.</summary>
    public float price;
    /// <summary>The catalogue price, kept when the video price is lowered at load.</summary>
    public float basePrice;
    public string currency = string.Empty;
    public PriceType priceType;
    public bool isNew;
    public Weight weight = Weight.None;
    public CoinsRatio coinsRatio = CoinsRatio.None;
    public bool isNowSale;
    /// <summary><see cref="ID"/> + 1; the number the owned lists and achievements use.</summary>
    public int number;
    public string site = string.Empty;
    public bool locked;
    public ItemType itemType;
    public int successfulSticks;
    public int throws;
    /// <summary>The knife's row on the knives tab, bound when the tab is built.</summary>
    [JsonIgnore] public Toggle? toggle;

    public ShopItem Copy() => (ShopItem)MemberwiseClone();
}
