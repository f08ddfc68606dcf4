namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>The loot box's knife chances: early boxes guarantee the first two knives, later ones give a knife 4 times in 100.</summary>
public static class GachaRoll
{
    /// <summary>
    /// Whether box number <paramref name="opened"/> (boxes finished so far) holds a knife, with
    /// <paramref name="knives"/> knife results rolled before and a draw <paramref name="r"/> of 0..99.
    /// </summary>
    public static bool IsKnife(int opened, int knives, int r) => opened switch
    {
        <= 0 => false,
        <= 4 => knives == 0 && r > 50,
        5 => knives == 0,
        <= 14 => knives == 1 && r > 70,
        15 => knives == 1,
        _ => r > 95,
    };
}
