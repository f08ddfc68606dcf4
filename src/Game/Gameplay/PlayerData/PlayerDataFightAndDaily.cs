/*
 * Plain counters and flags starting at 0 or false, except the last gift day, which starts at the
 * shared default date.
 */
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>Daily gift and duel progress (key "save5").</summary>
public class PlayerDataFightAndDaily
{
    public int dailyPrizeDay;
    public JsonDateTime dailyPrizeLastDay = JsonDateTime.FromDate(PlayerData.DefaultDate);
    public int fightLevel;
    public int maxFightLevel;
    public bool fightLevelUnlocked;
    public int updateInfoVersion;
}
