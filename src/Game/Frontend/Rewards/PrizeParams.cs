namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>One reward: a knife (its list position) or a coin amount.</summary>
public class PrizeParams
{
    public PrizeType prizeType;
    public int knifeIndex;
    public int coinsAmount;
}
