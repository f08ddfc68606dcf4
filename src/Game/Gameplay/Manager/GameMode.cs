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
