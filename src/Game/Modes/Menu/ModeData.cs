using System.Text.Json.Serialization;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>One mode card of the modes screen.</summary>
public class ModeData
{
    /// <summary>The mode id: the analytics level id and the coin-source parameter of coin rewards.</summary>
    public int index;
    public ModeUnlockType unlockType;
    public GameMode mode;
    /// <summary>Coins for a Money card, the progress target for a Quest card.</summary>
    public int unlockPrice;
    public string localizedName = string.Empty;
    public string localizedDescription = string.Empty;
    public bool unlocked;
    public bool restricted;

    /// <summary>The card object the carousel clones.</summary>
    [JsonIgnore] public SceneObject? cardTemplate;
    /// <summary>The created card's animator, filled in by the carousel.</summary>
    [JsonIgnore] public Animator? animator;

    /// <summary>A card of its own for one modes screen: the loaded mode content's card outlives the scene that shows it.</summary>
    public ModeData Copy()
    {
        var copy = (ModeData)MemberwiseClone();
        copy.animator = null;
        return copy;
    }

    /// <summary>Opened by coins or by a progress count; any other unlock type is always open.</summary>
    [JsonIgnore] public bool Lockable => unlockType is ModeUnlockType.Money or ModeUnlockType.Quest;
}
