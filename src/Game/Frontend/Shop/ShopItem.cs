using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>One knife of the shop: its id (number − 1), name, prices and state.</summary>
public class ShopItem
{
    public int ID;
    public string name = string.Empty;
    public int price;
    public int adsPrice;
    public bool isAxe;
    public ItemState state = ItemState.Closed;
    public int Number => ID + 1;
}
