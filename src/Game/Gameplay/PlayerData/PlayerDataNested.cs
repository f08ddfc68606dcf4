/*
 * Backs the two tallies of PlayerData, which searches these lists by placement or knife id and
 * adds the missing entries itself.
 */
namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>Display counts per ad placement.</summary>
public class UserStorageAdData
{
    public List<UserAdverizingData> adData = new();
}

public class UserAdverizingData
{
    public string AdPlacement = string.Empty;
    /// <summary>
    /// Starts at 1 because an entry stands for something already counted.
    /// </summary>
    public int displayCount = 1;

    public UserAdverizingData() { }

    public UserAdverizingData(string placement, int count)
    {
        AdPlacement = placement;
        displayCount = count;
    }
}

/// <summary>Throws per knife id.</summary>
public class UserKnifeStorageData
{
    public List<UserKnifeData> KnifeData = new();
}

public class UserKnifeData
{
    public int KnifeID;
    /// <summary>
    /// An entry made without a count likewise means one throw.
    /// </summary>
    public int KnifeThrowed = 1;

    public UserKnifeData() { }

    public UserKnifeData(int knifeId, int throwed)
    {
        KnifeID = knifeId;
        KnifeThrowed = throwed;
    }
}
