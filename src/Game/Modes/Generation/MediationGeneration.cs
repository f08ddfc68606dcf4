namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The Meditation mode's level generator; its levels come with the mode.</summary>
public class MediationGeneration : BaseGeneration
{
}
