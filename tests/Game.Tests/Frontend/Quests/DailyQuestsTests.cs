/*
 * Tests the rules behind the daily quests: drawing, renewal, counting, completion, rerolls and
 * taking up a saved set. Tests report play events straight to DailyQuestsControl and read back its
 * quests, the save data, the log and analytics. Draw installs a table and draws at once, while
 * SetQuests takes up the saved set and draws only if that set has run out or cannot be used. OnHub
 * takes the tutorial state as a parameter because that state decides whether quests may complete.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Tests.Support;
using static VelmoranGames.QuiblyKnife.Tests.Frontend.QuestTables;

namespace VelmoranGames.QuiblyKnife.Tests.Frontend;

public sealed class DailyQuestsTests : GameTestFixture
{
    private static DailyQuestsControl Quests => DailyQuestsControl.Instance;

    private void OnHub(FirstDateState tutorial = FirstDateState.Finished)
    {
        StartGame();
        Manager.firstDateModule!.State = tutorial;
        StepPastSplash();
    }

    /// <summary>
    /// Counts draws by their log message, so a fresh set is noticed even if it happens to hold the
    /// same ids. The count runs over the whole log, so tests compare it with an earlier reading.
    /// </summary>
    private int Draws => Log.Entries.Count(e => e.Message.Contains("new quests drawn", StringComparison.Ordinal));

    /// <summary>
    /// Six o'clock exactly already belongs to the new day, so it renews a day later, while one
    /// second earlier renews within a second. The last row crosses the end of a month.
    /// </summary>
    [Theory]
    [InlineData("2026-03-10 05:59:59", "2026-03-10 06:00:00")]
    [InlineData("2026-03-10 06:00:00", "2026-03-11 06:00:00")]
    [InlineData("2026-03-10 23:59:00", "2026-03-11 06:00:00")]
    [InlineData("2026-03-31 12:00:00", "2026-04-01 06:00:00")]
    public void A_draw_renews_at_the_next_six_in_the_morning_local_time(string now, string renewal)
    {
        OnHub();
        // the device's zone is its own: three hours ahead of UTC here
        Clock.LocalOffset = TimeSpan.FromHours(3);
        // Turns the local time of the row into UTC: 05:59:59 local is 02:59:59 UTC. Code that used
        // UTC for the six o'clock rule would fail the 06:00:00 row.
        Clock.UtcNow = DateTime.Parse(now).AddHours(-3);
        Quests.SetNewQuests();
        Assert.Equal(DateTime.Parse(renewal), Quests.NextRenewal);
        Assert.Equal(3, Quests.CurrentDayQuests.Count);
    }

    [Theory]
    [InlineData(-1, false)] // a second before the renewal: the saved set stays
    [InlineData(0, true)]   // at the renewal time exactly: a new set
    [InlineData(3600, true)]
    public void The_saved_set_stays_until_its_renewal_time(int secondsPast, bool drawn)
    {
        OnHub();
        var before = Draws;
        var ids = Quests.currentDailyQuestsIds.ToList();
        // Marks the set: a kept set still reads 4 after SetQuests, and a new one reads 0. The save
        // that follows is needed because SetQuests restores progress from the save data.
        Quests.CurrentDayQuests[0].progress = 4;
        Quests.SaveQuests(false);
        Clock.UtcNow = Quests.NextRenewal.AddSeconds(secondsPast);
        Quests.SetQuests();
        Assert.Equal(drawn ? before + 1 : before, Draws);
        if (!drawn)
        {
            Assert.Equal(ids, Quests.currentDailyQuestsIds);
            Assert.Equal(4, Quests.CurrentDayQuests[0].progress);
        }
        else Assert.All(Quests.CurrentDayQuests, q => Assert.Equal(0, q.progress));
    }

    /// <summary>
    /// Each row holds the rule, the quest's target, the reports to make, the expected progress and
    /// whether the quest ends completed. The rule text is also the key by which the test picks a
    /// quest id, so the two must be changed together; an unmatched text falls through to quest 42.
    /// </summary>
    public static TheoryData<string, int, Action<DailyQuestsControl>, int, bool> Counters => new()
    {
        { "+1 per report", 5, q => { q.ComboThrust(); q.ComboThrust(); q.ComboThrust(); }, 3, false },
        { "an amount adds and a completed quest keeps counting", 5, q => { q.ArcadePlatform(3); q.ArcadePlatform(4); q.ArcadePlatform(1); }, 8, true },
        { "a set can lower progress", 10, q => { q.ClimbComboThrust(7); q.ClimbComboThrust(3); }, 3, false },
        { "a set stops once completed", 10, q => { q.ClimbUp(12); q.ClimbUp(3); }, 12, true },
        { "distinct names count once each", 3, q => { q.ComboDifferentKnives("a"); q.ComboDifferentKnives("a"); q.ComboDifferentKnives("b"); }, 2, false },
        { "the climb window sums the last count gains", 3, q => { foreach (var g in new[] { 1, 1, 0, 1, 1, 1 }) q.ClimbThrowUp(g); }, 3, true },
        { "a report for a quest not in the set does nothing", 5, q => { q.TargetThrust(); q.ComboTnt(); }, 0, false },
    };

    [Theory]
    [MemberData(nameof(Counters))]
    public void Counters_follow_their_rules(string rule, int count, Action<DailyQuestsControl> reports, int progress, bool completed)
    {
        OnHub();
        // one quest of each kind the table uses, combo-eligible so all are drawn
        var id = rule switch
        {
            "+1 per report" or "a report for a quest not in the set does nothing" => 0,
            "an amount adds and a completed quest keeps counting" => 4,
            "a set can lower progress" => 41,
            "a set stops once completed" => 8,
            "distinct names count once each" => 34,
            _ => 42,
        };
        // The reports must fit the id: ArcadePlatform feeds quest 4, for example, where 3 + 4 = 7
        // passes the target of 5 and one more report still raises progress to 8.
        var q = Draw(Combo((id, count))).Quest(id);
        reports(Quests);
        Assert.Equal(progress, q.progress);
        Assert.Equal(completed, q.completed);
        // Completion counts once, even in the rows where reports go on after the target is
        // reached.
        Assert.Equal(completed ? 1 : 0, Records.playerData.questCompleted);
    }

    /// <summary>
    /// The target is also the window's length: progress is the sum of the last three gains. For 1,
    /// 1, 0, 1, 1, 1 the full windows sum to 2, 2, 2 and 3, so the sixth gain completes the quest.
    /// </summary>
    [Fact]
    public void The_climb_window_completes_at_the_sixth_stick_and_a_reset_empties_it()
    {
        OnHub();
        var q = Draw(Combo((42, 3))).Quest(42);
        var sums = new List<int>();
        foreach (var gain in new[] { 1, 1, 0, 1, 1, 1 })
        {
            // Checked before every gain, so completing any earlier than the sixth would fail here.
            Assert.False(q.completed);
            Quests.ClimbThrowUp(gain);
            sums.Add(q.progress);
        }
        Assert.Equal(new[] { 1, 2, 2, 2, 2, 3 }, sums);
        Assert.True(q.completed);

        var again = Draw(Combo((42, 3))).Quest(42);
        Quests.ClimbThrowUp(2);
        // Without the reset the window would hold 2 and -1 and read 1. Reading -1 shows that it
        // was emptied, and also that this progress may go below zero.
        Quests.ResetTemporyData();
        Quests.ClimbThrowUp(-1);
        Assert.Equal(-1, again.progress);
    }

    /// <summary>
    /// During the DailyQuests step progress is counted, here to 3 of 2, but completion is held
    /// back. Changing the state completes nothing by itself; the next report does.
    /// </summary>
    [Fact]
    public void Nothing_completes_before_the_tutorials_quest_step_and_the_progress_completes_at_the_next_report()
    {
        OnHub(FirstDateState.DailyQuests);
        var q = Draw(Combo((0, 2))).Quest(0);
        var notice = Quests.dailyQuestNotifyControl!;
        Quests.ComboThrust();
        Quests.ComboThrust();
        Quests.ComboThrust();
        Assert.Equal(3, q.progress);
        Assert.False(q.completed);
        Assert.False(notice.IsShown);
        Assert.Equal(0, Records.playerData.questCompleted);

        Manager.firstDateModule!.State = FirstDateState.DailyQuestsFinish;
        Quests.ComboThrust();
        Quests.ComboThrust();
        Assert.True(q.completed);
        Assert.True(notice.IsShown);
        // The text names the target of 2, not the progress, which is well past it by now.
        Assert.Equal("Stick 2 knives in Combo", notice.ShownText);
        Assert.Equal(1, Records.playerData.questCompleted); // the completion steps run once
    }

    [Fact]
    public void The_lifetime_count_reports_the_second_and_third_completion_once()
    {
        OnHub();
        Draw(Combo((0, 1), (2, 1), (3, 1)));
        Quests.ComboThrust();
        Quests.ComboTnt();
        Quests.ComboRecord();
        // Reports again for a quest that is already complete, which must add neither to the
        // lifetime count nor to the analytics.
        Quests.ComboRecord();
        Assert.Equal(3, Records.playerData.questCompleted);
        Assert.Equal(3, Analytics.ValuesOf("Quest").Count(v => Equals(v["result"], "complete")));
        foreach (var step in new[] { "06_06_daily_quest_quest2_complete", "06_07_daily_quest_quest3_complete" })
            Assert.Equal(1, Log.Entries.Count(e => e.Message.Contains(step, StringComparison.Ordinal)));
    }

    /// <summary>
    /// Of the six quests only the two Meditation ones are open, since Target and Fight are locked
    /// here and the other two modes are not offered. Three are wanted, so the set holds two and
    /// none is left to swap in.
    /// </summary>
    [Fact]
    public void Too_few_open_quests_give_a_smaller_set_with_a_warning_and_a_reroll_without_a_spare_keeps_the_card()
    {
        OnHub();
        var table = Of(3, (0, GameMode.Meditation, 5), (13, GameMode.Target, 5), (22, GameMode.Fight, 5), (54, GameMode.Meditation, 5),
            (4, GameMode.EndlessMultiPlayer, 5), (5, GameMode.Custom, 5));
        Draw(table);
        // Sorted before comparing because the order of a draw is not fixed.
        Assert.Equal(new[] { 0, 54 }, Quests.currentDailyQuestsIds.Order());
        Assert.True(Log.Contains("only 2 quests are open to the player's modes"));

        Quests.SkipQuest(0);
        Assert.Equal(new[] { 0, 54 }, Quests.currentDailyQuestsIds.Order());
        Assert.True(Log.Contains("no other quest is open"));

        // An empty table must give an empty set and not an error.
        Draw(Of(3));
        Assert.Empty(Quests.CurrentDayQuests);
    }

    [Fact]
    public void Unlocked_modes_open_their_quests()
    {
        OnHub();
        Records.playerDataUnlocked.targetLevelUnlocked = true;
        Records.playerDataFightAndDaily.fightLevelUnlocked = true;
        // Four slots for exactly four open quests makes the draw certain. Quest 30 belongs to no
        // mode and is open anyway, while the Endless quest stays out.
        Draw(Of(4, (0, GameMode.Meditation, 5), (13, GameMode.Target, 5), (22, GameMode.Fight, 5), (30, GameMode.None, 1), (7, GameMode.Endless, 5)));
        Assert.Equal(new[] { 0, 13, 22, 30 }, Quests.currentDailyQuestsIds.Order());
    }

    [Fact]
    public void A_rerolled_away_quest_keeps_its_progress_and_the_day_survives_a_restart()
    {
        OnHub();
        Assert.Equal(3, Quests.CurrentDayQuests.Count);
        var ids = Quests.currentDailyQuestsIds.ToList();
        Quests.CurrentDayQuests[1].progress = 2;
        // Needed before StopGame, since the next run can only restore what was saved.
        Quests.SaveQuests(true);
        StopGame();

        OnHub();
        Assert.Equal(ids, Quests.currentDailyQuestsIds);
        Assert.Equal(2, Quests.CurrentDayQuests[1].progress);

        // Held so that the replaced quest can still be read after the reroll, which swaps the
        // entry in the set and leaves the old quest's progress alone.
        var outgoing = Quests.CurrentDayQuests[1];
        Quests.SkipQuest(1);
        Assert.NotSame(outgoing, Quests.CurrentDayQuests[1]);
        Assert.Equal(2, outgoing.progress);
        Assert.Equal(1, Analytics.ValuesOf("Quest").Count(v => Equals(v["result"], "reroll")));
    }

    /// <summary>
    /// Each row damages the save in one way and names the warning it should cause. A null means
    /// that the new set is drawn without any warning.
    /// </summary>
    public static TheoryData<string, Action<DailyQuestsSaveData>, string?> BadSaves => new()
    {
        { "an unknown quest", s => s.currentDayQuests[1].id = 99, "the saved quest 99 is not in the quest table" },
        { "a renewal date a week out", s => s.updateDate = JsonDateTime.FromDate(s.LocalUpdateDate.AddDays(7)), "cannot be right" },
        { "a renewal date past the calendar", s => s.updateDate = new JsonDateTime(long.MaxValue), "cannot be right" },
        { "too few entries", s => s.currentDayQuests.RemoveAt(2), null },
    };

    [Theory]
    [MemberData(nameof(BadSaves))]
    public void A_saved_set_that_cannot_be_used_draws_a_new_one(string what, Action<DailyQuestsSaveData> damage, string? warning)
    {
        OnHub();
        damage(Quests.SaveData);
        var before = Draws;
        // Taken before SetQuests so that the check can demand exactly one new warning, or none.
        var warnings = Log.Messages(LogKind.Warning).Count();
        Quests.SetQuests();
        Assert.True(before + 1 == Draws, what);
        Assert.Equal(3, Quests.CurrentDayQuests.Count);
        Assert.Equal(warning is null ? warnings : warnings + 1, Log.Messages(LogKind.Warning).Count());
        if (warning is not null) Assert.True(Log.Contains(warning), what);
        // The damaged renewal date must be replaced as well, and a proper one is at most a day
        // away.
        Assert.True(Quests.NextRenewal - Clock.Now <= TimeSpan.FromDays(1));
    }

    [Fact]
    public void Negative_saved_progress_reads_zero_and_a_longer_saved_set_is_cut()
    {
        OnHub();
        var save = Quests.SaveData;
        save.currentDayQuests[0].progress = -7;
        // A quest that is in the table but not in the set, so the added entry is valid and can
        // only be dropped for being one too many. Too few entries lead to a new draw instead.
        var spare = Quests.dailyQuestsData.list.First(q => !Quests.currentDailyQuestsIds.Contains(q.id));
        save.currentDayQuests.Add(new CurrentDayQuestSavedData { id = spare.id, progress = 1 });
        Quests.SetQuests();
        Assert.Equal(3, Quests.CurrentDayQuests.Count);
        Assert.Equal(0, Quests.CurrentDayQuests[0].progress);
        Assert.DoesNotContain(spare, Quests.CurrentDayQuests);
    }

    [Fact]
    public void Lookups_by_id_and_the_shop_sink()
    {
        OnHub();
        // No quest has this id, and the lookup answers with a blank quest instead of null.
        var none = Quests.GetQuestById(27);
        Assert.Equal((0, string.Empty, 0), (none.id, none.description, none.reward));
        Assert.Equal("dq_30", Quests.GetQuestById(30).description);
        var q = Draw(Combo((30, 2))).Quest(30);
        Quests.ShopBuy();
        Assert.Equal(1, q.progress);
    }
}
