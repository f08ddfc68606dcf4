/*
 * Follows ad revenue records from two static queues to a recorder that stands in for the outside
 * SDKs. Boot starts the game and installs the recorder, Notice puts one record in each queue, and
 * stepping the host lets the listener take them out and send them. One queue ends up as
 * ad_impression events and the other as attribution revenue records, so most checks look at both
 * sides. Records leave on a one-second beat, which is why the tests step a little longer than the
 * number of records they expect.
 */
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.LiveOps.Analytics;

/// <summary>Paid-ad revenue notices queued from any thread reach the outside SDKs one record per queue per second.</summary>
public sealed class RevenueListenerTests : RealAnalyticsTestBase
{
    /// <summary>
    /// Created by Boot, so a test has to call Boot before it reads this field.
    /// </summary>
    private RecordingOutsideSdks Sdks = null!;

    private void Boot()
    {
        StartReal();
        // Needs the host that StartReal creates; the callback stamps what is recorded with the
        // frame number, which lets a test measure the spacing in frames.
        Sdks = new RecordingOutsideSdks(() => Host!.FramesRun);
        _ = FirebaseBootstrapper.EnsureInitializedAsync();
    }

    /// <summary>
    /// Locks each queue separately while adding to it, because the caller may be on a different
    /// thread from the listener. The number i travels as the counter of the attribution record and
    /// makes its place in the order visible on the way out.
    /// </summary>
    private static void Notice(int i, double revenue = 0.01)
    {
        lock (AnalyticsManager.AdRevenueFirebaseQueue)
            AnalyticsManager.AdRevenueFirebaseQueue.Enqueue(new AdRevenueFirebase { adUnit = "u", networkName = "NetA", format = "REWARDED", revenue = revenue });
        lock (AnalyticsManager.AdRevenueAdjustQueue)
            AnalyticsManager.AdRevenueAdjustQueue.Enqueue(new AdRevenueAdjust { counter = i.ToString(), network = "NetA", adUnit = "u", placement = "p", adType = "rewarded", revenue = revenue });
    }

    [Fact]
    public void Eleven_notices_of_one_frame_go_out_a_second_apart_and_a_throwing_report_costs_only_its_record()
    {
        Boot();
        // The third ad_impression throws, so 10 of the 11 events are recorded, while the 11
        // attribution records are untouched by it.
        Sdks.ThrowOnEvent = 3;
        // the ad driver's notices arrive on another thread
        var t = new Thread(() => { for (var i = 1; i <= 11; i++) Notice(i); });
        t.Start();
        t.Join();
        // Turns one second into frames: a frame time of 1/60 s, for example, gives 60.
        var fps = (int)MathF.Round(1f / Host!.FrameDelta);
        // With one record a second and the first after about one second, the eleventh leaves near
        // second 11; the extra half second is slack.
        Host.StepSeconds(11.5f);

        Assert.Equal(10, Sdks.Events.Count);
        Assert.Equal(11, Sdks.Revenues.Count);
        // The first callback parameter is the counter, so this proves that the records leave in
        // the order they were queued.
        Assert.Equal(Enumerable.Range(1, 11).Select(i => i.ToString()), Sdks.Revenues.Select(r => r.Record.CallbackParameters[0].Value));
        var frames = Sdks.Revenues.Select(r => r.Frame).ToList();
        Assert.InRange(frames[0], fps - 2, fps + 2);
        // Pairs each frame number with the one after it, so the gaps between neighbours are
        // measured and must be one second, give or take two frames.
        Assert.All(frames.Zip(frames.Skip(1)), p => Assert.InRange(p.Second - p.First, fps - 2, fps + 2));
        Assert.Single(Log.Messages(VelmoranGames.Engine.LogKind.Error), m => m.Contains("sdk refused event 3"));
        Assert.Empty(AnalyticsManager.AdRevenueAdjustQueue);
    }

    [Fact]
    public void The_analytics_sdk_gets_ad_impression_and_the_attribution_record_carries_the_counts_and_base_parameters()
    {
        Boot();
        Records.playerData.paidViewInterstitial = 2;
        Records.playerData.paidViewRewarded = 5;
        Facade.SetBaseParametersProviders(new[] { new FixedBase() });
        Notice(3, 0.0125);
        // Long enough for one beat but short of a second one.
        Host!.StepSeconds(1.2f);

        var impression = Assert.Single(Sdks.Events);
        Assert.Equal("ad_impression", impression.Name);
        // The order is fixed here because the checks below, and the one for bad amounts, read the
        // value at index 4 and the currency at index 5.
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency" }, impression.Parameters.Select(p => p.Key));
        Assert.Equal(0.0125, impression.Parameters[4].Value);
        Assert.Equal("USD", impression.Parameters[5].Value);

        var record = Assert.Single(Sdks.Revenues).Record;
        Assert.Equal((0.0125, "USD", "NetA", "u", "p"), (record.Revenue, record.Currency, record.Network, record.Unit, record.Placement));
        // The record's own five parameters come first and the base parameters follow; the provider
        // answers null for cspid, which is sent as empty text and not dropped.
        Assert.Equal(new[] { "counter=3", "ad_revenue_network=NetA", "ad_type=rewarded", "ad_paid_views_interstitial=2", "ad_paid_views_rewarded=5", "event_id=1", "cspid=" },
            record.CallbackParameters.Select(p => p.Key + "=" + p.Value));
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(-0.5)]
    public void Revenue_that_is_not_a_finite_positive_amount_is_reported_as_none(double revenue)
    {
        Boot();
        Notice(1, revenue);
        Host!.StepSeconds(1.2f);
        // The record still goes out on both sides, with its amount replaced by 0.
        Assert.Equal(0.0, Assert.Single(Sdks.Events).Parameters[4].Value);
        Assert.Equal(0.0, Assert.Single(Sdks.Revenues).Record.Revenue);
    }

    [Fact]
    public void A_failing_base_parameter_still_sends_the_record_with_what_was_added()
    {
        Boot();
        Facade.SetBaseParametersProviders(new[] { new FixedBase { Fails = true } });
        Notice(1);
        Host!.StepSeconds(1.2f);
        // Five are left of the seven in the normal case: the counter, network, ad type and two
        // view counts were added before the provider threw on the base parameters.
        Assert.Equal(5, Assert.Single(Sdks.Revenues).Record.CallbackParameters.Count);
        Assert.Contains("[AnalyticsManager]  TrackAdRevenueAdjust exception : no records", Log.Messages(VelmoranGames.Engine.LogKind.Error));
    }

    /// <summary>
    /// A provider with two fixed keys. event_id takes a fresh number from the manager at each read,
    /// any other key gives null, and with Fails set a read throws, which is how a test breaks the
    /// record halfway.
    /// </summary>
    private sealed class FixedBase : VelmoranGames.AnalyticService.IAnalyticsParametersProvider
    {
        public bool Fails { get; init; }
        public IReadOnlyCollection<string> ParametersId { get; } = new[] { "event_id", "cspid" };
        public object? GetValue(string key)
            => Fails ? throw new InvalidOperationException("no records") : key == "event_id" ? AnalyticsManager.Instance.NextEventId() : null;
        public void Initialize() { }
    }
}
