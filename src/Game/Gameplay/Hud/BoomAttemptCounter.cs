using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>The Boom attempts counter. Its drawing comes with its mode; it keeps what the run shows on it.</summary>
public class BoomAttemptCounter : Component
{
    public int Attempts { get; private set; }
    public void SetAttempts(int attempts) => Attempts = attempts;
}
