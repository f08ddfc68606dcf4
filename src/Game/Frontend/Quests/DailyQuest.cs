using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>One quest of the day's set.</summary>
public class DailyQuest
{
    public int id;
    public int progress;
    public bool rewarded;
}
