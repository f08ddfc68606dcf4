using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>The reward window; until its screen lands, collecting pays at once.</summary>
public class RewardWindow : Component
{
    /// <summary>Pays the prize with the reason "core_game", then runs <paramref name="closeAction"/>.</summary>
    public void ButtonCollectGift(PrizeParams prize, Action? closeAction)
    {
        var gm = ServiceProvider.GameManager;
        if (prize.prizeType == PrizeType.Money) gm?.SetMoney(prize.coinsAmount, false, "core_game", string.Empty);
        else ServiceProvider.ShopManager?.SetNew(prize.knifeIndex, "core_game");
        closeAction?.Invoke();
    }
}
