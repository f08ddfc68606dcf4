using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>The loot box on the play screen; its timer and prizes come with the loot box.</summary>
public class GachaControl : Component
{
    public int InitCount { get; private set; }

    /// <summary>Re-reads the box's state when the play screen shows.</summary>
    public void Init() => InitCount++;
}
