namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The Race mode's level generator; its levels come with the mode.</summary>
public class RaceGeneration : BaseGeneration
{
}
