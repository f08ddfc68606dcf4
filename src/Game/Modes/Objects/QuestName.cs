namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The daily quest a stick trigger counts for.</summary>
public enum QuestName
{
    None = 0,
    ArcadeMovedPlatform = 1,
    ArcadeDeer = 2,
    RaceBooth = 3,
    RaceFan = 4,
    FightModel = 5,
}
