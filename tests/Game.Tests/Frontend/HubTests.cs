/*
 * Exercises GuiManager as the hub's state machine on a started game: which window a state shows,
 * how tabs open and close, and how dim requests are counted. Hub() starts most tests in GamePlay
 * with the tutorial finished, or at another tutorial step when one is passed in. Input goes
 * through the host's queue and takes effect on a later step, while direct calls act at once. The
 * later tests use EndlessHub(), Seen() and Throw() to follow what stays visible and tappable
 * during an attempt. Several tests also count events or read the saved records to catch side
 * effects the windows do not show.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Frontend;

/// <summary>The screen hub on the real game scene: screen states, tabs, the dimmer, the back key and the quit window.</summary>
public sealed class HubTests : GameTestFixture
{
    private GuiManager Gui => Manager.guiManager!;

    /// <summary>The scene with the tutorial passed, stepped until the hub's own start ran (its run started).</summary>
    private GuiManager Hub(FirstDateState tutorial = FirstDateState.Finished)
    {
        // The order matters: the game must exist before its tutorial state can be set, and the
        // state must be set before the steps in which the hub starts and reads it.
        StartGame();
        Manager.firstDateModule!.State = tutorial;
        Host!.Step(3);
        return Gui;
    }

    /// <summary>
    /// States without a window of their own, such as About, Language or None, fall back to the
    /// GamePlay window. GameOver shows it as well.
    /// </summary>
    [Theory]
    [InlineData(GuiState.Menu, "Menu")]
    [InlineData(GuiState.GamePlay, "GamePlay")]
    [InlineData(GuiState.GameOver, "GamePlay")]
    [InlineData(GuiState.Achivments, "Achivments")]
    [InlineData(GuiState.Weapons, "Weapons")]
    [InlineData(GuiState.About, "GamePlay")]
    [InlineData(GuiState.GoldenShop, "GoldenShop")]
    [InlineData(GuiState.Language, "GamePlay")]
    [InlineData(GuiState.Settings, "GamePlay")]
    [InlineData(GuiState.DailyPrize, "DailyPrize")]
    [InlineData(GuiState.None, "GamePlay")]
    [InlineData(GuiState.Concent, "GamePlay")]
    [InlineData(GuiState.Modes, "Modes")]
    public void Each_state_shows_its_one_window_and_logs_the_switch(GuiState state, string window)
    {
        var gui = Hub();
        // Going through Weapons first gives the logged line known values. For the Menu row it
        // reads prev GamePlay and current Weapons, because the line is written before the fields
        // move. In the Weapons row the second call repeats the state, so prevGuiState stays
        // GamePlay.
        gui.ChangeState(GuiState.Weapons);
        gui.ChangeState(state);
        Assert.Contains(Log.Messages(LogKind.Info), m => m == $"GUIManager: ChangeState - {state} ; prev - GamePlay; curGuiState - Weapons");
        var windows = new[] { gui.menu, gui.gamePlay, gui.achivments, gui.weapons, gui.goldenShop, gui.dailyPrize, gui.modes };
        // The whole list of active windows is compared, so a second window left on fails as surely
        // as a missing one.
        Assert.Equal(new[] { window }, windows.Where(w => w!.ActiveSelf).Select(w => w!.Name));
        Assert.Equal(state == GuiState.Weapons ? GuiState.GamePlay : GuiState.Weapons, gui.prevGuiState);
    }

    [Fact]
    public void Entering_play_announces_it_before_anything_changes_and_the_same_state_only_logs()
    {
        var gui = Hub();
        gui.ChangeState(GuiState.Menu);
        GuiState seen = GuiState.None;
        // The handler copies the state at the moment of the event. Seeing Menu there proves that
        // listeners run before curGuiState changes to GamePlay.
        EventManager.onGamePlayStarted += () => seen = gui.curGuiState;
        gui.ChangeState(GuiState.GamePlay);
        Assert.Equal(GuiState.Menu, seen);
        var lines = Log.Messages(LogKind.Info).Count(m => m.StartsWith("GUIManager: ChangeState", StringComparison.Ordinal));
        gui.ChangeState(GuiState.GamePlay);
        Assert.Equal(lines + 1, Log.Messages(LogKind.Info).Count(m => m.StartsWith("GUIManager: ChangeState", StringComparison.Ordinal)));
        // Had the repeated call moved the fields, the previous state would now be GamePlay.
        Assert.Equal(GuiState.Menu, gui.prevGuiState);
    }

    [Fact]
    public void A_tab_opens_its_screen_closes_another_tab_first_and_a_second_press_closes_it_with_a_restart()
    {
        var gui = Hub();
        // Tabs return to the state they were opened from, so starting in Menu makes Menu the state
        // to come back to.
        gui.ChangeState(GuiState.Menu);
        var restarts = 0;
        EventManager.onRestart += () => restarts++;

        gui.ButtonWeapons();
        Assert.Equal(GuiState.Weapons, gui.curGuiState);
        Assert.Equal(gui.activeColor, gui.weaponsButtonImage!.Color);
        Assert.True(WeaponPreview3D.Instance.Enabled3D);

        // Moving from one tab to another passes through the menu, which is why prevGuiState is
        // Menu here and not Weapons.
        gui.ButtonAchivments(); // knives close back to the menu first, without a restart
        Assert.Equal(GuiState.Achivments, gui.curGuiState);
        Assert.Equal(GuiState.Menu, gui.prevGuiState);
        Assert.Equal(gui.nonActiveColor, gui.weaponsButtonImage.Color);
        Assert.Equal(0, restarts);

        // Clearing the log leaves just the events of the second press for the check below.
        Analytics.Events.Clear();
        gui.ButtonAchivments(); // the second press: the tab closes to the menu and the run restarts
        Assert.Equal(GuiState.Menu, gui.curGuiState);
        Assert.Equal(1, restarts);
        // Closing this one tab reports ScreenClosed twice, under both spellings and in this order,
        // so both names are part of what is expected.
        Assert.Equal(new object?[] { "budges", "badges" }, Analytics.ValuesOf("ScreenClosed").Select(v => v["screen_name"]));
    }

    [Fact]
    public void The_coin_shop_tab_without_a_connection_shows_the_no_connection_pop_up_instead()
    {
        var gui = Hub();
        Manager.IsInternetAvaliable = false;
        gui.ButtonGoldenShop();
        Assert.NotEqual(GuiState.GoldenShop, gui.curGuiState);
        Assert.True(gui.IsPopUpOpen(GuiManager.PopUpNoConnection));
        Manager.IsInternetAvaliable = true;
        // The notice is closed by name before the retry, so the second press starts with no pop-up
        // open.
        gui.ClosePopUpByName(GuiManager.PopUpNoConnection);
        gui.ButtonGoldenShop();
        Assert.Equal(GuiState.GoldenShop, gui.curGuiState);
    }

    [Fact]
    public void Nested_dim_requests_fade_in_once_and_out_after_the_last_release()
    {
        var gui = Hub();
        var image = gui.fadeImage!;
        // Two requests bring the count to 2. The first release leaves 1 and the image stays dim;
        // the second brings it to 0 and starts the fade-out.
        gui.FadeScreen(true);
        gui.FadeScreen(true);
        Host!.StepSeconds(1.2f);
        Assert.True(image.SceneObject.ActiveSelf);
        Assert.True(image.RaycastTarget); // blocks touches while dim
        Assert.InRange(image.Color.A, 196f / 255f, 200f / 255f); // the last step within the second

        gui.FadeScreen(false);
        Host.StepSeconds(1.2f);
        Assert.InRange(image.Color.A, 196f / 255f, 200f / 255f); // one request still out
        gui.FadeScreen(false);
        Host.StepSeconds(0.5f);
        // Half of the one-second fade-out has passed, so an alpha near 200/255, about 0.78, has
        // dropped to about 0.39. Touches are let through from the start of the fade-out, before
        // the image is gone.
        Assert.InRange(image.Color.A, 0.3f, 0.5f);
        Assert.False(image.RaycastTarget);
        Host.StepSeconds(0.7f);
        Assert.False(image.SceneObject.ActiveSelf);

        gui.FadeScreen(false); // a release with nothing out keeps the count at 0 and replays the fade-out
        Assert.Equal(0, gui.fadeStatus);
        Assert.True(image.SceneObject.ActiveSelf);
        Host.StepSeconds(1.2f);
        Assert.False(image.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_back_key_closes_every_open_pop_up_through_its_own_close_and_only_then_opens_the_quit_window()
    {
        var gui = Hub();
        Assert.Equal(GuiState.GamePlay, gui.curGuiState);
        // Pause and the restore pop-up each add one dim, giving 2. A single back press must
        // release both, and the press is used up by that, so the quit window stays shut until the
        // next one.
        gui.SetPause();
        gui.CloudSaveRestorePopUp();
        Assert.Equal(2, gui.fadeStatus);
        Assert.True(gui.CloudRestoreActionWait);

        Host!.Input.PressBack();
        Host.Step();
        Assert.False(gui.IsAnyPopUpFromListActive());
        Assert.False(gui.CloudRestoreActionWait); // the restore pop-up's own close: the splash waiting on it goes on
        Assert.Equal(0, gui.fadeStatus); // one release each, no more
        Assert.False(gui.IsQuitWindowOpen);

        Host.Input.PressBack();
        Host.Step();
        Assert.True(gui.IsQuitWindowOpen);
        Assert.True(gui.exitWindowGo!.ActiveSelf);
        Assert.Equal(1, gui.fadeStatus);

        // The same key opens and closes the quit window, so its state has to be checked after each
        // step.
        Host.Input.PressBack(); // the quit window is a pop-up too: back closes it with its "no"
        Host.Step();
        Assert.False(gui.IsQuitWindowOpen);
        Assert.Equal(0, gui.fadeStatus);
        Host.StepSeconds(0.5f);
        Assert.False(gui.exitWindowGo.ActiveSelf); // its closing animation hid it
    }

    [Theory]
    [InlineData(GuiState.Weapons)]
    [InlineData(GuiState.Achivments)]
    [InlineData(GuiState.Modes)]
    [InlineData(GuiState.GoldenShop)]
    public void The_back_key_on_a_tab_closes_it_with_a_restart(GuiState tab)
    {
        var gui = Hub();
        // The default arm stands for GoldenShop, so a new row needs its own arm or it would open
        // the shop.
        Action open = tab switch
        {
            GuiState.Weapons => gui.ButtonWeapons,
            GuiState.Achivments => gui.ButtonAchivments,
            GuiState.Modes => gui.ButtonModes,
            _ => gui.ButtonGoldenShop,
        };
        // The coin shop opens only with a connection; without one its button shows a notice and
        // the state check below would fail.
        Manager.IsInternetAvaliable = true;
        open();
        Assert.Equal(tab, gui.curGuiState);
        var restarts = 0;
        EventManager.onRestart += () => restarts++;
        Host!.Input.PressBack();
        Host.Step();
        // Hub() leaves the game in GamePlay and the tab was opened from there, so back returns to
        // GamePlay and not to Menu.
        Assert.Equal(GuiState.GamePlay, gui.curGuiState);
        Assert.Equal(1, restarts);
    }

    [Fact]
    public void The_back_key_waits_for_the_tutorial_and_for_the_pop_ups_that_keep_it()
    {
        // The pause pop-up would close on back after the tutorial, so its staying open shows that
        // the press was ignored.
        var gui = Hub(FirstDateState.ArcadeFinishedBye); // 30
        gui.SetPause();
        Host!.Input.PressBack();
        Host.Step();
        Assert.True(gui.IsPopUpOpen(GuiManager.PopUpPause));

        Manager.firstDateModule!.State = FirstDateState.Finished;
        gui.SetPopUpRevive(true);
        // BackKey is called directly here, so the result can be read without a step. The revive
        // offer holds back the whole key, including for the pause pop-up opened before it.
        gui.BackKey();
        Assert.True(gui.IsPopUpOpen(GuiManager.PopUpPause)); // the revive offer keeps the key
        gui.SetPopUpRevive(false);
        gui.BackKey();
        Assert.False(gui.IsPopUpOpen(GuiManager.PopUpPause));
    }

    [Fact]
    public void With_the_tutorial_on_the_bar_never_changes()
    {
        var gui = Hub(FirstDateState.ArcadeFinishedBye);
        // With the tutorial finished this state hides the collect button, so finding it active
        // shows that the bar was left alone.
        gui.ChangeState(GuiState.DailyPrize);
        Assert.True(gui.collectButton!.ActiveSelf);
        Manager.firstDateModule!.State = FirstDateState.Finished;
        gui.ChangeState(GuiState.Language);
        Assert.False(gui.collectButton.ActiveSelf);
        Assert.False(gui.coinsGO!.ActiveSelf);
        // Settings follows Language on purpose: the bar is already hidden, so a state that rebuilt
        // it would show up here.
        gui.ChangeState(GuiState.Settings); // leaves the bar as it is
        Assert.False(gui.collectButton.ActiveSelf);
        gui.ChangeState(GuiState.Menu);
        Assert.True(gui.collectButton.ActiveSelf);
        Assert.True(gui.bagesButton!.ActiveSelf && gui.settingsButton!.ActiveSelf && gui.coinsGO.ActiveSelf);
    }

    [Fact]
    public void The_back_key_in_the_menu_and_the_quit_windows_yes_save_the_records_first()
    {
        var gui = Hub();
        gui.ChangeState(GuiState.Menu);
        Manager.SetMoney(50, false, "core_game", string.Empty); // income alone does not save
        var coins = Manager.Coins;
        // The quotes, the colon and the closing comma make the search match the whole number, so
        // 50 is not found inside 500. The total is read after the income, and its absence shows
        // that nothing has saved it yet.
        Assert.DoesNotContain($"\"coins\": {coins},", Host!.Runtime.Prefs.GetString("save1"));

        Host.Input.PressBack();
        Host.Step();
        Assert.Contains($"\"coins\": {coins},", Host.Runtime.Prefs.GetString("save1"));
        Assert.True(gui.IsQuitWindowOpen);

        // More coins are added after the back key's save, so the next match can only come from a
        // second save made by the "yes" button.
        Manager.SetMoney(25, false, "core_game", string.Empty);
        gui.ButtonQuitGameYes();
        Assert.Contains($"\"coins\": {coins + 25},", Host.Runtime.Prefs.GetString("save1"));
        Assert.True(Host.Runtime.QuitRequested);
        // A full stop and start drops the state in memory, so the last check reads what was really
        // stored.
        StopGame();
        StartGame(); // read back by the next launch
        Assert.Equal(coins + 25, Manager.Coins);
    }

    [Fact]
    public void A_returning_players_run_starts_one_frame_after_the_hub_and_a_new_players_does_not()
    {
        // The seeding callback ignores its argument and marks the tutorial finished, which makes
        // this a returning player.
        SeedRecords(r => Manager.firstDateModule!.SetFinished());
        StartGame();
        var plays = 0;
        EventManager.onGamePlay += () => plays++;
        // The count is still 0 after the first frame and 1 after the second, which pins the start
        // to one frame after the hub's own.
        Host!.Step();
        Assert.Equal(0, plays);
        Host.Step();
        Assert.Equal(1, plays);
        StopGame();

        StartGame(); // wiped back to the start of the tutorial: the game manager starts that run, after the splash
        plays = 0;
        EventManager.onGamePlay += () => plays++;
        Host!.Step(3);
        Assert.Equal(0, plays);
    }

    [Fact]
    public void Quitting_from_play_and_closing_the_quit_window_balance_the_dimmer()
    {
        var gui = Hub();
        gui.QuitGame();
        // Without the open check this would add a second dim, and the single close would leave the
        // count at 1.
        gui.QuitGame(); // open already: no second request
        Assert.Equal(1, gui.fadeStatus);
        gui.ButtonQuitGameNo();
        gui.ButtonQuitGameNo();
        Assert.Equal(0, gui.fadeStatus);
        Assert.False(Host!.Runtime.QuitRequested);
    }

    [Fact]
    public void The_daily_gift_is_held_back_while_a_pop_up_is_open_and_opens_on_the_next_safe_menu()
    {
        var gui = Hub();
        // These lines make the gift due: the game is in the menu, the policy is agreed and the
        // last gift was two days ago. The open pause pop-up is then the one thing holding it back.
        Manager.GameState = GameState.Menu;
        gui.ChangeState(GuiState.Menu);
        Records.playerDataPolicy.policyAgree = true;
        Records.playerDataFightAndDaily.dailyPrizeLastDay = Clock.UtcNow.AddDays(-2);
        gui.SetPause();
        gui.ShowDailyPrize(true);
        Assert.Equal(GuiState.Menu, gui.curGuiState);
        // The request is kept as a flag and not dropped; TryOpenDeferredDailyPrize uses it up once
        // the pop-up is closed.
        Assert.True(gui.needOpenDailyPrize);
        gui.ButtonPauseOk();
        gui.TryOpenDeferredDailyPrize();
        Assert.Equal(GuiState.DailyPrize, gui.curGuiState);
        Assert.False(gui.needOpenDailyPrize);
        Assert.False(gui.collectButton!.ActiveSelf); // no bar over the gift
    }

    [Fact]
    public void Tapping_the_mode_arrows_switches_between_the_built_modes()
    {
        // the first session hides the arrows until it hands the hub over
        SeedRecords(r => Manager.firstDateModule!.SetFinished());
        StartGame();
        StepPastSplash();
        var hub = Host!.Scene.Find("Hub")!.Transform;
        var next = hub.Find("HubRoot/Hud/ModeSwitch/Next")!.SceneObject.GetComponent<VelmoranGames.Engine.Ui.RectTransform>()!;
        var prev = hub.Find("HubRoot/Hud/ModeSwitch/Prev")!.SceneObject.GetComponent<VelmoranGames.Engine.Ui.RectTransform>()!;
        // the race's first-run hint would cover the arrows
        Records.playerDataPromoRaceInfo.raceTutor = false;
        Assert.Equal(GameMode.Meditation, Manager.GetGeneratorMode());
        // The steps walk from Meditation to Endless, Trees, Target and Race, then back to Endless.
        // Each press depends on the mode the one before it left, so the order of the pairs
        // matters.
        foreach (var (button, expected) in new[] { (next, GameMode.Endless), (next, GameMode.Trees), (next, GameMode.Target), (next, GameMode.Race), (prev, GameMode.Target), (prev, GameMode.Trees), (prev, GameMode.Endless) })
        {
            var at = button.ScreenRect.Center;
            // A swipe that starts and ends at the same point acts as a tap. The centre is read
            // anew for each press, so it follows the button if the layout moves.
            Host.Input.QueueSwipe(at, at, 1);
            Host.Step(4);
            Assert.Equal(expected, Manager.GetGeneratorMode());
        }
        var name = hub.Find("HubRoot/Hud/ModeSwitch/Name")!.SceneObject.GetComponent<VelmoranGames.Engine.Ui.UiText>()!;
        // The walk ends in the Endless mode, whose shown name is "Arcade".
        Assert.Equal("Arcade", name.Value);
    }

    /// <summary>A returning player's hub in the endless run after the splash: the hub started the run.</summary>
    private Transform EndlessHub()
    {
        SeedRecords(r => Manager.firstDateModule!.SetFinished());
        StartGame();
        StepPastSplash();
        // The mode is switched after the splash, and the two steps let the hub settle in the new
        // run before a test looks up its widgets.
        Manager.SetNewMode(GameMode.Endless);
        Host!.Step(2);
        Assert.Equal(GuiState.GamePlay, Gui.curGuiState);
        return Host.Scene.Find("Hub")!.Transform.Find("HubRoot")!;
    }

    /// <summary>
    /// Active objects can still be invisible, so this also climbs to the root and looks for a
    /// CanvasGroup with alpha 0. An active arrow under a group at 0 is not seen, while one at 0.1
    /// still counts as seen.
    /// </summary>
    private static bool Seen(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return false;
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<VelmoranGames.Engine.Ui.CanvasGroup>() is { } g && g.Alpha <= 0f) return false;
        return true;
    }

    /// <summary>
    /// Raises the swipe event directly, without touch input. The event takes its value by
    /// reference, so it needs a local variable.
    /// </summary>
    private static void Throw()
    {
        var v = 1f;
        EventManager.KnifeSwiped(ref v);
    }

    /// <summary>
    /// What stays on screen in the endless run: the mode arrows and the mode's name only until the attempt's first
    /// throw (back with the next attempt); the counters, the bar and the run's offers on the left strip throughout.
    /// </summary>
    [Theory]
    [InlineData("Hud/ModeSwitch/Prev", false)]
    [InlineData("Hud/ModeSwitch/Next", false)]
    [InlineData("Hud/ModeSwitch/Name", false)]
    [InlineData("Hud/Score", true)]
    [InlineData("Hud/Best", true)]
    [InlineData("Hud/Coins", true)]
    [InlineData("DownButtons/Knives", true)]
    [InlineData("DownButtons/Modes", true)]
    [InlineData("Windows/GamePlay/LeftWidgets/EndlessPrize", true)]
    [InlineData("Windows/GamePlay/ArrowLeft", true)]
    public void In_an_attempt_only_the_mode_arrows_make_way_and_a_new_attempt_brings_them_back(string path, bool duringAttempt)
    {
        // The widget is looked up once, and the same object is followed through the throw and the
        // restart.
        var widget = EndlessHub().Find(path)!.SceneObject;
        Assert.True(Seen(widget), path + " is not shown before the first throw");
        Throw();
        // Thirty steps give the fade time to reach 0, since Seen() counts a half-faded arrow as
        // visible.
        Host!.Step(30);
        Assert.Equal(duringAttempt, Seen(widget));
        Host.Step(30); // a stick on the next platform keeps the attempt going
        Assert.Equal(duringAttempt, Seen(widget));
        EventManager.Restart();
        Host.Step(30);
        Assert.True(Seen(widget), path + " did not come back with the next attempt");
    }

    [Fact]
    public void Faded_mode_arrows_let_a_tap_through_and_take_taps_again_after_a_mode_switch()
    {
        var next = EndlessHub().Find("Hud/ModeSwitch/Next")!.SceneObject.GetComponent<VelmoranGames.Engine.Ui.RectTransform>()!;
        void Tap()
        {
            var at = next.ScreenRect.Center;
            Host!.Input.QueueSwipe(at, at, 1);
            Host.Step(4);
        }
        Throw();
        Host!.Step(30);
        Tap();
        // Had the faded arrow taken the tap, the mode would have moved on from Endless to Trees.
        Assert.Equal(GameMode.Endless, Manager.GetGeneratorMode());
        // the modes screen switches the mode: the arrows are back for the new attempt
        Manager.SetNewMode(GameMode.Meditation);
        Host.Step(30);
        Tap();
        // Next leads from Meditation to Endless, so this result shows that the arrow takes taps
        // again.
        Assert.Equal(GameMode.Endless, Manager.GetGeneratorMode());
    }
}
