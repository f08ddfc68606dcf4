using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>Shared pieces and pools of the generators.</summary>
public class GenerationHelper : Component
{
}
