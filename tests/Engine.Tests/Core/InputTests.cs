/*
 * Feeds presses, releases and swipes into a headless host and reads them back from the runtime's
 * input state. Queued input becomes visible only when the host steps, so each test steps before it
 * looks.
 */
using System.Numerics;
using VelmoranGames.Engine;

namespace VelmoranGames.Engine.Tests.Core;

public sealed class InputTests
{
    [Fact]
    public void A_swipe_reports_began_moved_and_ended_at_the_release_point()
    {
        using var host = new HeadlessHost();
        var state = host.Runtime.Input;
        var seen = new List<(TouchPhase, Vector2)>();
        // Two move frames split the way in half, y going from 100 to 250 to 400, and the release
        // takes a frame of its own. That fills four of the five steps.
        host.Input.QueueSwipe(new Vector2(100, 100), new Vector2(100, 400), moveFrames: 2);
        for (var i = 0; i < 5; i++)
        {
            host.Step();
            // The last step has no touch left, so the count is checked before GetTouch(0).
            if (state.TouchCount > 0) seen.Add((state.GetTouch(0).Phase, state.GetTouch(0).Position));
            if (state.GetMouseButtonUp(0)) Assert.Equal(new Vector2(100, 400), state.MousePosition);
        }
        Assert.Equal(new[]
        {
            (TouchPhase.Began, new Vector2(100, 100)),
            (TouchPhase.Moved, new Vector2(100, 250)),
            (TouchPhase.Moved, new Vector2(100, 400)),
            (TouchPhase.Ended, new Vector2(100, 400)),
        }, seen);
        Assert.Equal(0, state.TouchCount);
    }

    [Fact]
    public void Press_and_release_in_one_frame_still_reports_an_ended_touch_where_it_was_lifted()
    {
        using var host = new HeadlessHost();
        host.Input.Press(new Vector2(10, 10));
        host.Step();
        // The press and the release fall in neighbouring frames with no move between, so the ended
        // touch must take its position from the release.
        host.Input.Release(new Vector2(60, 80));
        host.Step();
        var t = host.Runtime.Input.GetTouch(0);
        Assert.Equal(TouchPhase.Ended, t.Phase);
        Assert.Equal(new Vector2(60, 80), t.Position);
        Assert.True(host.Runtime.Input.GetMouseButtonUp(0));
    }

    [Fact]
    public void With_multi_touch_off_only_the_first_finger_counts()
    {
        using var host = new HeadlessHost();
        host.Runtime.Input.MultiTouchEnabled = false;
        host.Input.Press(new Vector2(1, 1), finger: 0);
        host.Input.Press(new Vector2(2, 2), finger: 1);
        host.Step();
        Assert.Equal(1, host.Runtime.Input.TouchCount);
        // A back press lasts one frame: seen after the next step, gone after the one following.
        host.Input.PressBack();
        host.Step();
        Assert.True(host.Runtime.Input.BackPressed);
        host.Step();
        Assert.False(host.Runtime.Input.BackPressed);
    }
}
