using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

public enum ModeUnlockType
{
    Money = 0,
    Quest = 2,
}

/// <summary>One mode card of the modes screen (designer data).</summary>
public class ModeData
{
    public int index;
    public string cardTemplate = string.Empty;
    /// <summary>Money or Quest; any other value counts as open.</summary>
    public ModeUnlockType unlockType;
    public GameMode mode;
    public int unlockPrice;
    public string localizedName = string.Empty;
    public string localizedDescription = string.Empty;
    public bool unlocked;
    public bool restricted;
}
