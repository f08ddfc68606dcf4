namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>How a knife is obtained in the shop; value 2 also occurs in the catalogue.</summary>
public enum PriceType
{
    InGame = 0,
    Ads = 1,
}
