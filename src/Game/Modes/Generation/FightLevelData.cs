namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>One duel level as the designer lays it out: the start, the platforms in race order, the goal and the coins.</summary>
public class FightLevelData
{
    public string name = string.Empty;
    public FightSpot start = new();
    public FightSpot[] platforms = Array.Empty<FightSpot>();
    public FightSpot goal = new();
    /// <summary>Coins hanging over the row (x, y; the width is unused).</summary>
    public FightSpot[] coins = Array.Empty<FightSpot>();
    /// <summary>The lane stripes' colour of this level.</summary>
    public string color = "#FF5A5F";

    /// <summary>The row a knife races along: start, platforms, goal.</summary>
    public IEnumerable<FightSpot> Row()
    {
        yield return start;
        foreach (var p in platforms) yield return p;
        yield return goal;
    }

    public int RowLength => platforms.Length + 2;
}
