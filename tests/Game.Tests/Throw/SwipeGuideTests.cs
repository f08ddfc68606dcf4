/*
 * Feeds finger input to the game scene and reads back the guide's interface objects. Input is
 * given in screen pixels while the guide is laid out in canvas units, so the helpers find its
 * parts by path and convert between the two with the canvas scale factor. A press, move or release
 * is followed by Host.Step, because the guide and the drag receiver react on the next frame.
 * Colours, visibility and Manager.CompleteDrag are then checked at that point of the swipe.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.SceneAssembly;

namespace VelmoranGames.QuiblyKnife.Tests.Throw;

/// <summary>What the player sees of the swipe guide in the game scene: markers, the line and the tutorial zones.</summary>
public sealed class SwipeGuideTests : ThrowTestBase
{
    private DragHelper Drag => Run.SceneObject.Scene!.FindObjectOfType<DragHelper>()!;
    private SceneObject Guide => Host!.Scene.Find("GameRoot/SwipeGuide")!;
    private RectTransform Part(string path) => Guide.Transform.Find(path)!.SceneObject.GetComponent<RectTransform>()!;
    private UiImage Zone(string overlay, string zone) => Part("GamePlay/" + overlay + "/" + zone).SceneObject.GetComponent<UiImage>()!;

    /// <summary>
    /// Gives the pivot's place on the screen, which is the middle only for a pivot of 0.5. A
    /// rectangle at X 10 with width 40 gives 30 for pivot 0.5 and 10 for pivot 0. This is what lets
    /// the line be checked by its starting end.
    /// </summary>
    private static Vector2 Centre(RectTransform r) => new(r.ScreenRect.X + r.ScreenRect.Width * r.Pivot.X, r.ScreenRect.Y + r.ScreenRect.Height * r.Pivot.Y);

    /// <summary>The screen point of a panel point, so a finger can be put inside a zone.</summary>
    private Vector2 ScreenOfPanel(Vector2 panel)
    {
        var gp = Drag.gamePlay!;
        // Panel offsets are in canvas units: at a scale of 1.5, the panel point (0, -100) lies 150
        // pixels from the panel's pivot.
        return Centre(gp) + panel * Guide.GetComponent<Canvas>()!.ScaleFactor;
    }

    private void AssertShown(bool shown)
    {
        foreach (var name in new[] { "Up", "Down", "Line" })
            Assert.True(Part("GamePlay/" + name).SceneObject.ActiveInHierarchy == shown, name + (shown ? " hidden" : " shown"));
    }

    [Fact]
    public void The_markers_sit_under_the_touch_points_with_the_line_between_them_until_release()
    {
        StartThrowScene();
        Host!.Runtime.Device.ScreenWidth = 1080; // a larger window: the canvas scales by 1.5
        Host.Runtime.Device.ScreenHeight = 1920;
        AssertShown(false);

        var from = new Vector2(540f, 500f);
        var to = new Vector2(780f, 1100f);
        Host.Input.Press(from);
        Host.Step();
        AssertShown(false); // shown once the finger moves
        // The halfway point gives the drag a frame of its own before the end point, as a moving
        // finger would.
        Host.Input.MoveTo(Vector2.Lerp(from, to, 0.5f));
        Host.Step();
        Host.Input.MoveTo(to);
        Host.Step();
        AssertShown(true);

        var down = Part("GamePlay/Down");
        var up = Part("GamePlay/Up");
        var line = Part("GamePlay/Line");
        Assert.True(Vector2.Distance(from, Centre(down)) < 0.01f, $"start marker at {Centre(down)}");
        Assert.True(Vector2.Distance(to, Centre(up)) < 0.01f, $"end marker at {Centre(up)}");
        // the line starts at the start marker, is as long as the gap between them and turns to the end marker
        Assert.True(Vector2.Distance(from, Centre(line)) < 0.01f);
        // The gap is 240 by 600 pixels, about 646.2 long, and the line's size is in canvas units,
        // so 430.8 is expected after dividing by 1.5.
        Assert.Equal(Vector2.Distance(from, to) / 1.5f, line.SizeDelta.Y, 2);
        Assert.Equal(SwipeGuide.LineWidth, line.SizeDelta.X);
        var a = line.Transform.LocalEulerAngles.Z * MathF.PI / 180f;
        // Turning the up vector (0, 1) by an angle a gives (-sin a, cos a). Here the line leans
        // right by about 21.8 degrees, and an angle reported as 338.2 instead of -21.8 gives the
        // same vector.
        var towards = new Vector2(-MathF.Sin(a), MathF.Cos(a)); // the line's own up, turned by its angle
        Assert.True(Vector2.Distance(Vector2.Normalize(to - from), towards) < 1e-3f, $"line points {towards}");

        Host.Input.Release(to);
        Host.Step();
        AssertShown(false);
    }

    /// <summary>
    /// The finger is never released, so turning the click detector off must be enough to hide the
    /// guide.
    /// </summary>
    [Fact]
    public void Switching_the_receiver_off_mid_swipe_hides_the_guide()
    {
        StartThrowScene();
        Host!.Input.Press(new Vector2(360f, 300f));
        Host.Step();
        Host.Input.MoveTo(new Vector2(380f, 700f));
        Host.Step();
        AssertShown(true);
        Manager.SetClickDetector(false);
        Host.Step();
        AssertShown(false);
    }

    /// <summary>
    /// The mode is set on the generator and the overlay switched on by hand, so the zones can be
    /// tested without playing up to the tutorial. The last column is the sideways place of the end
    /// zone, 0 or 150 panel units, and the finger's end points use it to land inside or above that
    /// zone.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Meditation, "ComboDragHelper", 0f)]
    [InlineData(GameMode.Endless, "ArcadeDragHelper", 150f)]
    public void The_shown_tutorial_zones_turn_green_white_and_red_with_the_swipe(GameMode mode, string overlay, float upX)
    {
        StartThrowScene();
        Manager.generator!.mode = mode;
        Guide.Transform.Find("GamePlay/" + overlay)!.SceneObject.SetActive(true);
        Host!.Step();
        var zones = new[] { Zone(overlay, "DownZone"), Zone(overlay, "UpZone") };
        Assert.All(zones, z => Assert.Equal(SwipeGuide.ZoneWhite, z.Color));

        var start = ScreenOfPanel(new Vector2(0f, -100f));
        var inUp = ScreenOfPanel(new Vector2(upX, 380f));
        var outside = ScreenOfPanel(new Vector2(upX, 560f));
        Host.Input.Press(start);
        Host.Step();
        Host.Input.MoveTo(inUp);
        Host.Step();
        Assert.All(zones, z => Assert.Equal(SwipeGuide.ZoneGreen, z.Color));
        Assert.True(Manager.CompleteDrag);

        Host.Input.MoveTo(outside); // left the end zone before release: white again, not accepted
        Host.Step();
        Assert.All(zones, z => Assert.Equal(SwipeGuide.ZoneWhite, z.Color));
        Assert.False(Manager.CompleteDrag);

        // Goes back into the zone and out again before the release. Red then shows that the swipe
        // is judged by where the finger lifts, not by having been inside earlier.
        Host.Input.MoveTo(inUp);
        Host.Step();
        Host.Input.MoveTo(outside);
        Host.Step();
        Host.Input.Release(outside);
        Host.Step();
        Assert.All(zones, z => Assert.Equal(SwipeGuide.ZoneRed, z.Color));

        EventManager.Restart();
        Host.Step(3);
        Host.Input.Press(start); // the next touch down starts white again
        Host.Step();
        Assert.All(zones, z => Assert.Equal(SwipeGuide.ZoneWhite, z.Color));
        // Ends the touch that was only needed for the colour check.
        Host.Input.Release(start);
        Host.Step();
    }

    /// <summary>
    /// The first-date state is put at the knife throw by hand. The tap step is checked while the
    /// finger is still down, so it must come from the press, and the throw step is checked after
    /// the release.
    /// </summary>
    [Fact]
    public void The_first_calm_game_reports_its_tap_and_throw_funnel_steps()
    {
        StartThrowScene();
        Manager.firstDateModule!.State = FirstDateState.ThrowKnife;
        Host!.Input.Press(new Vector2(360f, 300f));
        Host.Step();
        Assert.Contains("01_05_screen_tap", Analytics.FunnelSteps);
        Host.Input.MoveTo(new Vector2(380f, 700f));
        Host.Step();
        Host.Input.Release(new Vector2(380f, 700f));
        Host.Step();
        Assert.Contains("01_06_knife_throw1", Analytics.FunnelSteps);
    }
}
