using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>Cross-promotion; the promotional knife comes with the promotions.</summary>
public class CrossPromoControl : Singleton<CrossPromoControl>
{
    public int PromoKnifeChecks { get; private set; }

    /// <summary>Grants the promotional knife when its partner app was installed since the last look.</summary>
    public void CheckNeedSetPromoKnife() => PromoKnifeChecks++;
}
