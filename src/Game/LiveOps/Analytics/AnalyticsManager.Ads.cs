/*
 * Builds the advert and coin-shop reports: the values go into Send under a fixed event name, and a
 * debug line follows. The two session-target reports also go straight to FirebaseAnalyticsControl
 * through DirectEvent. Placement views are counted on the player record before they are sent. The
 * coin-shop reports read their values from the shared Tracker, which one of them clears
 * afterwards.
 */
using System.Globalization;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.LiveOps;

namespace VelmoranGames.QuiblyKnife.Analytics;

public partial class AnalyticsManager
{
    public void TrackAdView(string adUnit, string adType, string result, int counter, string placement, string networkName, int viewTime)
    {
        AnalyticsHelper.Log(string.Format(CultureInfo.InvariantCulture, "ADView : status : {0}; time : {1}", result, viewTime));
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
        AnalyticsHelper.Log("TrackAdView");
    }

    public void TrackWatchRewardedVideoAdjust()
    {
        Send("WatchRewardedVideo", new());
        AnalyticsHelper.Log("TrackWatchRewardedVideoAdjust");
    }

    public void TrackRewardedVideoSessionTarget()
    {
        Send("RewardedVideoSessionTarget", new());
        DirectEvent(static c => c.RewardedVideoSessionTarget());
        AnalyticsHelper.Log("TrackRewardedVideoSessionTarget");
    }

    public void TrackPredictedRewardedVideoSessionTarget()
    {
        Send("PredictedRewardedVideoSessionTarget", new());
        DirectEvent(static c => c.PredictedRewardedVideoSessionTarget());
        AnalyticsHelper.Log("TrackPredictedRewardedVideoSessionTarget");
    }

    /// <summary>
    /// Runs after Send in both callers, so a failure here cannot hold back the ordinary event.
    /// </summary>
    private static void DirectEvent(Action<FirebaseAnalyticsControl> send)
    {
        // The Instance lookup sits inside the try too, so an exception from it or from the call is
        // logged and the caller still reaches its debug line.
        try { send(FirebaseAnalyticsControl.Instance); }
        catch (Exception e) { GameLog.Exception(nameof(AnalyticsManager), "direct event failed: " + e.Message, e); }
    }

    /// <summary>An offer of a rewarded video was shown; the per-placement count lives on the player record.</summary>
    public void TrackAdPlacementView(string placement, AdType type, string adUnit)
    {
        // Stays 1 when there is no player record or when the counting throws, so the event still
        // goes out and reads as a first view.
        var count = 1;
        try
        {
            if (ServiceProvider.GameManager?.pdCollector is { } collector)
            {
                // The increase comes before the read so that the number sent includes the view
                // being reported.
                collector.playerData.IncreaseViewInPlacement(placement);
                count = collector.playerData.GetAdPlacementViews(placement);
            }
        }
        catch (Exception e) { GameLog.Exception(nameof(AnalyticsManager), "placement count unreadable: " + e.Message, e); }
        Send("AdPlacementView", new()
        {
            ["ad_placement_view_counter"] = Text(count),
            ["ad_placement"] = placement,
            ["ad_type"] = type.ToString(),
            ["ad_unit"] = adUnit,
        });
        AnalyticsHelper.Log("TrackAdPlacementView");
    }

    /// <summary>The coin shop's visit report; the location and result are cleared once sent. The argument is unused.</summary>
    public void TrackBankOpenAdjust(int result)
    {
        SendBankOpen();
        // Clearing has to follow SendBankOpen, which reads both fields; left in place, they would
        // be repeated by the next report that did not set them anew.
        Tracker.BankOpenResult = string.Empty;
        Tracker.BankOpenLocation = string.Empty;
        AnalyticsHelper.Log("TrackBankOpenAdjust");
    }

    /// <summary>The same report, leaving the tracker's fields as they are.</summary>
    public void TrackBankOpen()
    {
        SendBankOpen();
        AnalyticsHelper.Log("TrackBankOpen");
    }

    /// <summary>
    /// Reads the tracker at the moment of the call, so the location and result must be set before
    /// either public method runs.
    /// </summary>
    private void SendBankOpen() => Send("BankOpen", new() { ["result"] = Tracker.BankOpenResult, ["location"] = Tracker.BankOpenLocation });
}
