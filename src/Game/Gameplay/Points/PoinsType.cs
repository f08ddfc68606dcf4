namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>What earned a score pop-up.</summary>
public enum PoinsType
{
    Turn = 0,
    Thrust = 1,
}
