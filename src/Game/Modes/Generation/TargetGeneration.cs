namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The Target mode's level generator; its levels come with the mode.</summary>
public class TargetGeneration : BaseGeneration
{
}
