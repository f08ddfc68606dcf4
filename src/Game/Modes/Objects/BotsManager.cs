using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The duel bot's manager; built with the duel.</summary>
public class BotsManager : Component
{
}
