/*
 * Checks the daily gift end to end and through its pure helpers. The end-to-end tests first call
 * OnHub, which starts the game and brings a finished-tutorial player to the hub; they then write
 * the gift day and last date straight into the save records, move the test clock, and press the
 * gift screen's buttons. Because some results arrive only after an animation or a video, frames
 * have to be stepped before coins are compared. The slot layout, coin size and countdown text are
 * checked on static methods, with no game started.
 */
using VelmoranGames.Engine.Ads;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Tests.Support;
using Slot = VelmoranGames.QuiblyKnife.Frontend.DailyPrizeControl.SlotStatus;

namespace VelmoranGames.QuiblyKnife.Tests.Frontend;

/// <summary>The daily gift: when it is due, what the calendar shows, what a take pays, the tripling, and the clock set back.</summary>
public sealed class DailyGiftTests : AdsTestBase
{
    private static DailyPrizeControl Gift => ServiceProvider.DailyPrizeControl!;
    private PlayerDataFightAndDaily Daily => Records.playerDataFightAndDaily;

    /// <summary>A player past the tutorial who agreed to the policy, on the hub.</summary>
    private void OnHub(Action<LocalAdSettings>? ads = null)
    {
        // The start must come first, since it creates the manager and records changed below. The
        // tutorial state and policy are set before the splash is stepped past, so the hub opens
        // for a returning player.
        Start(ads);
        Manager.firstDateModule!.State = FirstDateState.Finished;
        Records.playerDataPolicy.policyAgree = true;
        StepPastSplash();
        // A fresh player may be shown the gift on arrival. Going home closes it, so a later check
        // that the gift screen is open tells of the test's own ShowDailyPrize call.
        if (Manager.guiManager!.curGuiState == GuiState.DailyPrize) Manager.guiManager.ButtonHome();
        Host!.Step(2);
    }

    /// <summary>
    /// Slot i pays 100 * (i + 1) coins and carries knife index 60 + i, so slot 2 holds both 300
    /// coins and knife 62; only its type says which one is offered.
    /// </summary>
    private static DailyPrizeItems Calendar(int slots, params int[] knifeSlots)
    {
        var t = new DailyPrizeItems();
        for (var i = 0; i < slots; i++)
            t.list.Add(new DailyPrizeItem { type = knifeSlots.Contains(i) ? PrizeType.Knife : PrizeType.Money, moneyAmount = 100 * (i + 1), knifeIndex = 60 + i });
        return t;
    }

    [Theory]
    [InlineData(24 * 3600 - 1, false)]
    [InlineData(24 * 3600, true)]
    [InlineData(7 * 24 * 3600, true)]
    public void The_gift_is_due_a_whole_day_after_the_last_one_and_a_week_away_offers_the_next_slot(int secondsSince, bool due)
    {
        OnHub();
        // The saved day counts gifts already taken, so 3 means slots 0 to 2 are claimed and slot 3
        // is next.
        Daily.dailyPrizeDay = 3;
        Daily.dailyPrizeLastDay = JsonDateTime.FromDate(Clock.UtcNow.AddSeconds(-secondsSince));
        Manager.guiManager!.ShowDailyPrize(false);
        Assert.Equal(due, Manager.guiManager.curGuiState == GuiState.DailyPrize);
        if (!due) return;
        // no streak: the slot after the last one taken, however long the player was away
        Assert.Equal(Slot.Today, Gift.Slots[3].Status);
        Assert.All(Gift.Slots.Take(3), s => Assert.Equal(Slot.Claimed, s.Status));
    }

    public static TheoryData<int, bool, int, int, bool> SlotCases() => new()
    {
        // day, gift mode, today's slot (−1: none), first day number, whether the knife slot 2 shows a knife
        { 0, true, 0, 1, true },
        { 9, true, 2, 8, false },   // second pass: slot 2 today, labelled from 8, the knife slot given as coins
        { -1, false, -1, 1, true }, // viewing before any gift: every slot upcoming
        { 6, false, -1, 1, true },  // viewing after the first pass' last gift: all claimed
    };

    [Theory]
    [MemberData(nameof(SlotCases))]
    public void The_calendar_marks_claimed_today_and_upcoming_slots(int day, bool gift, int today, int firstDay, bool knifeShown)
    {
        // Only slot 2 is a knife here, so the slot's Knife flag shows whether the pass number
        // turns it into coins.
        var slots = DailyPrizeControl.BuildSlots(Calendar(7, 2), day, gift, out var prize);
        Assert.Equal(firstDay, slots[0].DayNumber);
        Assert.Equal(knifeShown, slots[2].Knife);
        for (var i = 0; i < 7; i++)
        {
            // With day 9, c is 2, so slots 0 and 1 are claimed and slot 2 is today's. With day -1
            // the C# remainder stays -1, so no i is at or below it and each slot is upcoming. When
            // only viewing, the day is the last slot taken, hence i <= c instead of i < c.
            var c = day % 7;
            var expected = gift && i == c ? Slot.Today : (gift ? i < c : i <= c) ? Slot.Claimed : Slot.Upcoming;
            Assert.Equal(expected, slots[i].Status);
        }
        Assert.Equal(today >= 0, prize is not null);
        // Day 9 lands on the knife slot in the second pass; the prize must be that slot's own coin
        // amount, 100 * 3.
        if (today == 2) Assert.Equal((PrizeType.Money, 300), (prize!.prizeType, prize.coinsAmount));
        if (day == 0) Assert.Equal(PrizeType.Money, prize!.prizeType);
    }

    /// <summary>
    /// Both limits belong to the smaller size: 400 is still small and 1000 is still medium.
    /// </summary>
    [Theory]
    [InlineData(400, "small")]
    [InlineData(401, "medium")]
    [InlineData(1000, "medium")]
    [InlineData(1001, "big")]
    public void The_coin_animation_follows_the_gift_size(int coins, string size) => Assert.Equal(size, DailyPrizeControl.SizeOf(coins));

    [Fact]
    public void Taking_a_coin_gift_pays_it_once_after_the_flight_and_leaves_no_celebration_playing()
    {
        OnHub();
        var coins = Manager.Coins;
        Manager.guiManager!.ShowDailyPrize(false);
        Gift.ButtonCollectGift();
        Assert.True(Gift.SalutPlaying);
        var amount = Gift.curDayGiftParams.coinsAmount;
        Gift.ButtonGetGift();
        // The second press must change nothing. A double payment would show as coins + 2 * amount
        // below, or as a second ResourceReceived event.
        Gift.ButtonGetGift();
        Assert.Equal(coins, Manager.Coins); // the coins land after their flight
        Host!.StepSeconds(3f);
        Assert.Equal(coins + amount, Manager.Coins);
        Assert.Equal("daily_prize", Assert.Single(Analytics.ValuesOf("ResourceReceived"))["reason"]);
        Assert.Equal(1, Daily.dailyPrizeDay);
        // The exact match relies on the test clock standing still while frames are stepped; it
        // moves only when a test sets it.
        Assert.Equal(Clock.UtcNow, Daily.dailyPrizeLastDay.ToDate());
        Assert.False(Gift.SalutPlaying);
        Assert.NotEqual(GuiState.DailyPrize, Manager.guiManager.curGuiState);
        // due again at the same time tomorrow, not at midnight
        Clock.UtcNow = Clock.UtcNow.AddHours(23.99);
        // 23.99 hours is 36 seconds short of a full day, so the gift must still be refused.
        Manager.guiManager.ShowDailyPrize(false);
        Assert.NotEqual(GuiState.DailyPrize, Manager.guiManager.curGuiState);
    }

    [Fact]
    public void The_triple_pays_three_times_only_after_the_whole_video_and_an_early_close_leaves_the_single_gift()
    {
        OnHub();
        // The triple depends on a loaded rewarded video, so one has to be ready before the gift is
        // opened.
        WaitForRewarded();
        var coins = Manager.Coins;
        Manager.guiManager!.ShowDailyPrize(false);
        Gift.ButtonCollectGift();
        var amount = Gift.curDayGiftParams.coinsAmount;
        Assert.True(Gift.TripleShown);

        Gift.ButtonGetGiftX3();
        Assert.True(Stand.IsShowing);
        // Closing just after the skip time ends the video without its reward. The gift stays in
        // the Opened phase with nothing paid, so the player can still take it or try the triple
        // again.
        TapClose(Stand.Settings.SkipAfterSeconds + 0.1f);
        Host!.StepSeconds(3f);
        Assert.Equal(coins, Manager.Coins);
        Assert.Equal(DailyPrizeControl.GiftPhase.Opened, Gift.Phase);

        // The first video has been used up, so another must load before the second try.
        WaitForRewarded();
        Gift.ButtonGetGiftX3();
        TapClose(Stand.Settings.AdSeconds + 0.2f);
        Host.StepSeconds(3f);
        // The total is three times the amount, not the single gift plus three more.
        Assert.Equal(coins + 3 * amount, Manager.Coins);
    }

    [Theory]
    [InlineData(47, false)]
    [InlineData(48, true)]
    public void A_clock_set_back_48_hours_resets_only_the_calendar_and_keeps_the_won_knives(int hoursAhead, bool reset)
    {
        OnHub();
        Daily.dailyPrizeDay = 4;
        // A last gift dated in the future is how a clock set back looks to the game. At 47 hours
        // ahead the calendar is kept; from 48 it starts over.
        Daily.dailyPrizeLastDay = JsonDateTime.FromDate(Clock.UtcNow.AddHours(hoursAhead));
        Records.playerData.weaponStates[60] = ItemState.Open;
        Gift.CheckTime();
        Assert.Equal(reset ? 0 : 4, Daily.dailyPrizeDay);
        // A reset also puts the date back to the floor value, not just the day to 0.
        Assert.Equal(reset, Daily.dailyPrizeLastDay.ToDate() == JsonDateTime.Floor);
        Assert.Equal(ItemState.Open, Records.playerData.weaponStates[60]);
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(2_000_000_000, DailyPrizeControl.MaxPlausibleDay)]
    public void A_damaged_gift_day_is_clamped(int saved, int read)
    {
        OnHub();
        Daily.dailyPrizeDay = saved;
        // CheckTime writes the clamped value back to the record, so the check reads the saved
        // field itself.
        Gift.CheckTime();
        Assert.Equal(read, Daily.dailyPrizeDay);
    }

    [Theory]
    [InlineData(0, "00", "00", "00")]
    [InlineData(1, "00", "00", "01")]
    [InlineData(3599, "00", "59", "59")]
    [InlineData(86399, "23", "59", "59")]
    public void The_countdown_shows_two_digit_fields(int secondsLeft, string h, string m, string s) =>
        Assert.Equal((h, m, s), DailyPrizeTimer.Fields(TimeSpan.FromSeconds(secondsLeft)));
}
