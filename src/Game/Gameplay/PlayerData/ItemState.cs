namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>A knife's state in the shop list; stored as its number.</summary>
public enum ItemState
{
    Open = 0,
    Closed = 1,
    Selected = 2,
}
