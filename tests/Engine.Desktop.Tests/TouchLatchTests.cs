namespace VelmoranGames.Engine.Desktop.Tests;

public sealed class TouchLatchTests
{
    // (button down at the frame, presses counted since the last frame, reported down last frame) → (report?, down?, now down?)
    [Theory]
    [InlineData(false, 0, false, false, false, false)] // idle
    [InlineData(true, 1, false, true, true, true)]     // an ordinary press
    [InlineData(true, 0, true, true, true, true)]      // held
    [InlineData(false, 0, true, true, false, false)]   // released
    [InlineData(false, 1, false, true, true, true)]    // pressed and released between two frames: down now, up next frame
    [InlineData(false, 2, false, true, true, true)]    // two quick clicks between frames still make one touch
    public void A_press_released_before_the_frame_saw_it_is_down_for_one_frame(bool down, int presses, bool wasDown, bool report, bool reportDown, bool after)
    {
        var state = wasDown;
        Assert.Equal(report, TouchLatch.Next(down, presses, ref state, out var d));
        Assert.Equal(reportDown, d);
        Assert.Equal(after, state);
    }

    [Fact]
    public void The_quick_click_is_followed_by_its_release_at_the_next_frame()
    {
        var state = false;
        Assert.True(TouchLatch.Next(false, 1, ref state, out var first));
        Assert.True(first);
        Assert.True(TouchLatch.Next(false, 0, ref state, out var second));
        Assert.False(second);
        Assert.False(TouchLatch.Next(false, 0, ref state, out _));
    }

    // a drag at a low frame rate: the frame that first sees the press comes after the pointer moved on
    [Theory]
    [InlineData(true, true, 10f)]   // begins: where the button went down
    [InlineData(true, false, 30f)]  // held: where the pointer is
    [InlineData(false, false, 20f)] // ends: where the button came up
    public void A_touch_begins_where_the_button_went_down_and_ends_where_it_came_up(bool reportDown, bool began, float expected)
    {
        Assert.Equal(expected, TouchLatch.PositionOf<float>(reportDown, began, 30f, 10f, 20f));
        Assert.Equal(30f, TouchLatch.PositionOf<float>(reportDown, began, 30f, null, null));
    }
}
