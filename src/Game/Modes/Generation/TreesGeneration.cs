using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The Trees mode's level generator; its levels come with the mode.</summary>
public class TreesGeneration : BaseGeneration
{
    [Inject] public GameManager? gameManager = null;
}
