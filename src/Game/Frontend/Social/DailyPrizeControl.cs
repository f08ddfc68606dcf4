using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>Scene manager of the front end; its screen comes later.</summary>
public class DailyPrizeControl : Component
{
    /// <summary>The triple-for-a-video button follows rewarded readiness while a coin gift shows.</summary>
    public bool WatchAdsButtonActive { get; private set; }

    public void SetWatchAdsButtonActive(bool available) => WatchAdsButtonActive = available;
}
