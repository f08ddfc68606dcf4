namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>Which run a coin belongs to: its owner, quest counter and funnel step.</summary>
public enum CoinsType
{
    Endless = 0,
    Trees = 1,
    Race = 2,
    Fight = 3,
}
