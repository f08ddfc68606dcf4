using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.SceneAssembly;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Modes;

/// <summary>The mode carousel in the hub's modes window, driven by scripted touches frame by frame.</summary>
public sealed class ModeScrollTests : GameTestFixture
{
    private const float Row = 640f + 130f; // the carousel's height on the 720 × 1280 screen
    private const float Mid = 360f;

    private ModeScroll OpenModes(FirstDateState tutorial = FirstDateState.Finished, GameMode? playing = null)
    {
        StartGame();
        StepPastSplash();
        Manager.firstDateModule!.State = tutorial;
        // the menu opens on the card of the mode being played
        if (playing is { } mode) Manager.generator!.mode = mode;
        Manager.guiManager!.ButtonModes();
        Host!.Step(2);
        var scroll = Manager.guiManager.modes!.GetComponentInChildren<ModeScroll>()!;
        Assert.True(scroll.IsActiveAndEnabled);
        return scroll;
    }

    private void Swipe(float fromX, float toX, int frames = 6)
    {
        Host!.Input.QueueSwipe(new Vector2(fromX, Row), new Vector2(toX, Row), frames);
        Host.Step(frames + 3);
    }

    [Theory]
    // finger from → to (screen px) in so many moves, the strip's furthest pull while dragging, the card it rests on
    [InlineData(500f, 300f, 4, -200f, 1)]  // a swipe left steps to the endless card
    [InlineData(500f, 470f, 1, -30f, 0)]   // shorter than the dead zone: back to the same card
    [InlineData(200f, 400f, 4, 100f, 0)]   // pulled right beyond the first card: half speed, then back
    [InlineData(680f, 40f, 4, -640f, 1)]   // a long swipe left still rests on the next card
    [InlineData(680f, 40f, 4, -2720f, 6, GameMode.Trees)] // on the last card, the climb's: every move past its end at half speed
    public void Drags_follow_the_finger_with_a_rubber_band_and_snap_to_a_card(float from, float to, int moves, float furthest, int card, GameMode? playing = null)
    {
        var scroll = OpenModes(playing: playing);
        var start = playing is null ? 0f : -card * scroll.stepX;
        Assert.Equal(start, scroll.StripX);
        Host!.Input.QueueSwipe(new Vector2(from, Row), new Vector2(to, Row), moves);
        var extreme = 0f;
        for (var i = 0; i < 8; i++)
        {
            Host.Step();
            if (!scroll.Snapping && MathF.Abs(scroll.StripX) > MathF.Abs(extreme)) extreme = scroll.StripX;
        }
        Assert.Equal(furthest, extreme, 1);
        Host.StepSeconds(0.5f);
        Assert.Equal(-card * scroll.stepX, scroll.StripX, 3);
        Assert.True(scroll.perfectPosition);
        Assert.Equal(Manager.modesManager!.CardAt(card), Manager.modesManager.currentIndex);
    }

    [Fact]
    public void A_tap_beside_steps_the_options_switch_half_way_and_a_tap_on_the_centred_card_plays_it()
    {
        var scroll = OpenModes();
        var modes = Manager.modesManager!;
        Records.playerDataUnlocked.arcadeLevelUnlocked = true;
        modes.LoadModesState();

        Swipe(100f, 100f, 1); // beside the first card, on its left: nothing
        Assert.Equal(0f, scroll.StripX);

        Host!.Input.QueueSwipe(new Vector2(680f, Row), new Vector2(680f, Row), 1);
        Host.Step(3);
        var switchedAt = float.NaN;
        for (var i = 0; i < 30 && scroll.Snapping; i++)
        {
            if (float.IsNaN(switchedAt) && modes.currentIndex == 1) switchedAt = scroll.StripX;
            Host.Step();
        }
        Assert.InRange(switchedAt, -scroll.stepX + 1f, -scroll.stepX * 0.5f); // past half-way, before the end
        Assert.Equal(-scroll.stepX, scroll.StripX, 3);

        // exactly on the edge of the centred card's tap zone
        Swipe(scroll.activateInterval.X, scroll.activateInterval.X, 1);
        Host.Step(3);
        Assert.Equal(GameMode.Endless, Manager.GetGeneratorMode());
    }

    [Fact]
    public void Below_tutorial_state_24_the_strip_ignores_the_finger_and_state_20_plays_the_demo_scroll()
    {
        var scroll = OpenModes(FirstDateState.ModesWaitPlay);
        Swipe(500f, 200f);
        Host!.StepSeconds(0.5f);
        Assert.Equal(0f, scroll.StripX);

        Manager.guiManager!.ButtonCloseModes(false);
        Host.Step(2);
        Manager.firstDateModule!.State = FirstDateState.ModesFirstOpen;
        Manager.guiManager.ButtonModes();
        Host.Step(2);
        Assert.Equal(0, Manager.modesManager!.currentIndex);
        Host.StepSeconds(scroll.firstDateScrollPause * 0.5f);
        Assert.Equal(0f, scroll.StripX);
        Host.StepSeconds(scroll.firstDateScrollPause + 0.5f);
        Assert.Equal(-scroll.stepX, scroll.StripX, 3);
        Assert.Equal(FirstDateState.ModesScrollFinished, Manager.firstDateModule.State);
    }

    [Fact]
    public void The_window_unlocks_the_endless_run_with_coins_and_starts_it()
    {
        var scroll = OpenModes();
        var modes = Manager.modesManager!;
        Manager.Coins = modes.ArcadePrice;
        Swipe(500f, 300f);
        Host!.StepSeconds(0.5f);
        Assert.True(modes.buyButtonGo!.ActiveInHierarchy);
        var buy = modes.buyButtonGo.GetComponent<VelmoranGames.Engine.Ui.RectTransform>()!;
        var at = new Vector2(Mid, 640f + buy.AnchoredPosition.Y);
        Host.Input.QueueSwipe(at, at, 1);
        Host.StepSeconds(modes.unlockPauseValue + 0.3f);
        Assert.Equal(0, Manager.Coins);
        Assert.True(modes.playButtonGo!.ActiveInHierarchy);
        Host.Input.QueueSwipe(at, at, 1);
        Host.Step(4);
        Assert.Equal(GameMode.Endless, Manager.GetGeneratorMode());
    }
}
