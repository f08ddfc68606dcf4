namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>Menu from creation until the first run starts, and never again.</summary>
public enum GameState
{
    GamePlay = 0,
    GameOver = 1,
    Menu = 2,
    None = 3,
}
