/*
 * Checks when the plunger primes, what a tap or a swipe does to it and how the tutorial state
 * holds it back, all on the running game. PlayCalm has to come first: it brings the game into
 * Meditation mode and shows the plunger as its last act, which gives the priming delays a known
 * start. ReadyAfter then steps up to and over an expected moment, and Touch sends a gesture
 * through the host's input. Results are read from the plunger's fields, the logged audio events
 * and Run.InZenCombo.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Audio;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Modes.Objects;

/// <summary>The calm mode's golden-rush plunger on its own stump scene, tapped through the real pointer path.</summary>
public sealed class PlungerTests : ThrowTestBase
{
    private TntControl Plunger => Manager.generator!.mediationGeneration!.plunger!;
    private HeadlessAudioBackend Audio => (HeadlessAudioBackend)AudioOutput.Of(Host!.Runtime);

    /// <summary>The calm mode in play on its stumps; the plunger first shows now (it is kept hidden until then).</summary>
    private void PlayCalm(FirstDateState? tutorial = null)
    {
        StartGame();
        Manager.firstDateModule!.SetFinished();
        // Hidden before the splash and menu are stepped through, so the frames spent there do not
        // count towards the first priming delay.
        Plunger.SceneObject.SetActive(false);
        Manager.adsManager!.LocalMediation!.Settings.InitSeconds = 30f;
        StepPastSplash();
        if (Manager.GameState == GameState.Menu) Manager.guiManager!.ButtonPlay();
        Host!.Step(3);
        Assert.Equal(GameMode.Meditation, Manager.GetGeneratorMode());
        if (tutorial is { } state) Manager.firstDateModule.State = state;
        Plunger.SceneObject.SetActive(true);
    }

    private void Touch(float travel = 0f)
    {
        // Aims 0.6 above the plunger's origin. Press, move and release each get their own step, so
        // the game sees them in separate frames; with zero travel the move is left out.
        var at = ScreenOf(Plunger.Transform.Position + new Vector3(0f, 0.6f, 0f));
        Host!.Input.Press(at);
        Host.Step();
        if (travel != 0f)
        {
            Host.Input.MoveTo(at + new Vector2(0f, travel));
            Host.Step();
        }
        Host.Input.Release(at + new Vector2(0f, travel));
        Host.Step();
    }

    /// <summary>Not ready just before <paramref name="seconds"/>, ready just after.</summary>
    private void ReadyAfter(float seconds)
    {
        // For 5 s the plunger is checked at 4.75 s and again at 5.25 s, both counted from the
        // call.
        Host!.StepSeconds(seconds - 0.25f);
        Assert.False(Plunger.ready, "ready before " + seconds + " s");
        Host.StepSeconds(0.5f);
        Assert.True(Plunger.ready, "not ready after " + seconds + " s");
    }

    [Fact]
    public void A_tap_blows_the_charge_and_a_second_later_the_golden_rush_starts()
    {
        PlayCalm();
        ReadyAfter(TntControl.FirstTimeOut);
        Assert.Contains(Audio.Events, e => e.Clip == "tntReady");
        Assert.True(Plunger.boxCollider!.Enabled);
        Audio.Clear();
        Touch();
        Assert.False(Plunger.ready);
        Assert.Contains(Audio.Events, e => e.Clip == "tntStart");
        Assert.DoesNotContain(Audio.Events, e => e.Clip == "tntExplosion");
        // Two checkpoints keep the order apart: after about 1 s the blast has sounded but the rush
        // is still off, and after about 2 s it is on.
        Host!.StepSeconds(1.05f);
        Assert.Contains(Audio.Events, e => e.Clip == "tntExplosion");
        Assert.True(Plunger.particlesGo!.ActiveSelf);
        Assert.Equal("action", Plunger.treesAnimator!.CurrentStateName);
        Assert.Equal("action", Plunger.cloudsAnimator!.CurrentStateName);
        Assert.False(Run.InZenCombo);
        Host.StepSeconds(1f);
        Assert.True(Run.InZenCombo, "no golden rush");
        Assert.True(Plunger.Reloading);
        // no advert was shown for it
        Assert.False(Manager.adsManager!.LocalMediation!.CloseButton is { SceneObject.ActiveInHierarchy: true });
    }

    [Fact]
    public void A_swipe_across_the_plunger_sets_nothing_off()
    {
        PlayCalm();
        ReadyAfter(TntControl.FirstTimeOut);
        // Goes 40 past the plunger's own limit, touchSens scaled by ratioScreenY, so the gesture
        // follows those values if they change.
        Touch(travel: -(Plunger.touchSens * Plunger.ratioScreenY + 40f));
        Assert.True(Plunger.ready);
        Host!.StepSeconds(2.5f);
        Assert.False(Run.InZenCombo);
    }

    [Fact]
    public void It_primes_5_s_after_it_shows_then_10_s_longer_after_each_use_up_to_a_minute()
    {
        PlayCalm();
        ReadyAfter(5f);
        // Each wait is counted from 2 s after the reward call, so 15 means ready between 16.75 s
        // and 17.25 s after it. The second 60 shows that the growth stops there.
        foreach (var wait in new[] { 15f, 25f, 35f, 45f, 55f, 60f, 60f })
        {
            Plunger.GetGoldenRushReward();
            Host!.StepSeconds(2f); // the blast and the rush come first; then it reloads
            Run.InZenCombo = false;
            ReadyAfter(wait);
        }
    }

    [Theory]
    [InlineData(FirstDateState.ArcadeFinishedBye, false)]
    [InlineData(FirstDateState.ArcadeEnd, true)]
    public void It_never_primes_in_the_early_tutorial(FirstDateState state, bool primes)
    {
        PlayCalm(state);
        // A second past the first delay, so a plunger that is still not ready is held back by the
        // tutorial state and not by time.
        Host!.StepSeconds(TntControl.FirstTimeOut + 1f);
        Assert.Equal(primes, Plunger.ready);
    }
}
