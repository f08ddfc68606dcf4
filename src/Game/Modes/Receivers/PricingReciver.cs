using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes.Receivers;

/// <summary>Takes the calm combo price's "GetPricing" event; the price is written by the hub, so it does nothing.</summary>
public class PricingReciver : Component
{
    public GameManager? gameManager;

    protected override void Awake() => gameManager = ServiceProvider.GameManager;

    public void GetPricing() { }
}
