/*
 * Tests the hub's loot box from its knife odds to its waiting time. OnHub starts the game, brings
 * the player to the hub and initialises the box; tests then set the saved counters and last
 * opening date by hand and call Init again, so that the box works from those values. A roll puts
 * its result in stuffAmount, where 1 means a knife and larger numbers are coin piles, and
 * SpawnStuff turns that into a prize. Time comes from a test clock that stands still unless it is
 * set, so waits need both a clock change and stepped frames.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.Notifications;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Frontend;

/// <summary>The loot box on the hub: its knife chances, what it may give, the ready state and the wait, the second box, the skip and the countdown.</summary>
public sealed class GachaTests : AdsTestBase
{
    private static GachaControl Box => ServiceProvider.GachaControl!;
    private PlayerData Data => Records.playerData;

    /// <summary>A player past the tutorial on the hub; <paramref name="noVideo"/> keeps every rewarded video from loading.</summary>
    private void OnHub(bool noVideo = false)
    {
        // With no fill, no video ever loads, so the second box and the skip by video cannot be
        // offered.
        Start(noVideo ? s => s.NoFill = true : null);
        Manager.firstDateModule!.State = FirstDateState.Finished;
        Records.playerDataPolicy.policyAgree = true;
        StepPastSplash();
        // The hub's box button is tapped by position later, so the gift screen is closed first.
        if (Manager.guiManager!.curGuiState == GuiState.DailyPrize) Manager.guiManager.ButtonHome();
        Host!.Step(2);
        Box.Init();
    }

    private void TapScreen()
    {
        // The tap goes to the middle of the image that shows the box, and 20 frames give the box
        // time to react before the next tap.
        Tap(Box.renderImage!.GetComponent<VelmoranGames.Engine.Ui.RectTransform>()!.ScreenRect.Center);
        Host!.Step(20);
    }

    /// <summary>Opens a ready box with the hub's button and taps it open and empty; answers the coins it paid.</summary>
    private int OpenAndCollect()
    {
        var coins = Manager.Coins;
        Tap(Manager.guiManager!.gachaButton!.GetComponent<VelmoranGames.Engine.Ui.RectTransform>()!.ScreenRect.Center);
        // The box ignores taps until it has landed, so tapping waits for canTapGacha.
        Assert.True(Host!.StepUntil(() => Box.canTapGacha, 300), "the box never landed");
        var piles = Box.stuffAmount;
        // The limit leaves a little room beyond one tap per pile: 3 piles allow at most 5 taps.
        // The loop ends early once the box stops taking taps, and the check below catches one that
        // never does.
        for (var i = 0; i <= piles + 1 && Box.canTapGacha; i++) TapScreen();
        Assert.False(Box.canTapGacha);
        // An amount of 1 is a knife and not a pile, so coins are awaited only for larger amounts.
        if (piles > 1) Assert.True(Host.StepUntil(() => Manager.Coins > coins, 600), "the coins never arrived");
        return Manager.Coins - coins;
    }

    // ---- the knife chances -------------------------------------------------------------------------------------------
    [Theory]
    // boxes finished, knives rolled before, the draw 0..99 → a knife
    [InlineData(0, 0, 99, false)]
    [InlineData(1, 0, 50, false)]
    [InlineData(1, 0, 51, true)]
    [InlineData(4, 0, 99, true)]
    [InlineData(4, 1, 99, false)]
    [InlineData(5, 0, 0, true)]
    [InlineData(5, 1, 99, false)]
    [InlineData(6, 1, 70, false)]
    [InlineData(6, 1, 71, true)]
    [InlineData(14, 0, 99, false)]
    [InlineData(15, 1, 0, true)]
    [InlineData(15, 2, 99, false)]
    [InlineData(16, 0, 95, false)]
    [InlineData(16, 9, 96, true)]
    public void The_knife_chances_follow_the_schedule_at_its_edges(int opened, int knives, int r, bool knife) =>
        Assert.Equal(knife, GachaRoll.IsKnife(opened, knives, r));

    /// <summary>
    /// Both counters decide the odds. Five boxes with no knife rolled, or fifteen with one, force a
    /// knife on any draw. At sixteen boxes only draws 96 to 99 win, 4 in 100, so about 8 of 200
    /// rolls are expected and the range 1 to 20 leaves room for chance.
    /// </summary>
    [Theory]
    // boxes finished, knives rolled → how many of 200 seeded rolls hold a knife (range)
    [InlineData(0, 0, 0, 0)]
    [InlineData(5, 0, 200, 200)]
    [InlineData(15, 1, 200, 200)]
    [InlineData(16, 1, 1, 20)]
    public void A_seeded_roll_gives_coins_first_then_the_guaranteed_knives_then_four_in_a_hundred(int opened, int knives, int min, int max)
    {
        OnHub();
        // A fixed seed makes the 200 draws the same on each run, so the range check cannot fail by
        // luck.
        Host!.Runtime.Random.InitState(4113);
        var got = 0;
        for (var i = 0; i < 200; i++)
        {
            // Both counters are put back before every roll, because a rolled knife raises
            // gachaWeaponsCount and would change the odds of the next one.
            Data.gachaOpenCount = opened;
            Data.gachaWeaponsCount = knives;
            Box.GetStuff();
            if (Box.stuffAmount == 1)
            {
                got++;
                // The knife is counted when it is rolled, before the player has seen it; the test
                // of the declined second box depends on this.
                Assert.Equal(knives + 1, Data.gachaWeaponsCount);
            }
            else Assert.InRange(Box.stuffAmount, Box.minCoins, Box.Piles);
        }
        Assert.InRange(got, min, max);
    }

    // ---- what the box may give --------------------------------------------------------------------------------------------
    [Fact]
    public void Locked_achievement_and_gift_knives_are_never_drawn_and_with_none_left_the_box_pays_the_most_piles()
    {
        OnHub();
        var items = ServiceProvider.ShopManager!.shopData!;
        // Opening every closed knife first leaves the three closed below as the only candidates.
        foreach (var k in items.list) if (k.state == ItemState.Closed) k.state = ItemState.Open;
        // the only closed knives: one locked, one an achievement's, one the daily gift's
        var locked = items[10];
        var badge = items[11];
        var gift = items[12];
        foreach (var k in new[] { locked, badge, gift }) k.state = ItemState.Closed;
        locked.locked = true;
        badge.itemType = ItemType.Achievement;
        gift.itemType = ItemType.DailyGift;
        Assert.Empty(GachaControl.DrawableKnives(ServiceProvider.ShopManager));

        // A knife roll is set up by hand, without GetStuff, so the test goes straight to the
        // handing out.
        Box.stuffAmount = 1;
        Box.tapIndex = 1;
        Box.SpawnStuff();
        // With nothing to draw, the knife turns into the largest number of piles, and -1 says that
        // no knife was won.
        Assert.Equal(Box.Piles, Box.stuffAmount);
        Assert.Equal(-1, Box.WonKnife);
        Assert.All(new[] { locked, badge, gift }, k => Assert.Equal(ItemState.Closed, k.state));

        // one knife on sale left closed: that is the one the box gives
        var onSale = items[20];
        onSale.state = ItemState.Closed;
        // The fallback above changed the amount to the pile count, so it must be set to 1 again
        // before a second knife can be handed out.
        Box.stuffAmount = 1;
        Box.SpawnStuff();
        Assert.Equal(20, Box.WonKnife);
        // SpawnStuff opens the knife itself; no later step is needed for the player to own it.
        Assert.NotEqual(ItemState.Closed, onSale.state);
    }

    // ---- the whole box ---------------------------------------------------------------------------------------------------
    [Fact]
    public void A_ready_box_falls_opens_pays_its_piles_and_starts_the_next_wait_from_the_opening()
    {
        OnHub(noVideo: true);
        Assert.True(Box.canOpenGacha);
        Assert.True(Box.readyCounterImage!.ActiveSelf);
        // The opening time is kept because the next wait is measured from it, not from when the
        // coins land or the box leaves.
        var opened = Clock.UtcNow;
        var paid = OpenAndCollect();
        // Coins come in whole piles, so the payment divides evenly by the price of one pile.
        Assert.Equal(0, paid % Box.coinCost);
        Assert.InRange(paid, Box.minCoins * Box.coinCost, Box.Piles * Box.coinCost);
        var chest = Analytics.ValuesOf("ChestOpen").Single();
        Assert.Equal("gold", chest["loot"]);
        Assert.Equal("free", chest["open_type"]);
        Assert.Contains(Analytics.ValuesOf("ScreenClosed"), e => (string?)e["screen_name"] == "shop");

        // no video to offer a second box: the reminder pop-up, and its no finishes the box
        Assert.True(Host!.StepUntil(() => Box.popUpRemind!.ActiveSelf, 400), "the reminder was not offered");
        Tap(Box.popUpRemind!.Transform.Find("No")!.SceneObject.GetComponent<VelmoranGames.Engine.Ui.RectTransform>()!.ScreenRect.Center);
        Assert.True(Host.StepUntil(() => !Box.boxPack!.ActiveSelf, 600), "the box stayed on screen");
        // The open count goes up when the box is finished, not when it is rolled.
        Assert.Equal(1, Data.gachaOpenCount);
        Assert.Equal(opened, Data.lastGachaSpinDate);
        Assert.Equal(opened.Ticks, Data.lastGachaSpinDateStamp);
        Assert.False(Box.canOpenGacha);
        Assert.False(Box.readyCounterImage.ActiveSelf);
        // A full 30 minutes is left although many frames have passed, because the clock has not
        // moved since the opening.
        Assert.Equal(TimeSpan.FromMinutes(30), Box.TimeLeft());

        // 30 minutes later the wait (checked once a second) marks the box ready again
        Clock.UtcNow = opened.AddMinutes(30);
        // 70 frames is a little over one second at 60 frames a second, enough for the
        // once-a-second check to run.
        Host.Step(70);
        Assert.True(Box.canOpenGacha);
        Assert.True(Box.readyCounterImage.ActiveSelf);
    }

    [Fact]
    public void Declining_the_second_box_after_it_rolled_a_knife_leaves_the_knife_count_as_it_was()
    {
        OnHub();
        // A video must be loaded before the box is emptied, or the reminder comes up in place of
        // the second box.
        WaitForRewarded();
        OpenAndCollect();
        // the offer rolls again at the same box count: make that roll the guaranteed fifth-box knife
        Data.gachaOpenCount = 5;
        // Five boxes and no knives is the guaranteed case, so the offer's roll gives a knife
        // whatever is drawn.
        Data.gachaWeaponsCount = 0;
        // The amount is kept because the offer's roll overwrites it.
        var first = Box.stuffAmount;
        Assert.True(Host!.StepUntil(() => Box.rewardNewChest!.ActiveSelf, 400), "no second box was offered");
        Assert.Equal(1, Box.stuffAmount);
        // The offer has already counted its knife here, before the player answers.
        Assert.Equal(1, Data.gachaWeaponsCount);
        Tap(Box.rewardNewChest!.Transform.Find("No")!.SceneObject.GetComponent<VelmoranGames.Engine.Ui.RectTransform>()!.ScreenRect.Center);
        // Saying no has to undo both marks of the roll, the raised knife count and the replaced
        // amount. Otherwise the guaranteed knife would count as given and the box would finish as
        // a knife box.
        Assert.Equal(0, Data.gachaWeaponsCount);
        Assert.Equal(first, Box.stuffAmount);
        // the visit's last box: the reminder, whose no finishes it
        Assert.True(Host.StepUntil(() => Box.popUpRemind!.ActiveSelf, 400), "the reminder was not offered");
        Box.ButtonNo();
        Assert.True(Host.StepUntil(() => !Box.boxPack!.ActiveSelf, 600));
        Assert.False(Box.rewardNewChest.ActiveSelf, "the offer stayed up for the next box");
        // The count goes from 5 to 6: one visit adds one box, and the declined offer adds none.
        Assert.Equal(6, Data.gachaOpenCount);
        // the first box was coins: no knife screen
        Assert.NotEqual(GuiState.Weapons, Manager.guiManager!.curGuiState);
    }

    [Fact]
    public void Skipping_the_wait_by_video_makes_the_box_ready_at_once_and_the_skip_marks_the_next_box_reward()
    {
        OnHub();
        WaitForRewarded();
        Data.lastGachaSpinDate = Clock.UtcNow.AddMinutes(-10);
        // The date and its tick stamp describe the same moment, so tests that want a valid save
        // set both together.
        Data.lastGachaSpinDateStamp = Data.lastGachaSpinDate.Ticks;
        Box.Init();
        Assert.False(Box.canOpenGacha);
        // While the box is waiting, the hub's button opens the skip pop-up instead of the box.
        Box.ButtonGacha();
        Assert.True(Box.popUpSkip!.ActiveSelf);
        Assert.True(Box.buttonSkipYesGo!.ActiveSelf);
        Assert.True(Manager.guiManager!.IsScreenFaded);
        Host!.Step(2);
        // 10 of the 30 minutes have passed, so 20 minutes and 00 seconds are shown.
        Assert.Equal(("20", "00"), (Box.popUpSkip.GetComponentInChildren<PopUpGacha>()!.gachaSpanTextH!.Value,
            Box.popUpSkip.GetComponentInChildren<PopUpGacha>()!.gachaSpanTextM!.Value));

        Box.ButtonSkipYes();
        // The video runs past its full length before it is closed, since closing early would earn
        // no skip.
        TapClose(Stand.Settings.AdSeconds + 0.5f);
        Host.Step(30);
        Assert.True(Box.canOpenGacha);
        // The clock has not moved, so the wait went to zero through the skip alone.
        Assert.Equal(TimeSpan.Zero, Box.TimeLeft());
        Assert.False(Box.popUpSkip.ActiveSelf);
        Assert.False(Manager.guiManager.IsScreenFaded);
        Assert.Equal("reward", AnalyticsManager.Instance!.Tracker.ChestOpenType);
    }

    // ---- the countdown ------------------------------------------------------------------------------------------------------
    [Theory]
    [InlineData(12 * 60, "12", "00")]
    [InlineData(29 * 60 + 59, "29", "59")]
    [InlineData(59.5, "01", "00")] // a part-second left counts as a whole one
    [InlineData(1, "00", "01")]
    [InlineData(0, "00", "00")]
    [InlineData(-5, "00", "00")]
    [InlineData(3600, "01", "00")]
    [InlineData(2 * 3600 + 5 * 60 + 30, "02", "05")]
    public void The_countdown_shows_two_digits_minutes_and_seconds_or_hours_and_minutes(double seconds, string a, string b) =>
        Assert.Equal((a, b), GachaControl.Fields(TimeSpan.FromSeconds(seconds)));

    /// <summary>
    /// Single digits get a leading zero, so 7 reads "07", and a negative value reads "00" instead
    /// of showing a minus sign.
    /// </summary>
    [Theory]
    [InlineData(-3, "00")]
    [InlineData(0, "00")]
    [InlineData(7, "07")]
    [InlineData(42, "42")]
    public void The_verify_value_pads_and_reads_negatives_as_zero(int value, string text) => Assert.Equal(text, GachaControl.GetVerifyValue(value));

    [Fact]
    public void The_countdown_looks_again_once_a_minute_with_a_single_routine_and_closes_when_the_box_is_ready()
    {
        OnHub();
        // 17:30 of the 30 minutes has gone, leaving 12:30, so the first minute's mark comes after
        // 30 seconds.
        Data.lastGachaSpinDate = Clock.UtcNow.AddSeconds(-(17 * 60 + 30));
        Data.lastGachaSpinDateStamp = Data.lastGachaSpinDate.Ticks;
        Box.Init();
        Box.ButtonGacha();
        var timer = Box.popUpSkip!.GetComponentInChildren<PopUpGacha>()!;
        Assert.Equal(1, timer.CountStarts);
        // three whole minutes pass, a second at a time: each minute's mark looks once
        for (var s = 0; s < 180; s++)
        {
            // The clock and the frames move together, one second to 60 frames, so the countdown
            // sees time pass as in play.
            Clock.UtcNow = Clock.UtcNow.AddSeconds(1);
            Host!.Step(60);
        }
        // One start on opening and one at each mark passed, 12:00, 11:00 and 10:00, make 4. A
        // second routine running alongside would push the number higher.
        Assert.Equal(4, timer.CountStarts);
        Assert.True(timer.IsCounting);
        // 12:30 less three minutes is 9:30.
        Assert.Equal(("09", "30"), (timer.gachaSpanTextH!.Value, timer.gachaSpanTextM!.Value));

        // the box ready meanwhile: the next look closes the pop-up
        Clock.UtcNow = Clock.UtcNow.AddMinutes(10);
        // Only 9:30 was left, so ten minutes more makes the box ready, and 70 frames cover the
        // next look.
        Host!.Step(70);
        Assert.False(Box.popUpSkip.ActiveSelf && timer.IsCounting);
        Assert.True(Host.StepUntil(() => !Box.popUpSkip.ActiveSelf, 60));
        Assert.True(Box.canOpenGacha);
    }

    // ---- bad saves -------------------------------------------------------------------------------------------------------------
    [Fact]
    public void An_unreadable_date_makes_the_box_ready_with_one_line_and_negative_counters_read_zero()
    {
        OnHub();
        Data.lastGachaSpinDate = DateTime.MaxValue;
        // Negative ticks cannot form a DateTime and the date itself is the largest possible, so
        // neither saved form gives a usable time.
        Data.lastGachaSpinDateStamp = -42;
        Data.gachaOpenCount = -3;
        Data.gachaWeaponsCount = -1;
        Box.Init();
        // The second Init must not log again, which the single-warning check below relies on.
        Box.Init();
        Assert.True(Box.canOpenGacha);
        Assert.Single(Log.Messages(LogKind.Warning), m => m.Contains("[GachaControl] the last opening date could not be read"));
        Assert.Equal((0, 0), (Data.gachaOpenCount, Data.gachaWeaponsCount));
        // With the counters read as zero this counts as box 0, where the schedule never gives a
        // knife, so at least two piles are expected.
        Box.GetStuff();
        Assert.InRange(Box.stuffAmount, 2, Box.Piles); // read as the first-ever box: coins
    }

    [Fact]
    public void A_last_opening_far_ahead_of_the_clock_starts_the_wait_again_from_now_never_longer()
    {
        OnHub();
        // Taken as it stands, this date would mean a wait of five and a half hours.
        Data.lastGachaSpinDate = Clock.UtcNow.AddHours(5);
        Data.lastGachaSpinDateStamp = Data.lastGachaSpinDate.Ticks;
        Box.Init();
        Assert.False(Box.canOpenGacha);
        Assert.Equal(TimeSpan.FromMinutes(30), Box.TimeLeft());
        // The saved date itself is moved to now, so the wait runs down from here and does not
        // start over at each check.
        Assert.Equal(Clock.UtcNow, Data.lastGachaSpinDate);
        Assert.Equal(("30", "00"), GachaControl.Fields(Box.TimeLeft()));
    }
}
