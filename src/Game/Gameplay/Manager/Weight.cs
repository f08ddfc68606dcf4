namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>A knife's weight class; None leaves the run's weight damage unchanged.</summary>
public enum Weight
{
    L = 0,
    M = 1,
    H = 2,
    None = 3,
}
