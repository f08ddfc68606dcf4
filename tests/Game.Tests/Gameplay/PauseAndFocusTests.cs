/*
 * Drives a fully started game through the runtime's pause, focus and quit notices and checks what
 * the managers do in answer. Each test first brings the game up with Hub, then sets the few
 * manager fields its case depends on, and then sends the notice. Time comes from a test clock and
 * from fields moved by hand, so no test really waits.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Gameplay;

/// <summary>The app going to the background and back: the pause pop-up, the locked pause, the focus checks and the quit report.</summary>
public sealed class PauseAndFocusTests : GameTestFixture
{
    private GuiManager Gui => Manager.guiManager!;

    /// <summary>
    /// Sets the tutorial state after the start and then steps three frames, so the game has run
    /// with that state before the test acts.
    /// </summary>
    private void Hub(FirstDateState state = FirstDateState.Finished)
    {
        StartGame();
        Manager.firstDateModule!.State = state;
        Host!.Step(3);
    }

    /// <summary>
    /// Sends the pause and the return back to back with no frame between them, so no game time
    /// passes during the absence.
    /// </summary>
    private void Minimise()
    {
        Host!.Runtime.SendPause(true);
        Host.Runtime.SendPause(false);
    }

    /// <summary>
    /// The pop-up needs all three conditions at once: the play screen, no modal window and a state
    /// past the tutorial. The log line about the pause is expected in every row, also where no
    /// pop-up opens.
    /// </summary>
    [Theory]
    [InlineData(FirstDateState.ArcadeEnd, GuiState.GamePlay, false, false)]
    [InlineData(FirstDateState.Skip, GuiState.GamePlay, false, true)]
    [InlineData(FirstDateState.Finished, GuiState.GamePlay, false, true)]
    [InlineData(FirstDateState.Skip, GuiState.Menu, false, false)]
    [InlineData(FirstDateState.Skip, GuiState.GamePlay, true, false)]
    [InlineData(FirstDateState.ArcadeEnd, GuiState.Menu, true, false)]
    public void Going_to_the_background_in_play_opens_the_pause_pop_up_past_the_tutorial_without_a_modal_window(
        FirstDateState state, GuiState screen, bool modal, bool paused)
    {
        Hub(state);
        Gui.ChangeState(screen);
        Gui.modalWindowOpened = modal;
        Minimise();
        Assert.Equal(paused, Gui.IsPopUpOpen(GuiManager.PopUpPause));
        Assert.Contains(Log.Messages(LogKind.Info), m => m == "pause True");
    }

    /// <summary>
    /// Offline, the rate button opens no link and must not set the lock, or the player's next real
    /// pause would be lost. Online it sets the lock, the first pause uses it up, and the second one
    /// opens the pop-up again.
    /// </summary>
    [Fact]
    public void An_offline_rate_tap_leaves_the_next_pause_counted_and_a_real_link_swallows_exactly_one()
    {
        Hub();
        Manager.IsInternetAvaliable = false;
        Gui.ButtonRate();
        Assert.False(Manager.LockPause);
        Gui.ButtonConnectionInfoOk();
        Minimise();
        Assert.True(Gui.IsPopUpOpen(GuiManager.PopUpPause));
        Gui.ButtonPauseOk();

        Manager.IsInternetAvaliable = true;
        Gui.ButtonRate();
        Assert.True(Manager.LockPause);
        Minimise(); // back from the store page
        Assert.False(Gui.IsPopUpOpen(GuiManager.PopUpPause));
        Assert.False(Manager.LockPause);
        Minimise();
        Assert.True(Gui.IsPopUpOpen(GuiManager.PopUpPause));
    }

    [Fact]
    public void Without_consent_neither_pause_nor_focus_does_anything()
    {
        Hub();
        Records.playerDataPolicy.policyAgree = false;
        var focus = Manager.LastFocusTime;
        // Moving the clock on makes a wrongly written focus time differ from the remembered one.
        Clock.Advance(TimeSpan.FromMinutes(5));
        Host!.Runtime.SendFocus(false);
        Minimise();
        Assert.Equal(focus, Manager.LastFocusTime);
        Assert.False(Gui.IsPopUpOpen(GuiManager.PopUpPause));
    }

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 gives 2 while 3.5 gives 4; 3.4 is simply nearest to
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(3.4f, 3)]
    public void Quit_reports_the_session_seconds_rounded_half_to_even(float seconds, int reported)
    {
        Assert.Equal(reported, GameManager.RoundSeconds(seconds));
        Hub();
        StopGame();
        // the game's and the session tracker's quit reports: only the first one goes
        var end = Assert.Single(Analytics.Events, e => e.EventId.Contains("SessionEnd", StringComparison.Ordinal));
        Assert.Equal("quit", end.Values["trigger"]?.ToString());
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    public void A_counted_pause_adds_the_play_time_rounded_half_to_even(float seconds, int added)
    {
        Hub();
        // Moves the start of the uncounted play time back instead of running the game, so exactly
        // the given seconds are due when the pause arrives.
        Manager.lastGameTimeAdd = Time.UnscaledTime - seconds;
        var before = Records.playerDataThrowInfo.allGameTime;
        Minimise();
        Assert.Equal(before + added, Records.playerDataThrowInfo.allGameTime);
        Assert.Equal(Time.UnscaledTime, Manager.lastSessionFocusTime);
    }

    [Fact]
    public void Focus_lost_saves_and_focus_back_after_the_waits_checks_the_gift_and_the_cloud()
    {
        Hub();
        Manager.SetMoney(7, false, "core_game", string.Empty);
        // The coins are changed only in memory here, so finding the new total in the stored text
        // shows that losing focus did the saving.
        var coins = Manager.Coins;
        Host!.Runtime.SendFocus(false);
        Assert.Contains($"\"coins\": {coins},", Host.Runtime.Prefs.GetString("save1"));
        Assert.Equal(Clock.Now, Manager.LastFocusTime);

        // The first return comes one minute before the wait is over and asks for nothing. The
        // second loss of focus starts a new wait, and the return one minute past it makes the
        // single cloud request.
        Clock.Advance(TimeSpan.FromMinutes(Manager.onFocusCloudSaveCheckTime - 1));
        Host.Runtime.SendFocus(true);
        Assert.Equal(0, Manager.CloudCheckRequests);
        Host.Runtime.SendFocus(false);
        Clock.Advance(TimeSpan.FromMinutes(Manager.onFocusCloudSaveCheckTime + 1));
        // Set to true beforehand, so the false at the end must come from the return of focus.
        Manager.ShowAds = true;
        Host.Runtime.SendFocus(true);
        Assert.Equal(1, Manager.CloudCheckRequests);
        Assert.False(Manager.ShowAds);
    }
}
