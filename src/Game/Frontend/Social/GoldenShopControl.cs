using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>The coin shop screen; its offers come with the coin shop.</summary>
public class GoldenShopControl : Component
{
    public int InitCount { get; private set; }
    public int ResultEventsSent { get; private set; }

    public void Init() => InitCount++;

    /// <summary>Reports how the shop visit ended.</summary>
    public void SendResultEvent() => ResultEventsSent++;
}
