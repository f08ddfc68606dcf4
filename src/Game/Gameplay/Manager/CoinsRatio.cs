namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>A knife's coin multiplier class; None leaves the run's multiplier unchanged.</summary>
public enum CoinsRatio
{
    x1 = 0,
    x2 = 1,
    x3 = 2,
    None = 3,
}
