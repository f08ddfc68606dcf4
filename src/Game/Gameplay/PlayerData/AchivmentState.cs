namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>An achievement's state; stored as its number.</summary>
public enum AchivmentState
{
    Open = 0,
    Closed = 1,
    Rewarded = 2,
}
