using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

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
