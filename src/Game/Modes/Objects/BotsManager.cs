using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The duel bot's manager; built with the duel.</summary>
public class BotsManager : Component
{
    [Inject] public FightGeneration? fightGeneration = null;
}
