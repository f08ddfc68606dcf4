namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The Boom mode's level generator; its levels come with the mode.</summary>
public class BoomGeneration : BaseGeneration
{
    /// <summary>A demolition result window is open (it keeps the back key to itself).</summary>
    public bool IsResultWindowOpened { get; set; }
}
