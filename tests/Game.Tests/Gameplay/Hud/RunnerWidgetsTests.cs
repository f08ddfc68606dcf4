/*
 * Runs the HUD widgets of the race and endless modes inside a started game: the save offer, the
 * golden bag bars, the life bars and the race tutorial. Each test enters a mode with Play, gets
 * the widget through the GUI manager, changes records or calls the widget, and steps the host so
 * that fades and timers can play. Visible state is read from alphas, active children and
 * FadeRequests, the number of dim requests still open.
 */
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Gameplay.Hud;

/// <summary>The runner widgets as the hub builds them, driven as the run drives them.</summary>
public sealed class RunnerWidgetsTests : RunTestBase
{
    /// <summary>
    /// Brings up the save widget for a given race step and last saved step.
    /// </summary>
    private RaceSaveKnifeControl SaveWidget(int step, int saved)
    {
        Play(GameMode.Race);
        // The first race opens its tutorial, which has to be skipped and played out, or its
        // dimming would still be open when the tests count FadeRequests.
        Manager.guiManager!.raceTutor!.GetComponent<RaceTutorControl>()!.ForceSkip();
        Host!.StepSeconds(1.5f);
        var race = Records.playerDataPromoRaceInfo;
        race.raceWeaponsIndex = step;
        race.raceWeaponSaveIndex = saved;
        var widget = Manager.guiManager!.raceSaveKnife!;
        // The widget picks what to show when it is enabled, so it is switched off and on again
        // after the records are written. The 0.6 seconds that follow let its fade end.
        widget.SetActive(false);
        widget.SetActive(true);
        Host!.StepSeconds(0.6f);
        return widget.GetComponent<RaceSaveKnifeControl>()!;
    }

    /// <summary>
    /// An offer needs a step above the saved one: 1 over 0 shows everything, 3 over 0 only the
    /// button, and 0 over 0 or 2 over 2 nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0, RaceSaveKnifeControl.ShowType.Hide)]
    [InlineData(1, 0, RaceSaveKnifeControl.ShowType.AllShow)]
    [InlineData(2, 0, RaceSaveKnifeControl.ShowType.AllShow)]
    [InlineData(3, 0, RaceSaveKnifeControl.ShowType.OnlyButton)] // the message only on the first two steps
    [InlineData(2, 2, RaceSaveKnifeControl.ShowType.Hide)]       // a saved step offers nothing
    public void The_save_widget_shows_its_message_on_the_first_two_steps_only(int step, int saved, RaceSaveKnifeControl.ShowType expected)
    {
        var w = SaveWidget(step, saved);
        Assert.Equal(expected, w.showtype);
        Assert.Equal(expected == RaceSaveKnifeControl.ShowType.AllShow ? 1f : 0f, w.messageGroup!.Alpha, 2);
        Assert.Equal(expected == RaceSaveKnifeControl.ShowType.Hide ? 0f : 1f, w.buttonGroup!.Alpha, 2);
        Assert.Equal(expected != RaceSaveKnifeControl.ShowType.Hide, w.buttonGroup.Interactable);
    }

    [Fact]
    public void A_repeated_show_starts_no_new_fade_and_two_opens_dim_once_and_the_save_pays()
    {
        var w = SaveWidget(3, 0);
        // The fade count is taken once the widget has settled on the button alone. Asking for the
        // state it is already in must leave the count unchanged.
        var fades = w.Fades;
        w.Show(false);
        Assert.Equal(fades, w.Fades);
        w.Hide(false); // already the button alone
        Assert.Equal(fades, w.Fades);

        Manager.Coins = 1000;
        // Opened twice on purpose: a second dim request would need a second release, and the
        // screen would stay dark after one confirm.
        w.SetSaveWindow();
        w.SetSaveWindow();
        Assert.Equal(1, Manager.guiManager!.FadeRequests);
        Assert.Equal("900", w.costText!.Value);
        Assert.True(w.saveButton!.ActiveSelf);
        Assert.False(w.getButton!.ActiveSelf);
        w.ButtonConfirmSave();
        Host!.StepSeconds(0.6f);
        Assert.Equal(0, Manager.guiManager.FadeRequests);
        // Confirming stores the current step, 3, as the saved one and takes the price: 1000 - 900
        // leaves 100. With both steps equal the widget hides.
        Assert.Equal(3, Records.playerDataPromoRaceInfo.raceWeaponSaveIndex);
        Assert.Equal(100, Manager.Coins);
        Assert.Equal(RaceSaveKnifeControl.ShowType.Hide, w.showtype);
    }

    [Fact]
    public void Without_the_coins_the_window_offers_the_coin_shop()
    {
        var w = SaveWidget(4, 0);
        // Ten coins do not cover the price, so the get button replaces the save button.
        Manager.Coins = 10;
        w.SetSaveWindow();
        Assert.False(w.saveButton!.ActiveSelf);
        Assert.True(w.getButton!.ActiveSelf);
        // Set before SetGetWindow, so that the shop is opened as if online. The GUI state is read
        // after a few frames.
        Manager.IsInternetAvaliable = true;
        w.SetGetWindow();
        Host!.Step(3);
        Assert.Equal(VelmoranGames.QuiblyKnife.Frontend.GuiState.GoldenShop, Manager.guiManager!.curGuiState);
    }

    /// <summary>
    /// At zero or below the animation decides: -3 without it lights nothing, while -1 and 0 with it
    /// fill all ten bars and give one prize. A positive value lights that many bars either way.
    /// </summary>
    [Theory]
    [InlineData(-3, false, 0, 0)]
    [InlineData(4, false, 4, 0)]
    [InlineData(4, true, 4, 0)]
    [InlineData(-1, true, 10, 1)] // the bag reached: all bars, the full prize, dark again a second later
    [InlineData(0, true, 10, 1)]
    public void The_golden_bag_bars_count_up_and_fill_for_the_prize(int value, bool animated, int lit, int prizes)
    {
        Play(GameMode.Endless);
        var bars = Manager.guiManager!.endlessPrize!.GetComponentInChildren<EndlessPrizeCounterControl>(includeInactive: true)!;
        Assert.True(bars.IsActiveAndEnabled);
        bars.SetPrizeCounter(animated, value);
        Assert.Equal(lit, bars.barsParent!.Children.Count(b => b.SceneObject.ActiveSelf));
        Assert.Equal(prizes, bars.FullPrizes);
        // Just over the second for which a full row stays lit. A row that won no prize must keep
        // its bars.
        Host!.StepSeconds(1.2f);
        Assert.Equal(prizes == 1 ? 0 : lit, bars.barsParent.Children.Count(b => b.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_life_bars_follow_the_lives_and_the_tutor_slide_waits_for_its_skip()
    {
        Play(GameMode.Race);
        var gui = Manager.guiManager!;
        // the first race's hint is up: tapped away once it has played
        gui.raceTutor!.GetComponent<RaceTutorControl>()!.ForceSkip();
        Host!.StepSeconds(1.5f);
        Assert.Equal(0, gui.FadeRequests);
        var lives = gui.raceLives!.GetComponent<RacLivesCounterControl>()!;
        // Ends at 0 to show that the last bar goes out too. The bars follow the RaceLives setter
        // at once, with no frame stepped between.
        foreach (var n in new[] { 3, 2, 0 })
        {
            Manager.gamePlayModule!.RaceLives = n;
            Assert.Equal(n, lives.barsParent!.Children.Count(b => b.SceneObject.ActiveSelf));
        }

        gui.SetRaceTutor();
        Host.Step(1);
        var tutor = gui.raceTutor!.GetComponent<RaceTutorControl>()!;
        // The slide holds one dim request while it is open, and closing it must give that back.
        Assert.Equal(1, gui.FadeRequests);
        Assert.False(tutor.closeGo!.ActiveSelf);
        tutor.NextSlide(); // too early: the slide has not played
        Assert.True(gui.raceTutor.ActiveSelf);
        // Long enough for the slide to play, after which maySkip is set and the close button
        // appears. Only then does NextSlide close the window.
        Host.StepSeconds(1.4f);
        Assert.True(tutor.maySkip);
        Assert.True(tutor.closeGo.ActiveSelf);
        tutor.NextSlide();
        Host.StepSeconds(0.5f);
        Assert.False(gui.raceTutor.ActiveSelf);
        Assert.Equal(0, gui.FadeRequests);
    }
}
