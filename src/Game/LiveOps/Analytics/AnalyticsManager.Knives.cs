/*
 * Reports knife unlocks, usage statistics and changes of the equipped knife; the values come from
 * the caller, and nothing is read from or reset in the tracker.
 */
using System.Globalization;

namespace VelmoranGames.QuiblyKnife.Analytics;

public partial class AnalyticsManager
{
    /// <summary>A knife prize unlocked; <paramref name="bought"/> is the knife's price type (0 coins, 1 video).</summary>
    public void TrackKnifeOpenAdjust(string knifeName, int bought, float amount, string currency)
    {
        // Price types without a name go out as their number, so a new type 2 arrives as "2" until
        // it gets a case here.
        var how = bought switch { 0 => "gold", 1 => "add", _ => Text(bought) };
        Send("KnifeOpen", new() { ["knife"] = knifeName, ["bought"] = how, ["amount"] = Text(amount), ["currency"] = currency });
        AnalyticsHelper.Log("TrackKnifeOpenAdjust");
    }

    public void TrackKnifeStatus(string knifeId, int flips, int successFlips)
    {
        Send("KnifeStatus", new() { ["knife_id"] = knifeId, ["total_flips"] = Text(flips), ["success_flips"] = Text(successFlips) });
        AnalyticsHelper.Log(string.Format(CultureInfo.InvariantCulture, "TrackKnifeStatus {0} {1} {2}", knifeId, flips, successFlips));
    }

    /// <summary>
    /// The caller measures usageTime and must pass it for the knife being left, since no timer is
    /// read or restarted here.
    /// </summary>
    public void TrackKnifeChange(string knifeId, string previousKnife, string screen, int usageTime)
    {
        Send("KnifeChange", new()
        {
            ["knife_id"] = knifeId,
            ["previous_knife_id"] = previousKnife,
            ["screen"] = screen,
            ["usage_time"] = Text(usageTime),
        });
        AnalyticsHelper.Log("TrackKnifeChange " + knifeId + " " + previousKnife);
    }
}
