/*
 * Exercises the services around the front end in a started game: the hub's dimming and captions,
 * the tutorial state, the language, the daily quests and the reward window. Each test starts the
 * game, sets the state it needs directly on the managers or records, calls the service and reads
 * the result back from the records, the events, the log or the analytics. Where a call could take
 * effect twice, the test repeats it to show that the second one changes nothing.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Frontend;

public class NeighbourServicesTests : GameTestFixture
{
    [Fact]
    public void Dimming_is_request_counted_and_never_goes_below_zero()
    {
        StartGame();
        var gui = Manager.guiManager!;
        // Releasing a dim that was never requested leaves the count at 0. Were it to reach -1, the
        // next request would not dim the screen.
        gui.FadeScreen(false);
        Assert.Equal(0, gui.FadeRequests);
        gui.SetPause();
        gui.SetPause(); // already open: no second request
        gui.SetNewVersionPopUp();
        Assert.Equal(2, gui.FadeRequests);
        gui.ClosePopUpByName(GuiManager.PopUpPause);
        // Closing the pause takes the count from 2 to 1, and the screen stays dark for the pop-up
        // that is still open.
        Assert.True(gui.IsScreenFaded);
        gui.ClosePopUpByName(GuiManager.PopUpNewVersion);
        Assert.False(gui.IsScreenFaded);
        Assert.False(gui.IsAnyPopUpFromListActive());
    }

    [Fact]
    public void Entering_the_play_screen_announces_it_and_the_manager_rearms_the_first_throw()
    {
        StartGame();
        var gm = Manager;
        var started = 0;
        EventManager.onGamePlayStarted += () => started++;
        // Cleared first, so that finding it true afterwards shows that entering the play screen
        // set it.
        gm.IsFirstThrowAfterChangeMode = false;
        // The mode is set before the screen changes, because the boss message checked below
        // belongs to entering in fight mode.
        gm.generator!.mode = GameMode.Fight;
        gm.guiManager!.ChangeState(GuiState.GamePlay);
        gm.guiManager.ChangeState(GuiState.GamePlay); // already current: nothing
        Assert.Equal(1, started);
        Assert.True(gm.IsFirstThrowAfterChangeMode);
        Assert.True(gm.guiManager.FightBossMessageShown);
    }

    [Fact]
    public void The_tutorial_state_loads_from_the_records_and_the_short_tutorial_maps_old_steps()
    {
        StartGame();
        var tutorial = Manager.firstDateModule!;
        tutorial.type = FirstDateType.Short;
        // Pairs of a stored step and the state it loads as in the short tutorial. Stored 6 and 23
        // both become Skip, while 5 loads as ComboFreeGame, the state looked for in the log below.
        foreach (var (stored, loaded) in new[] { (6, FirstDateState.Skip), (23, FirstDateState.Skip), (34, FirstDateState.WaitDailyQuests), (37, FirstDateState.Finished), (5, FirstDateState.ComboFreeGame) })
        {
            Records.playerData.tutorialStep = stored;
            tutorial.LoadState();
            Assert.Equal(loaded, tutorial.State);
        }
        Assert.Contains(Log.Messages(LogKind.Info), m => m == "[FirstStateModule] Load state  : ComboFreeGame");
        tutorial.State = FirstDateState.Prize;
        tutorial.SaveState();
        // Prize is stored as 33 in two records, and both have to agree after a save.
        Assert.Equal(33, Records.playerData.tutorialStep);
        Assert.Equal(33, Records.playerDataUnlocked.firstDateState);
    }

    [Fact]
    public void The_best_caption_is_read_in_the_current_language()
    {
        StartGame();
        Manager.SetLanguage("German");
        Manager.guiManager!.SetBestText(GameMode.Endless);
        Assert.Equal("BESTWERT", Manager.guiManager.BestCaption);
        // The caption depends on the mode as well as the language: Endless shows a best score,
        // Boom a stage.
        Manager.guiManager.SetBestText(GameMode.Boom);
        Assert.Equal("STUFE", Manager.guiManager.BestCaption);
    }

    [Fact]
    public void The_device_language_is_taken_when_none_is_saved_and_survives_the_profile_sync()
    {
        StartGame();
        Host!.Runtime.Device.SystemLanguage = "de";
        // Emptied after the start, which had already saved a language, so that CheckLanguage has
        // to ask the device again.
        Records.playerData.language = "";
        Manager.languageManager!.CheckLanguage();
        // The sync sets the language from the records, so German survives only because
        // CheckLanguage also saved it.
        EventManager.ProfileSynced(); // the manager sets the saved language again
        Assert.Equal("German", Manager.languageManager.Language);
        Assert.Equal("German", Records.playerData.language);
        Manager.SetLanguage("French");
        Assert.Equal("French", LocalizationManager.Instance.CurrentLanguage);
    }

    [Fact]
    public void Quest_sinks_change_only_quests_of_the_days_set()
    {
        StartGame();
        var quests = DailyQuestsControl.Instance;
        quests.currentDayQuests.Clear(); // the splash drew a set
        // The counts of 100 are far above the progress made here, so neither quest completes
        // during the test.
        quests.currentDayQuests.Add(new DailyQuest { id = 4, count = 100 });
        quests.currentDayQuests.Add(new DailyQuest { id = 34, count = 100 });
        quests.ArcadePlatform(3);
        quests.ArcadePlatform(2);
        quests.ComboThrust(); // quest 0 is not today's
        quests.ComboDifferentKnives("a");
        quests.ComboDifferentKnives("a");
        quests.ComboDifferentKnives("b");
        // The two calls add up: 3 + 2 = 5.
        Assert.Equal(5, quests.currentDayQuests[0].progress);
        // Progress is the number of different knives, so a, a, b gives 2.
        Assert.Equal(2, quests.currentDayQuests[1].progress);
        // ComboThrust found no quest 0 in the set and did not add one.
        Assert.Equal(2, quests.currentDayQuests.Count);
    }

    [Fact]
    public void Quests_renew_at_six_in_the_morning_local_time()
    {
        StartGame();
        var quests = DailyQuestsControl.Instance;
        // 05:00 is before six, so the renewal falls on the same day. At 07:00 it has passed, and
        // the next one is six on the following day.
        Clock.UtcNow = new DateTime(2026, 3, 10, 5, 0, 0, DateTimeKind.Utc);
        quests.SetQuests();
        Assert.Equal(new DateTime(2026, 3, 10, 6, 0, 0), quests.NextRenewal);
        Clock.UtcNow = new DateTime(2026, 3, 10, 7, 0, 0, DateTimeKind.Utc);
        quests.SetQuests();
        Assert.Equal(new DateTime(2026, 3, 11, 6, 0, 0), quests.NextRenewal);
    }

    [Fact]
    public void A_knife_prize_opens_the_knife_and_announces_the_change()
    {
        StartGame();
        Manager.firstDateModule!.State = FirstDateState.Finished; // during the tutorial a prize knife is not equipped
        var changed = new List<int>();
        EventManager.onChangeWeapon += (i, _, _) => changed.Add(i);
        // A prize takes two calls: this one shows it, and ButtonGetGift grants it. The steps after
        // them let the window finish its work.
        Manager.rewardWindow!.ButtonCollectGift(new PrizeParams { prizeType = PrizeType.Knife, knifeIndex = 3 }, null);
        Manager.rewardWindow.ButtonGetGift();
        Host!.StepSeconds(1f);
        // the grant announces it, and the knife screen it opens shows it
        Assert.Equal(new[] { 3 }, changed.Where(i => i != 0).Distinct());
        Assert.Equal(VelmoranGames.QuiblyKnife.Gameplay.ItemState.Selected, Records.playerData.weaponStates[3]);
        Assert.Contains(4, Records.playerData.allWeapons); // number = id + 1
    }

    [Fact]
    public void A_coin_prize_is_paid_as_core_game_income_with_the_mode_and_never_runs_the_close_action()
    {
        StartGame();
        var before = Manager.Coins;
        var closed = false;
        Manager.rewardWindow!.ButtonCollectGift(new PrizeParams { prizeType = PrizeType.Money, coinsAmount = 40 }, () => closed = true);
        Assert.Equal(before, Manager.Coins); // shown first, paid when collected
        Manager.rewardWindow.ButtonGetGift();
        // The second press must not pay again: the balance rises by 40, not 80, and one income
        // event is recorded.
        Manager.rewardWindow.ButtonGetGift();
        Host!.StepSeconds(3f);
        Assert.Equal(before + 40, Manager.Coins);
        Assert.False(closed);
        var income = Assert.Single(Analytics.ValuesOf("ResourceReceived"));
        Assert.Equal("core_game", income["reason"]);
        Assert.Equal(Manager.modesManager!.GetCurrentModeId().ToString(), income["parameters"]);
    }
}
