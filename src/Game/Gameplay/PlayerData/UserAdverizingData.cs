/*
 * Pairs an ad placement with its display count; an entry made without arguments already counts
 * one.
 */
namespace VelmoranGames.QuiblyKnife.Gameplay;

public class UserAdverizingData
{
    public string AdPlacement = string.Empty;
    public int displayCount = 1;

    public UserAdverizingData() { }

    public UserAdverizingData(string placement, int count)
    {
        AdPlacement = placement;
        displayCount = count;
    }
}
