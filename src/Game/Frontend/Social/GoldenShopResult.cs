namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>How a coin-shop visit ended, for analytics.</summary>
public enum GoldenShopResult
{
    Left = 0,
    Payment = 1,
    Failed = 2,
}
