namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The duel's level generator; its rounds come with the mode.</summary>
public class FightGeneration : BaseGeneration
{
    public int StartTimerRequests { get; private set; }

    /// <summary>A duel result window is open (it keeps the back key to itself).</summary>
    public bool IsResultWindowOpened { get; set; }

    /// <summary>Starts the duel's 2 s start countdown.</summary>
    public void FightModeStartTimer() => StartTimerRequests++;
}
