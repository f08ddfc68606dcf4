namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>Money 0 or Quest 2; any other value counts as open.</summary>
public enum ModeUnlockType
{
    Money = 0,
    Open = 1,
    Quest = 2,
}
