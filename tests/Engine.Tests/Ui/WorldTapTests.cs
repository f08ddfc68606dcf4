/*
 * Checks who gets a touch when UI and 3D colliders share the screen. Stage builds the common
 * scene, and each test adds handlers to its box or around it, sends taps or swipes through the
 * fixture's host and compares what each handler recorded. The order under test is ordinary UI
 * first, then the world object hit by the camera's ray, then canvases marked BehindWorldTaps.
 * Whatever takes the press keeps the touch until release.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.Engine.Tests.Ui;

/// <summary>
/// Touches on world objects: a camera looking at a 2-unit box at the origin (128 pixels a unit, the box's middle at
/// the window's), a full-screen catcher behind world taps, and the ordinary canvas of the fixture over the world.
/// </summary>
public sealed class WorldTapTests
{
    private static readonly Vector2 OnBox = new(360, 640);
    /// <summary>
    /// The box reaches 128 pixels to each side of x 360, so its edge is at 488. This point, at 660,
    /// is clear of it and still inside the 720 wide window.
    /// </summary>
    private static readonly Vector2 Beside = OnBox + new Vector2(300, 0);

    /// <summary>
    /// Owns the fixture, so disposing the stage ends the whole scene.
    /// </summary>
    private sealed class Stage : IDisposable
    {
        public readonly UiFixture Ui = new();
        public readonly PointerLog Catcher;
        public readonly SceneObject Box;

        public Stage()
        {
            var camObj = Ui.Scene.CreateObject("Main Camera");
            camObj.Tag = "MainCamera";
            camObj.Transform.Position = new Vector3(0f, 0f, -10f);
            var cam = camObj.AddComponent<SceneCamera>();
            cam.Orthographic = true;
            // Half the visible height in units: 1280 pixels / 10 units gives 128 pixels a unit.
            cam.OrthographicSize = 5f;

            var catcherCanvas = Canvas.Create(Ui.Scene, "Catcher", sortingOrder: -1000);
            // This flag, and not the low sorting order, places the canvas after the world; the
            // theory's last layout shows the same with a sorting order of 5.
            catcherCanvas.BehindWorldTaps = true;
            var area = Ui.Scene.CreateUiObject("PlayArea", catcherCanvas.RectTransform);
            // Filling the canvas makes the catcher receive any tap that nothing before it took, so
            // a lost touch shows up in its log.
            area.Stretch();
            area.AddUi<UiImage>();
            Catcher = area.AddUi<PointerLog>();

            Box = Solid("Egg", Vector3.Zero);
        }

        /// <summary>
        /// The collider is 2 units wide and centred on the position, so it reaches 1 unit each way:
        /// the egg's front face is at z -1.
        /// </summary>
        public SceneObject Solid(string name, Vector3 at, bool trigger = false)
        {
            var obj = Ui.Scene.CreateObject(name);
            obj.Transform.Position = at;
            var box = obj.AddComponent<BoxCollider>();
            box.Size = new Vector3(2f);
            box.IsTrigger = trigger;
            return obj;
        }

        public void Dispose() => Ui.Dispose();
    }

    /// <summary>
    /// Has no drag handlers, unlike PointerLog, so that a swipe starting on it finds nobody there
    /// to drag.
    /// </summary>
    private sealed class TapLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> Seen = new();
        public void OnPointerDown(PointerEventData d) => Seen.Add("down");
        public void OnPointerUp(PointerEventData d) => Seen.Add("up");
        public void OnPointerClick(PointerEventData d) => Seen.Add("click");
    }

    /// <summary>
    /// Handles the release alone, to show that a target needs no down handler to own a touch.
    /// </summary>
    private sealed class UpOnly : Component, IPointerUpHandler
    {
        public int Ups;
        public void OnPointerUp(PointerEventData data) => Ups++;
    }

    /// <summary>
    /// Each row names a layout and the log that must hear the whole tap; the other logs of that
    /// layout must stay empty.
    /// </summary>
    [Theory]
    [InlineData("handler on the collider's object", "box")]
    [InlineData("a miss beside it", "catcher")]
    [InlineData("a button over it", "button")]
    [InlineData("handler on a parent", "parent")]
    [InlineData("object switched off", "catcher")]
    [InlineData("handler switched off", "catcher")]
    [InlineData("a trigger with a handler", "box")]
    [InlineData("an empty trigger in front", "box")]
    [InlineData("a solid wall in front", "catcher")]
    [InlineData("a button behind world taps", "box")]
    public void A_tap_goes_to_the_first_of_ui_over_the_world_then_the_world_target_then_the_catcher(string layout, string expected)
    {
        using var s = new Stage();
        // Holds just the handlers that exist in the layout. The catcher is in it from the start,
        // so it is checked in each row.
        var logs = new Dictionary<string, PointerLog> { ["catcher"] = s.Catcher };
        var at = OnBox;
        switch (layout)
        {
            case "handler on the collider's object" or "object switched off" or "handler switched off" or "a solid wall in front" or "an empty trigger in front":
                logs["box"] = s.Box.AddComponent<PointerLog>();
                break;
            case "a trigger with a handler":
                s.Box.GetComponent<BoxCollider>()!.IsTrigger = true;
                logs["box"] = s.Box.AddComponent<PointerLog>();
                break;
            case "a miss beside it":
                logs["box"] = s.Box.AddComponent<PointerLog>();
                at = Beside;
                break;
            case "a button over it" or "a button behind world taps":
            {
                logs["box"] = s.Box.AddComponent<PointerLog>();
                // Sorting order 5 lifts this canvas over the UI, yet the box still wins: the flag
                // outranks the sorting order.
                var canvas = layout == "a button over it" ? s.Ui.Canvas : Canvas.Create(s.Ui.Scene, "Behind", sortingOrder: 5);
                canvas.BehindWorldTaps = layout != "a button over it";
                var button = s.Ui.Scene.CreateUiObject("Button", canvas.RectTransform);
                button.SizeDelta = new Vector2(100, 100);
                button.AddUi<UiImage>();
                logs["button"] = button.AddUi<PointerLog>();
                break;
            }
            case "handler on a parent":
            {
                var parent = s.Ui.Scene.CreateObject("Nest");
                // The ray hits the child's collider, and the tap then climbs the transform
                // hierarchy to the handler on the parent.
                s.Box.Transform.SetParent(parent.Transform);
                logs["parent"] = parent.AddComponent<PointerLog>();
                break;
            }
        }
        // A second pass, because these changes need the handler added above, or place something in
        // front of the finished box.
        switch (layout)
        {
            case "object switched off": s.Box.SetActive(false); break;
            case "handler switched off": logs["box"].Enabled = false; break;
            // Centred at z -3, the wall spans -4 to -2 and so lies between the camera at -10 and
            // the box. It has no handler but is solid, so it ends the search in the world.
            case "a solid wall in front": s.Solid("Wall", new Vector3(0f, 0f, -3f)); break;
            // Same place as the wall, but a trigger without a handler is passed through, and the
            // box behind it is found.
            case "an empty trigger in front": s.Solid("Zone", new Vector3(0f, 0f, -3f), trigger: true); break;
        }
        s.Ui.Host.Step();

        s.Ui.Tap(at);
        foreach (var (name, log) in logs)
            Assert.True((name == expected ? new[] { "down", "up", "click" } : Array.Empty<string>()).SequenceEqual(log.Seen),
                $"{layout}: {name} saw [{string.Join(", ", log.Seen)}]");
    }

    [Fact]
    public void A_touch_belongs_to_what_took_its_press_so_a_swipe_from_a_world_target_never_reaches_the_catcher()
    {
        using var s = new Stage();
        var egg = s.Box.AddComponent<TapLog>();
        var events = UiEventSystem.Of(s.Ui.Scene);
        s.Ui.Host.Input.QueueSwipe(OnBox, Beside, moveFrames: 4);
        // Two frames in, the finger is still down, and a press held by a world object also counts
        // as being over something.
        s.Ui.Host.Step(2);
        Assert.True(events.IsPointerOverGameObject());
        s.Ui.Host.Step(6);
        Assert.Equal(new[] { "down", "up" }, egg.Seen); // dragged off: no click, and nothing to drag on the egg
        // The swipe ends over the play area, and the catcher does handle drags, so it stays empty
        // only because the egg owns the touch.
        Assert.Empty(s.Catcher.Seen);

        // a swipe from the play area over the egg stays the catcher's
        egg.Seen.Clear();
        s.Ui.Host.Input.QueueSwipe(Beside, OnBox, moveFrames: 4);
        s.Ui.Host.Step(8);
        Assert.Empty(egg.Seen);
        // Distinct drops the repeated drags and keeps the order of first appearance.
        Assert.Equal(new[] { "down", "begin", "drag", "up", "end" }, s.Catcher.Seen.Distinct());
    }

    [Fact]
    public void A_world_target_hears_its_release_without_a_down_handler_and_learns_where_the_ray_met_it()
    {
        using var s = new Stage();
        var scissors = s.Box.AddComponent<UpOnly>();
        var where = s.Box.AddComponent<PressSpy>();
        // 64 pixels / 128 pixels a unit = 0.5 units.
        s.Ui.Tap(OnBox + new Vector2(64, 0)); // half a unit right of the middle
        Assert.Equal(1, scissors.Ups);
        Assert.Empty(s.Catcher.Seen);
        // The nullable field must hold a value here; null would fail the type check.
        var hit = Assert.IsType<RaycastHit>(where.Hit);
        Assert.Same(s.Box, hit.SceneObject);
        // x is the half unit tapped, and z is -1, the front face met by a ray coming from z -10.
        Assert.Equal(new Vector3(0.5f, 0f, -1f), hit.Point, new Vector3Tolerance(1e-3f));

        // no camera: the world is not asked and the catcher takes the touch
        s.Ui.Scene.FindObjectOfType<SceneCamera>()!.SceneObject.SetActive(false);
        s.Ui.Tap(OnBox);
        // Still 1 from the first tap: without an active camera the box hears nothing.
        Assert.Equal(1, scissors.Ups);
        Assert.Equal(new[] { "down", "up", "click" }, s.Catcher.Seen);
    }

    /// <summary>
    /// Copies the hit out while the event is being handled. It is read on release but describes
    /// where the press landed.
    /// </summary>
    private sealed class PressSpy : Component, IPointerUpHandler
    {
        public RaycastHit? Hit;
        public void OnPointerUp(PointerEventData data) => Hit = data.PressWorldHit;
    }

    /// <summary>
    /// Compares by distance, because the ray's hit point is a rounded float result.
    /// </summary>
    private sealed class Vector3Tolerance(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        /// <summary>
        /// Values within the tolerance count as equal, so they must share a hash code; a constant
        /// is the simple way to ensure that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
