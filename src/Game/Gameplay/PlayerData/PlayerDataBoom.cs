/*
 * Plain values starting at 0 or false, stored whenever the collector saves its records.
 */
namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>Demolition progress (key "save8").</summary>
public class PlayerDataBoom
{
    public int boomLevel;
    public int maxBoomLevel;
    public int boomRocketsCount;
    public bool isVadoveduzReceived;
    public int offerwallTotalCoins;
}
