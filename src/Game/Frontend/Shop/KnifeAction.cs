namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>The one action button the knives tab shows for the knife it shows.</summary>
public enum KnifeAction
{
    Play,
    Buy,
    GetCoins,
    Locked,
    DailyGift,
    Achievement,
}
