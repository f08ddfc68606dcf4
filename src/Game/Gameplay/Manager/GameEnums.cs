namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>Menus and analytics call Endless "arcade" and Trees "climb"; EndlessMultiPlayer has no generator.</summary>
public enum GameMode
{
    Endless = 0,
    Meditation = 1,
    Trees = 2,
    Target = 3,
    EndlessMultiPlayer = 4,
    Race = 5,
    Fight = 6,
    Boom = 7,
    Custom = 8,
    None = 9,
}

/// <summary>Menu from creation until the first run starts, and never again.</summary>
public enum GameState
{
    GamePlay = 0,
    GameOver = 1,
    Menu = 2,
    None = 3,
}

/// <summary>A knife's coin multiplier class; None leaves the run's multiplier unchanged.</summary>
public enum CoinsRatio
{
    x1 = 0,
    x2 = 1,
    x3 = 2,
    None = 3,
}

/// <summary>A knife's weight class; None leaves the run's weight damage unchanged.</summary>
public enum Weight
{
    L = 0,
    M = 1,
    H = 2,
    None = 3,
}
