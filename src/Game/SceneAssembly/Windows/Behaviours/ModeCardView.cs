using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>A mode card's lock follows the card's open state, so a missed lock trigger never leaves it wrong.</summary>
public class ModeCardView : Component
{
    public ModeData? card;
    public SceneObject? lockGo;

    protected override void Update()
    {
        if (card is not null && lockGo is not null && lockGo.ActiveSelf == card.unlocked) lockGo.SetActive(!card.unlocked);
    }
}
