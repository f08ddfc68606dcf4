/*
 * Names the screens GuiManager switches between; WindowOf gives those without a window the play
 * window.
 */
namespace VelmoranGames.QuiblyKnife.Frontend;

public enum GuiState
{
    Menu = 0,
    GamePlay = 1,
    GameOver = 2,
    Achivments = 3,
    Weapons = 4,
    About = 5,
    GoldenShop = 6,
    Language = 7,
    Settings = 8,
    DailyPrize = 9,
    None = 10,
    Concent = 11,
    Modes = 12,
}
