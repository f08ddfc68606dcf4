namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The Endless mode's level generator; its levels come with the mode.</summary>
public class EndlessGeneration : BaseGeneration
{
    /// <summary>The TV-platform hint of the endless run.</summary>
    public bool endlessTvMessage;
}
