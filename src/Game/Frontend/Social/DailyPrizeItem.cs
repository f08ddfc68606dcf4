namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>One slot of the daily gift calendar: coins, or a knife during the first pass through the calendar.</summary>
public class DailyPrizeItem
{
    public PrizeType type = PrizeType.Money;
    /// <summary>Coins of a coin slot, and of a knife slot after the first pass.</summary>
    public int moneyAmount = 100;
    /// <summary>Catalogue position of the slot's knife; the daily-gift knives start at 60.</summary>
    public int knifeIndex = DailyPrizeItems.FirstGiftKnife;
}
