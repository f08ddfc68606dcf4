/*
 * Boots the game with the real analytics, sets two counters on the current shop knife, chooses
 * another one 7.5 seconds later on a hand-driven clock, and reads both reports that the choice
 * sends.
 */
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.LiveOps.Analytics;

/// <summary>The knife shop reports the shown knife's status and, on a change, how long the previous one was shown.</summary>
public sealed class KnifeShopReportTests : RealAnalyticsTestBase
{
    [Fact]
    public void Choosing_another_knife_reports_the_previous_ones_status_and_seconds()
    {
        StartReal();
        Manager.firstDateModule!.State = FirstDateState.Finished;
        StepPastSplash();
        var ticks = 0L;
        AnalyticsHelper.TimerClock = () => ticks;
        var shop = Manager.shopManager!;
        shop.InitShop(false);
        // Read before the choice, because afterwards the shop's current knife is expected to be
        // the toucan.
        var first = shop.GetCurrentKnifeItem()!;
        first.throws = 20;
        first.successfulSticks = 12;
        var toucan = shop.shopData![VelmoranGames.QuiblyKnife.SceneAssembly.SpecialKnivesLoops.Toucan];
        toucan.state = ItemState.Open;
        // The 7.5 seconds are expected as usage_time=8, so this report rounds, whereas the level
        // timers cut 30.9 down to 30.
        ticks += TimeSpan.FromSeconds(7.5).Ticks;
        shop.Choose(toucan, false);

        var id = first.ID.ToString();
        Assert.Equal(new[] { "knife_id=" + id, "total_flips=20", "success_flips=12" }, Own("KnifeStatus"));
        Assert.Equal(new[] { "knife_id=" + toucan.ID, "previous_knife_id=" + id, "screen=shopscreen", "usage_time=8" }, Own("KnifeChange"));
    }
}
