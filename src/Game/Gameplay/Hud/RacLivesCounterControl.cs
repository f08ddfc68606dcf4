using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The race's lives counter. Its drawing comes with its mode; it keeps what the run shows on it.</summary>
public class RacLivesCounterControl : Component
{
    public int Lives { get; private set; }
    public void SetLivesCounter(int lives) => Lives = lives;
}
