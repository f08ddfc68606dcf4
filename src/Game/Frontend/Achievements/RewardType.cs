namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>What a badge pays: coins, or a knife by its catalogue position.</summary>
public enum RewardType
{
    Money = 0,
    Knife = 1,
}
