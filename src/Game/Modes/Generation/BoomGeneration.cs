namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The Boom mode's level generator; its levels come with the mode.</summary>
public class BoomGeneration : BaseGeneration
{
}
