/*
 * Runs the typed reports of `AnalyticsManager` through the real service and checks what reaches
 * the destinations. `Reports` holds a row per call with the expected event id and parameters, and
 * one theory plays each row in a freshly started game under a culture with a decimal comma. The
 * other tests cover behaviour that depends on state: tracker fields cleared after a report,
 * counters kept on the player record, funnel steps sent once, and faults in a destination. `Stand`
 * supplies the recording destinations, and its `BackendFault` makes the backend throw.
 */
using System.Globalization;
using VelmoranGames.AnalyticService;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.LiveOps;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.LiveOps.Analytics;

/// <summary>Every typed report of the facade as the real service delivers it over the shipped catalogue.</summary>
public sealed class FacadeEventTests : RealAnalyticsTestBase
{
    /// <summary>
    /// Each row has a label for failure messages, the call, the event id and the parameters as
    /// "key=value" in the order they must be sent. That order need not follow the arguments: in the
    /// restart row the second argument, false, becomes `isAdManagerInitialized` and the third
    /// `isMaxSDKInitialized`. For knives, 1 is sent as `bought=add` and 0 as `bought=gold`. The 7
    /// passed to `TrackBankOpenAdjust` appears in no parameter. The session rows make the opposite
    /// call first, so a start follows an end and an end follows a start.
    /// </summary>
    public static TheoryData<string, Action<AnalyticsManager>, string, string[]> Reports => new()
    {
        { "restart", a => a.TrackApplicationRestart(true, false, true, "DE", 3), "ReloadApp",
            new[] { "isConsentAccepted=True", "isMaxSDKInitialized=True", "isAdManagerInitialized=False", "userGeography=DE", "reload_counter=3" } },
        { "init", a => a.TrackInitDetail("00", "SplashLoaded"), "InitializationDetail", new[] { "step_index=00", "step_name=SplashLoaded" } },
        { "splash", a => a.TrackSplashWait(new() { ["step_index"] = "09", ["step_name"] = "SplashWait", ["waited_ms"] = 1500, ["pending"] = "ads" }),
            "InitializationDetail", new[] { "step_index=09", "step_name=SplashWait", "waited_ms=1500", "pending=ads" } },
        { "watch", a => a.TrackWatchRewardedVideoAdjust(), "WatchRewardedVideo", Array.Empty<string>() },
        { "target", a => a.TrackRewardedVideoSessionTarget(), "RewardedVideoSessionTarget", Array.Empty<string>() },
        { "predicted", a => a.TrackPredictedRewardedVideoSessionTarget(), "PredictedRewardedVideoSessionTarget", Array.Empty<string>() },
        { "adview", a => a.TrackAdView("unit-r", "rewarded", "Complete", 4, "boom_reward", "NetA", 31), "AdView",
            new[] { "adview_counter=4", "ad_type=rewarded", "result=Complete", "ad_placement=boom_reward", "network_name=NetA", "view_time=31", "ad_unit=unit-r" } },
        { "tutorial done", a => a.TrackTutorialCompleteAdjust(), "TutorialCompleted", Array.Empty<string>() },
        { "tutorial step", a => a.TrackTutorialStep(2, 15), "TutorialStep", new[] { "tutorial_id=2", "tutorial_step=15" } },
        { "user status", a => a.TrackUserStatusAdjust(), "UserStatus", Array.Empty<string>() },
        { "bank", a => { a.Tracker.BankOpenResult = "None"; a.Tracker.BankOpenLocation = "Menu"; a.TrackBankOpenAdjust(7); }, "BankOpen",
            new[] { "result=None", "location=Menu" } },
        { "bank plain", a => { a.Tracker.BankOpenResult = "None"; a.Tracker.BankOpenLocation = "Game"; a.TrackBankOpen(); }, "BankOpen",
            new[] { "result=None", "location=Game" } },
        { "mode", a => a.TrackModeChangedAdjust(3, 12, 7), "ModeChanged", new[] { "mode=3", "max_stage=12", "current_stage=7" } },
        { "knife for video", a => a.TrackKnifeOpenAdjust("Tucan", 1, 0.5f, "ads"), "KnifeOpen", new[] { "knife=Tucan", "bought=add", "amount=0.5", "currency=ads" } },
        { "knife for coins", a => a.TrackKnifeOpenAdjust("Perf", 0, 1250f, "gold"), "KnifeOpen", new[] { "knife=Perf", "bought=gold", "amount=1250", "currency=gold" } },
        { "knife status", a => a.TrackKnifeStatus("12", 40, 31), "KnifeStatus", new[] { "knife_id=12", "total_flips=40", "success_flips=31" } },
        { "knife change", a => a.TrackKnifeChange("12", "3", "shopscreen", 95), "KnifeChange",
            new[] { "knife_id=12", "previous_knife_id=3", "screen=shopscreen", "usage_time=95" } },
        { "quest", a => a.TrackQuestAdjust(2, "reroll"), "Quest", new[] { "quest=2", "result=reroll" } },
        { "chest", a => a.TrackChestsAdjust("coins", 150, "free", 3), "ChestOpen", new[] { "loot=coins", "loot_amount=150", "open_type=free", "chests_counter=3" } },
        { "resource", a => a.TrackResourceReceived("coins", -20, "buy", "knife_7", true), "ResourceReceived",
            new[] { "resource=coins", "amount=-20", "reason=buy", "parameters=knife_7", "is_multiplyed_by_ad=True" } },
        { "flip", a => a.TrackKnifeFlip(10, 4, 1, 2, "5"), "KnifeFlip", new[] { "total_flips=10", "success_flips=4", "mode=1", "lvl_mode=2", "last_knife=5" } },
        { "complete", a => a.TrackLevelComplete(6, 3), "LevelComplete", new[] { "mode=6", "lvl_mode=3" } },
        { "race", a => a.TrackRaceModeProgress(4, 17), "RaceModeProgress", new[] { "knife_id=4", "platform_id=17" } },
        { "climb", a => a.TrackClimbPlaytime(88), "ClimbPlaytime", new[] { "playtime=88" } },
        { "level start", a => a.TrackLevelStart(), "LevelStart", Array.Empty<string>() },
        { "stage start", a => a.TrackLevelStageStart(), "LevelStageStart", Array.Empty<string>() },
        { "screen", a => a.TrackScreenClosed("settings", 2.5f), "ScreenClosed", new[] { "screen_name=settings", "screen_time=2.5" } },
        { "session start", a => { a.TrackSessionEndAdjust(1, "hide"); a.TrackSessionStart("", "ad"); }, "SessionStart", new[] { "intentData=", "trigger=ad" } },
        { "session end", a => { a.TrackSessionStart("", "hide"); a.TrackSessionEndAdjust(42, "quit"); }, "SessionEnd", new[] { "real_session_time=42", "trigger=quit" } },
        { "placement", a => a.TrackAdPlacementView("boom_reward", AdType.rewarded, "unit-r"), "AdPlacementView",
            new[] { "ad_placement_view_counter=1", "ad_placement=boom_reward", "ad_type=rewarded", "ad_unit=unit-r" } },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void Each_report_goes_out_with_its_parameters_named_ordered_and_formatted(string label, Action<AnalyticsManager> report, string eventId, string[] expected)
    {
        // Every row starts its own game, so counters begin afresh; the placement row relies on
        // that to expect a counter of 1.
        StartReal();
        // a culture with a decimal comma must not leak into the values
        var culture = CultureInfo.CurrentCulture;
        // `InvariantCulture` is read-only, so a clone is needed before the separator can be
        // changed. Under it, a value formatted with the current culture would read "0,5" where the
        // row expects "0.5".
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = comma;
        // The culture is put back even when a report throws; otherwise the comma would affect the
        // assertions and whatever runs later in this context.
        try { report(Facade); }
        finally { CultureInfo.CurrentCulture = culture; }
        // `SequenceEqual` makes order and count matter as well as content. `Assert.True` is used
        // so that a failure shows the row's label and the parameters really sent.
        Assert.True(expected.SequenceEqual(Own(eventId)), label + ": " + string.Join(", ", Own(eventId)));
        // the catalogue's groups ride along, and every destination of the event got it
        Assert.Equal(RealAnalyticsStand.GroupValue, Last(eventId).Parameters["active_mode"]);
        // Walks the providers listed on the event itself and looks each one up in the stand, so a
        // listed destination that received nothing fails the row.
        Assert.All(Last(eventId).Providers, p => Assert.Contains(Stand.Destinations[p].Events, e => e.Id == eventId));
    }

    [Fact]
    public void Bank_open_clears_the_location_only_in_its_attribution_form()
    {
        StartReal();
        var t = Facade.Tracker;
        (t.BankOpenResult, t.BankOpenLocation) = ("None", "Menu");
        // The plain form only reads the tracker, so both fields keep their values and can be
        // reported again.
        Facade.TrackBankOpen();
        Assert.Equal(("None", "Menu"), (t.BankOpenResult, t.BankOpenLocation));
        // The attribution form consumes the fields: the result and the location are both blank
        // afterwards, so a caller must set them again before the next report.
        Facade.TrackBankOpenAdjust(0);
        Assert.Equal(("", ""), (t.BankOpenResult, t.BankOpenLocation));
    }

    [Fact]
    public void Placement_views_count_per_placement_on_the_player_record()
    {
        StartReal();
        // The views of the two placements are interleaved to show that the counters are separate:
        // "boom_reward" gets 1, "shop" gets 1, then "boom_reward" gets 2. One shared counter would
        // give 1, 2, 3.
        Facade.TrackAdPlacementView("boom_reward", AdType.rewarded, "u");
        Facade.TrackAdPlacementView("shop", AdType.rewarded, "u");
        Facade.TrackAdPlacementView("boom_reward", AdType.rewarded, "u");
        Assert.Equal(new object?[] { "1", "1", "2" }, Stand.Backend.Of("AdPlacementView").Select(e => e.Parameters["ad_placement_view_counter"]));
        // The count lives on the player record, not only in the event that was sent.
        Assert.Equal(2, Records.playerData.GetAdPlacementViews("boom_reward"));
    }

    [Fact]
    public void A_funnel_step_goes_out_once_and_a_step_the_catalogue_lacks_is_logged_not_thrown()
    {
        StartReal();
        // The same step is reported twice; the repeat must neither send an event nor write a
        // second info line.
        Facade.TrackFunnel("01_ftue_mode_combo", "01_03_knife throw_animation_view");
        Facade.TrackFunnel("01_ftue_mode_combo", "01_03_knife throw_animation_view");
        // Filters by funnel id so that steps of other funnels do not count. Each call queries the
        // backend again, so the later use also sees anything sent in between.
        IEnumerable<IEvent> Combo() => Stand.Backend.Of("Funnel").Where(e => (string?)e.Parameters["funnel_id"] == "01_ftue_mode_combo");
        var sent = Assert.Single(Combo());
        Assert.Equal("3", sent.Parameters["index"]);
        Assert.Single(Log.Messages(LogKind.Info), m => m == "[Analytics] TrackFunnel - 01_ftue_mode_combo : 01_03_knife throw_animation_view");

        // Two kinds of miss: a known funnel with an unknown step, then an unknown funnel. Each
        // logs one error and returns normally, and the combo funnel still shows its single event.
        Facade.TrackFunnel("01_ftue_mode_combo", "01_99_nowhere");
        Facade.TrackFunnel("99_ftue_nothing", "99_01_x");
        Assert.Single(Combo());
        Assert.Equal(2, Log.Entries.Count(e => e.Kind == LogKind.Error && e.Message.Contains("[AnalyticsManager] Funnel")));
    }

    [Fact]
    public void A_throwing_destination_never_reaches_the_caller()
    {
        StartReal();
        // Set only after the game has started, so start-up events are delivered as usual and the
        // fault hits just the three calls below.
        Stand.BackendFault = new InvalidOperationException("backend down");
        Facade.TrackLevelStart();
        Facade.TrackLevelEnd();
        Facade.TrackFunnel("05_ftue_daily_gift", "05_01_daily_gift_view");
        // One error per call: two plain events and one funnel step. The condition is written as
        // `Assert.True` so that a failure prints every logged error.
        Assert.True(3 == Log.Entries.Count(e => e.Kind == LogKind.Error && e.Message.Contains("backend down")), string.Join("\n", Log.Messages(LogKind.Error)));

        // With the fault gone the same report gets through. A single "LevelStart" also shows that
        // the failed one was neither recorded nor sent again later.
        Stand.BackendFault = null;
        Facade.TrackLevelStart();
        Assert.Single(Stand.Backend.Of("LevelStart"));
    }
}
