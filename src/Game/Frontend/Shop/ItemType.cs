namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>Where a knife comes from.</summary>
public enum ItemType
{
    Selling = 0,
    DailyGift = 1,
    Achievement = 2,
}
