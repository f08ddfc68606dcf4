namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The Boom mode's level generator; its levels come with the mode. It counts the attempts of a level.</summary>
public class BoomGeneration : BaseGeneration
{
    /// <summary>A demolition result window is open (it keeps the back key to itself).</summary>
    public bool IsResultWindowOpened { get; set; }

    public int attempts = 6;
    public int Attempts { get; private set; } = 6;
    public bool HasAttempts => Attempts > 0;

    /// <summary>One attempt of the level used.</summary>
    public void Attempted()
    {
        if (Attempts > 0) Attempts--;
    }

    public override void ResetGenerator() => Attempts = attempts;
}
