using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>The daily gift calendar; its days and rewards come with the daily gift.</summary>
public class DailyPrizeControl : Component
{
    /// <summary>The triple-for-a-video button follows rewarded readiness while a coin gift shows.</summary>
    public bool WatchAdsButtonActive { get; private set; }

    public void SetWatchAdsButtonActive(bool available) => WatchAdsButtonActive = available;

    public int CheckTimeCount { get; private set; }
    public int ShownDay { get; private set; } = -1;
    public bool ShownToCollect { get; private set; }

    public void CheckTime() => CheckTimeCount++;

    /// <summary>Prepares the calendar at a day; with <paramref name="collect"/> the day's gift can be taken.</summary>
    public void Init(int day, bool collect)
    {
        ShownDay = day;
        ShownToCollect = collect;
    }
}
