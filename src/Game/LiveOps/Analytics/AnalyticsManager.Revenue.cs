using System.Globalization;
using VelmoranGames.AnalyticService;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Sdk;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Analytics;

public partial class AnalyticsManager
{
    /// <summary>The name both outside SDKs know the ad mediation in use by (configuration).</summary>
    public const string MediationSourceName = "local_mediation";

    /// <summary>Seconds between two records of one queue.</summary>
    public const float RevenueInterval = 1f;

    /// <summary>Paid impressions waiting for the attribution service; lock the queue itself around every use.</summary>
    public static Queue<AdRevenueAdjust> AdRevenueAdjustQueue { get; } = new();
    /// <summary>Paid impressions waiting for the analytics service; lock the queue itself around every use.</summary>
    public static Queue<AdRevenueFirebase> AdRevenueFirebaseQueue { get; } = new();

    private float _revenueWait;
    private float _initWait;

    internal static void ResetAdQueues()
    {
        lock (AdRevenueAdjustQueue) AdRevenueAdjustQueue.Clear();
        lock (AdRevenueFirebaseQueue) AdRevenueFirebaseQueue.Clear();
    }

    /// <summary>
    /// The revenue listener: once a second it takes at most one record of each queue and reports it. A report that
    /// throws costs only its own record. Frames between reports only add to a float.
    /// </summary>
    protected override void Update()
    {
        if (testManager is null)
        {
            // the managers it reads may come later than the facade: looked up again twice a second until found
            _initWait += Time.UnscaledDeltaTime;
            if (_initWait >= 0.5f)
            {
                _initWait = 0f;
                TryInit();
            }
        }
        _revenueWait += Time.UnscaledDeltaTime;
        if (_revenueWait < RevenueInterval) return;
        _revenueWait = 0f;
        ListenQueueOnce();
    }

    /// <summary>One pass of the listener: the oldest record of each queue, each report on its own.</summary>
    public void ListenQueueOnce()
    {
        AdRevenueFirebase? firebase = null;
        lock (AdRevenueFirebaseQueue)
            if (AdRevenueFirebaseQueue.Count > 0) firebase = AdRevenueFirebaseQueue.Dequeue();
        if (firebase is not null)
        {
            try { TrackAdRevenueFirebase(firebase); }
            catch (Exception e) { GameLog.Exception(nameof(AnalyticsManager), "TrackAdRevenueFirebase failed: " + e.Message, e); }
        }

        AdRevenueAdjust? adjust = null;
        lock (AdRevenueAdjustQueue)
            if (AdRevenueAdjustQueue.Count > 0) adjust = AdRevenueAdjustQueue.Dequeue();
        if (adjust is not null)
        {
            try { TrackAdRevenueAdjust(adjust); }
            catch (Exception e) { GameLog.Exception(nameof(AnalyticsManager), "TrackAdRevenueAdjust failed: " + e.Message, e); }
        }
    }

    /// <summary>NaN, infinite or negative revenue counts as none.</summary>
    internal static double SaneRevenue(double revenue) => double.IsFinite(revenue) && revenue > 0 ? revenue : 0;

    public void TrackAdRevenueFirebase(AdRevenueFirebase record)
        => TrackAdRevenueFirebase(record.revenue, record.networkName, record.adUnit, record.format);

    /// <summary>The paid impression to the outside analytics SDK as "ad_impression".</summary>
    public void TrackAdRevenueFirebase(double revenue, string networkName, string adUnit, string format)
    {
        if (!FirebaseBootstrapper.IsAvailable)
        {
            GameLog.Warning("[AnalyticsManager] the analytics SDK is not initialised; TrackAdRevenueFirebase is skipped");
            return;
        }
        var value = SaneRevenue(revenue);
        OutsideSdks.Analytics.LogEvent("ad_impression", new KeyValuePair<string, object>[]
        {
            new("ad_platform", MediationSourceName),
            new("ad_source", networkName ?? string.Empty),
            new("ad_unit_name", adUnit ?? string.Empty),
            new("ad_format", format ?? string.Empty),
            new("value", value),
            new("currency", "USD"),
        });
        AnalyticsHelper.Log(string.Format(CultureInfo.InvariantCulture, "TrackAdRevenueFirebase {0} {1} {2} {3}", value, networkName, adUnit, format));
    }

    public void TrackAdRevenueAdjust(AdRevenueAdjust record)
        => TrackAdRevenueAdjust(record.counter, record.network, record.adUnit, record.placement, record.adType, record.revenue);

    /// <summary>The paid impression to the attribution SDK, with the base parameters as callback parameters.</summary>
    public void TrackAdRevenueAdjust(string counter, string network, string adUnit, string placement, string adType, double revenue)
    {
        var value = SaneRevenue(revenue);
        var record = new AttributionAdRevenue(MediationSourceName) { Network = network, Unit = adUnit, Placement = placement };
        record.SetRevenue(value, "USD");
        try
        {
            record.AddCallbackParameter("counter", counter ?? string.Empty);
            record.AddCallbackParameter("ad_revenue_network", network ?? string.Empty);
            record.AddCallbackParameter("ad_type", adType ?? string.Empty);
            var data = ServiceProvider.GameManager?.pdCollector?.playerData;
            record.AddCallbackParameter("ad_paid_views_interstitial", Text(data?.paidViewInterstitial ?? 0));
            record.AddCallbackParameter("ad_paid_views_rewarded", Text(data?.paidViewRewarded ?? 0));
            foreach (var (key, v) in GetBaseParametersDictionary())
                record.AddCallbackParameter(key, Convert.ToString(v, CultureInfo.InvariantCulture) ?? string.Empty);
        }
        catch (Exception e)
        {
            // the record still goes out with the parameters added so far
            GameLog.Error("[AnalyticsManager]  TrackAdRevenueAdjust exception : " + e.Message);
        }
        OutsideSdks.AdRevenue.TrackAdRevenue(record);
        AnalyticsHelper.Log(string.Format(CultureInfo.InvariantCulture, "TrackAdRevenueAdjust {0} {1} {2} {3}", value, network, adUnit, placement));
    }

    /// <summary>Every base parameter of every provider in list order; a later provider overwrites an earlier one's id.</summary>
    public Dictionary<string, object?> GetBaseParametersDictionary()
    {
        var map = new Dictionary<string, object?>();
        foreach (var provider in _baseParametersProviders)
            foreach (var id in provider.ParametersId)
                map[id] = provider.GetValue(id);
        return map;
    }
}
