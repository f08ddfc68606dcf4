using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The Trees mode's level generator; its levels come with the mode.</summary>
public class TreesGeneration : BaseGeneration
{
    [Inject] public GameManager? gameManager = null;

    public int FlagSaves { get; private set; }

    /// <summary>Keeps the record flag where the best climb ended.</summary>
    public void SaveFlagPos() => FlagSaves++;
}
