/*
 * Checks the two gates on throwing, first through the run context's CanThrow and then through a
 * queued swipe in the demolition mode. Attempts are spent by calling the generator directly, so no
 * knife has to fly to use them up.
 */
using System.Numerics;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Throw;

/// <summary>When a touch-up may throw the knife in play: the tutorial's drag gate and the demolition attempts.</summary>
public sealed class CanThrowTests : RunTestBase
{
    /// <summary>
    /// Works in whatever mode is running, which lets the table pair spent attempts with the calm
    /// mode.
    /// </summary>
    private void UseAttempts(int n)
    {
        for (var i = 0; i < n; i++) Run.boomGeneration!.Attempted();
    }

    // mode, demolition attempts used (of 6), tutorial state, drag through its zones → a touch-up may throw
    [Theory]
    [InlineData(GameMode.Endless, 0, FirstDateState.Finished, false, true)]
    [InlineData(GameMode.Boom, 0, FirstDateState.Finished, false, true)]
    [InlineData(GameMode.Boom, 5, FirstDateState.Finished, false, true)]
    [InlineData(GameMode.Boom, 6, FirstDateState.Finished, false, false)]
    [InlineData(GameMode.Meditation, 6, FirstDateState.Finished, false, true)] // the used-up attempts are demolition's only
    [InlineData(GameMode.Meditation, 0, FirstDateState.ThrowKnife, false, false)]
    [InlineData(GameMode.Meditation, 0, FirstDateState.ThrowKnife, true, true)]
    [InlineData(GameMode.Meditation, 0, FirstDateState.PrepareComboFreeGame, false, true)]
    [InlineData(GameMode.Endless, 0, FirstDateState.ArcadePlay, false, false)]
    public void The_run_context_answers_whether_a_touch_up_may_throw(GameMode mode, int used, FirstDateState state, bool drag, bool expected)
    {
        // Play must come first, because starting the scene finishes the tutorial and would
        // overwrite the state set below. No frame is stepped after the settings, so the answer
        // reflects just these values.
        Play(mode);
        UseAttempts(used);
        Manager.firstDateModule!.State = state;
        Manager.CompleteDrag = drag;
        Assert.Equal(expected, Scene.Context.CanThrow);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void In_demolition_the_last_attempt_throws_and_with_none_left_a_swipe_throws_nothing(int used, bool throws)
    {
        Play(GameMode.Boom);
        UseAttempts(used);
        var swipes = 0;
        EventManager.onKnifeSwiped += (ref float v) => swipes++;
        var from = ScreenOf(Knife.Transform.Position);
        Host!.Input.QueueSwipe(from, from + new Vector2(150f, 300f), 4);
        Host.Step(8);
        // Flight and the swipe event are checked together: with six attempts used the gesture must
        // neither launch the knife nor announce a swipe.
        Assert.Equal(throws, Knife.isInAir);
        Assert.Equal(throws ? 1 : 0, swipes);
    }
}
