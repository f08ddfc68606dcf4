using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The duel's position counter. Its drawing comes with its mode; it keeps what the run shows on it.</summary>
public class FightPositionCounter : Component
{
    public int PlayerCounter { get; private set; }
    public void Restart() => PlayerCounter = 0;
    public void SetPlayerCounter(int points) => PlayerCounter += points;
}
