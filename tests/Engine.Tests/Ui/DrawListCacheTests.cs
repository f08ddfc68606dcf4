/*
 * Tests when UiEventSystem builds its draw list again, by comparing the DrawListBuilds counter
 * before and after an action. The fixture makes a canvas holding a panel with a CanvasGroup, and
 * in it a button with an image, so a change can be made at the canvas, the parent or the graphic
 * itself. One test does things that must leave the counter alone; the other applies each entry of
 * Changes to a fresh fixture and expects exactly one more build.
 */
using System.Numerics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.Engine.Tests.Ui;

/// <summary>The UI's draw list is kept while nothing in the UI changes, and built again on every kind of change.</summary>
public sealed class DrawListCacheTests
{
    /// <summary>
    /// Public because the public Changes property names it in its type.
    /// </summary>
    public sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            Host = new HeadlessHost(new RuntimeOptions { Device = new DeviceInfo { ScreenWidth = 720, ScreenHeight = 1280 } });
            Canvas = Canvas.Create(Host.Scene, "Canvas");
            Panel = Host.Scene.CreateUiObject("Panel", Canvas.RectTransform);
            Panel.SizeDelta = new Vector2(300f, 200f);
            Group = Panel.AddUi<CanvasGroup>();
            Button = Host.Scene.CreateUiObject("Button", Panel);
            Button.SizeDelta = new Vector2(100f, 50f);
            Image = Button.AddUi<UiImage>();
            Ui = UiEventSystem.Of(Host.Scene);
        }

        public HeadlessHost Host { get; }
        public Canvas Canvas { get; }
        public RectTransform Panel { get; }
        public CanvasGroup Group { get; }
        public RectTransform Button { get; }
        public UiImage Image { get; }
        public UiEventSystem Ui { get; }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Frames_and_touches_reuse_the_list_while_the_ui_stays_the_same()
    {
        using var f = new Fixture();
        f.Host.Step(2);
        // Builds the list before the counter is read, so the first build is not mistaken for a
        // rebuild.
        f.Ui.BuildDrawList();
        var builds = f.Ui.DrawListBuilds;
        // The swipe is queued and played out by the ten frames below, so touch handling runs
        // against the unchanged UI as well.
        f.Host.Input.QueueSwipe(new Vector2(360f, 640f), new Vector2(380f, 700f), 4);
        f.Host.Step(10);
        for (var i = 0; i < 5; i++) f.Ui.Raycast(new Vector2(360f, 640f));
        Assert.Equal(builds, f.Ui.DrawListBuilds);
        // colours and texts are read when drawing, so they need no new list
        f.Image.Color = Rgba.Red;
        f.Ui.BuildDrawList();
        Assert.Equal(builds, f.Ui.DrawListBuilds);
    }

    /// <summary>Each change, and whether the items themselves differ afterwards (a reorder of one canvas does not).</summary>
    public static TheoryData<string, Action<Fixture>, bool> Changes => new()
    {
        { "moved box", f => f.Button.AnchoredPosition = new Vector2(40f, 0f), true },
        { "resized box", f => f.Button.SizeDelta = new Vector2(120f, 50f), true },
        { "parent scaled", f => f.Panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f), true },
        { "hidden", f => f.Button.SceneObject.SetActive(false), true },
        { "graphic disabled", f => f.Image.Enabled = false, true },
        { "faded", f => f.Group.Alpha = 0.5f, true },
        { "locked", f => f.Group.BlocksRaycasts = false, true },
        { "new graphic", f => f.Host.Scene.CreateUiObject("Extra", f.Panel).AddUi<UiText>(), true },
        { "destroyed", f => f.Button.SceneObject.DestroyImmediate(), true },
        { "screen resized", f => f.Host.Runtime.Device.ScreenWidth = 1080, true },
        { "sibling order", f => f.Panel.Transform.SetAsLastSibling(), false },
        { "canvas order", f => f.Canvas.SortingOrder = 3, false },
    };

    /// <summary>
    /// No frame is stepped between the change and the second BuildDrawList, so the change itself
    /// must make the kept list stale. For entries with differs false only the counter is checked,
    /// since their items come out the same.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_that_moves_shows_or_hides_something_builds_the_list_again(string change, Action<Fixture> apply, bool differs)
    {
        using var f = new Fixture();
        f.Host.Step(2);
        // ToList takes the values now; Select alone is lazy and would read the items only after
        // the change had been applied.
        var before = f.Ui.BuildDrawList().Select(i => (i.Graphic, i.ScreenRect, i.Alpha, i.BlocksTouches)).ToList();
        var builds = f.Ui.DrawListBuilds;
        apply(f);
        var after = f.Ui.BuildDrawList().Select(i => (i.Graphic, i.ScreenRect, i.Alpha, i.BlocksTouches)).ToList();
        Assert.True(f.Ui.DrawListBuilds == builds + 1, $"{change}: the list was not built again");
        if (differs) Assert.False(after.SequenceEqual(before), $"{change}: the new list shows no difference");
    }
}
