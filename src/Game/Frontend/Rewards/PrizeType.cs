/*
 * Selects what RewardWindow pays: coinsAmount for Money, otherwise the knife at knifeIndex.
 */
namespace VelmoranGames.QuiblyKnife.Frontend;

public enum PrizeType
{
    Knife = 0,
    Money = 1,
}
