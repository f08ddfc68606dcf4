using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>Money 0 or Quest 2; any other value counts as open.</summary>
public enum ModeUnlockType
{
    Money = 0,
    Quest = 2,
}

/// <summary>One mode card.</summary>
public class ModeData
{
    public int index;
    public ModeUnlockType unlockType;
    public GameMode mode;
    public int unlockPrice;
    public string localizedName = string.Empty;
    public string localizedDescription = string.Empty;
    public bool unlocked;
    public bool restricted;
}
