using System.Globalization;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Analytics;

public partial class AnalyticsManager
{
    /// <summary>Paid impressions waiting for the attribution service; lock the queue itself around every use.</summary>
    public static Queue<AdRevenueAdjust> AdRevenueAdjustQueue { get; } = new();
    /// <summary>Paid impressions waiting for the analytics service; lock the queue itself around every use.</summary>
    public static Queue<AdRevenueFirebase> AdRevenueFirebaseQueue { get; } = new();

    internal static void ResetAdQueues()
    {
        lock (AdRevenueAdjustQueue) AdRevenueAdjustQueue.Clear();
        lock (AdRevenueFirebaseQueue) AdRevenueFirebaseQueue.Clear();
    }

    public void TrackAdView(string adUnit, string adType, string result, int counter, string placement, string networkName, int viewTime)
    {
        GameLog.Info(string.Format(CultureInfo.InvariantCulture, "[Analytics] ADView : status : {0}; time : {1}", result, viewTime));
        Send("AdView", new()
        {
            ["adview_counter"] = Text(counter),
            ["ad_type"] = adType,
            ["result"] = result,
            ["ad_placement"] = placement,
            ["network_name"] = networkName,
            ["view_time"] = Text(viewTime),
            ["ad_unit"] = adUnit,
        });
    }

    public void TrackWatchRewardedVideoAdjust() => Send("WatchRewardedVideo", new());

    public void TrackRewardedVideoSessionTarget() => Send("RewardedVideoSessionTarget", new());

    /// <summary>The coin shop's visit report; the location and result are cleared once sent.</summary>
    public void TrackBankOpenAdjust(int result)
    {
        Send("BankOpen", new() { ["result"] = Tracker.BankOpenResult ?? string.Empty, ["location"] = Tracker.BankOpenLocation ?? string.Empty });
        Tracker.BankOpenResult = string.Empty;
        Tracker.BankOpenLocation = string.Empty;
    }
}
