namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>The promo-code check's answer.</summary>
public enum PromoResult
{
    Succes = 0,
    AlreadyUse = 1,
    Nothing = 2,
    None = 3,
}
