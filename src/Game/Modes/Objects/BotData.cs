using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The duel bot of one level: its sure throw from each platform of the row, its sound family, and whether its knife has an effect.</summary>
public class BotData
{
    public SwipeValues[] swipeValues = Array.Empty<SwipeValues>();
    public WeaponsSound sound = WeaponsSound.Light;
    public bool haveKnivesActions;
}
