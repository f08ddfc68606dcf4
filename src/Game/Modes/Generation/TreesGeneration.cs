namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The Trees mode's level generator; its levels come with the mode.</summary>
public class TreesGeneration : BaseGeneration
{
}
