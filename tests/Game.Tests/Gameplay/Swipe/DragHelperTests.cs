/*
 * Drives a DragHelper by hand through touch down, drag and release, without building the game
 * scene. Helper creates the component, gives it a run context and zones, and replaces its
 * callbacks with ones that write to the _anim, _funnel and _complete fields. The tests then
 * compare those recordings with the helper's own colour and guide-line fields. Touches start in
 * the lower zone, and the upper zone is where a drag counts as complete.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Gameplay;

public sealed class DragHelperTests
{
    private readonly List<string> _anim = new();
    private readonly List<string> _funnel = new();
    /// <summary>
    /// Null means the callback has not run, which is different from a drag reported as incomplete.
    /// </summary>
    private bool? _complete;

    /// <summary>
    /// Builds a helper with the guide switched on for both modes. Combo and arcade share the same
    /// rectangles, so one set of points serves either mode: touch down within 0 to 100 on both
    /// axes, finish at x 0 to 100 and y 300 to 400.
    /// </summary>
    private DragHelper Helper(GameMode mode, int state = 38)
    {
        var h = new SceneObject("Drag").AddComponent<DragHelper>();
        h.run = new KnifeRunContext { CurrentMode = mode, TutorialState = state };
        h.tutorAnim = _anim.Add;
        h.trackFunnel = (f, s) => _funnel.Add(f + "/" + s);
        h.completeDrag = v => _complete = v;
        h.comboDragHelper = () => true;
        h.arcadeDragHelper = () => true;
        h.comboZoneDownMin = h.arcadeZoneDownMin = new Vector2(0, 0);
        h.comboZoneDownMax = h.arcadeZoneDownMax = new Vector2(100, 100);
        h.comboZoneUpMin = h.arcadeZoneUpMin = new Vector2(0, 300);
        h.comboZoneUpMax = h.arcadeZoneUpMax = new Vector2(100, 400);
        return h;
    }

    [Fact]
    public void A_drag_that_turns_green_and_leaves_the_zone_turns_white_again()
    {
        var h = Helper(GameMode.Endless);
        h.Down(new Vector2(50, 50));
        h.BeginDrag();
        // The point (50, 350) lies in the upper zone; (250, 350) further down leaves it by x
        // alone.
        h.Drag(new Vector2(50, 350));
        Assert.Equal(DragColor.Green, h.arcadeDragColor);
        Assert.True(_complete);
        h.Drag(new Vector2(250, 350));
        Assert.Equal(DragColor.White, h.arcadeDragColor);
        Assert.False(_complete);
        // One animation per colour change, in order.
        Assert.Equal(new[] { "ArcadeDragGreen", "ArcadeDragWhite" }, _anim);
    }

    [Fact]
    public void Release_outside_after_green_turns_red_and_the_next_touch_resets_white()
    {
        var h = Helper(GameMode.Meditation);
        h.Down(new Vector2(50, 50));
        // No BeginDrag comes before this, so the colours must follow from the touch and the drag
        // alone.
        h.Drag(new Vector2(50, 350));
        // At y 600 the finger is past the zone's upper edge of 400, so the release that follows
        // happens outside.
        h.Drag(new Vector2(50, 600));
        h.Up();
        Assert.Equal(DragColor.Red, h.comboDragColor);
        h.Drag(new Vector2(50, 350));
        Assert.Equal(DragColor.Red, h.comboDragColor); // red holds until the next touch down
        h.Down(new Vector2(50, 50));
        Assert.Equal(DragColor.White, h.comboDragColor);
        Assert.Equal("ComboDragWhite", _anim[^1]);
    }

    [Fact]
    public void The_guide_line_spans_the_two_markers_and_hides_on_release()
    {
        var h = Helper(GameMode.Trees);
        h.Down(new Vector2(10, 10));
        h.BeginDrag();
        h.Drag(new Vector2(13, 14));
        Assert.True(h.lineShown);
        // From (10, 10) to (13, 14) the sides are 3 and 4, so the line is 5 long.
        Assert.Equal(5f, h.lineHeight, 4);
        // Angle takes both x values first and then both y values.
        Assert.Equal(DragHelper.Angle(10, 13, 10, 14), h.lineAngle);
        h.Up();
        Assert.False(h.lineShown || h.upShown || h.downShown);
        Assert.Empty(_anim); // no tutorial zones outside Meditation and Endless
    }

    [Fact]
    public void The_combo_tutorial_reports_its_funnel_steps()
    {
        // Tutorial state 3 makes the touch and the release each report a step; no drag is needed
        // between them.
        var h = Helper(GameMode.Meditation, state: 3);
        h.Down(new Vector2(50, 50));
        h.Up();
        Assert.Equal(new[] { "01_ftue_mode_combo/01_05_screen_tap", "01_ftue_mode_combo/01_06_knife_throw1" }, _funnel);
    }

    [Fact]
    public void With_the_guide_switched_off_nothing_happens()
    {
        var h = Helper(GameMode.Endless);
        h.dragSetting = () => false;
        h.Down(new Vector2(50, 50));
        h.BeginDrag();
        h.Drag(new Vector2(50, 350));
        Assert.False(h.lineShown);
        // Still null: the callback was not called at all, not even with false.
        Assert.Null(_complete);
        Assert.Empty(_anim);
    }
}
