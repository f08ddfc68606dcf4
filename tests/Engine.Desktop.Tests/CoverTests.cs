/*
 * Builds short UI draw lists by hand and checks which index SceneDrawer.LastCover returns for a
 * 540 × 960 view, with -1 meaning no cover. Image makes a UiImage under a new canvas in a headless
 * host, and Item wraps it with a rectangle, full alpha and no clip. The host has to outlive the
 * items, since they refer to objects in its scene.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Desktop;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;

namespace Engine.Desktop.Tests;

/// <summary>
/// What an opaque full-view UI rectangle hides is not drawn: the drawer finds the last such cover in the draw list;
/// a see-through, rounded, turned, icon or smaller rectangle covers nothing.
/// </summary>
public sealed class CoverTests
{
    private static readonly ViewRect View = new(0, 0, 540, 960);

    [Theory]
    [InlineData("opaque", true)]
    [InlineData("translucent", false)]
    [InlineData("faded group", false)]
    [InlineData("rounded", false)]
    [InlineData("turned", false)]
    [InlineData("icon", false)]
    [InlineData("inset", false)]
    [InlineData("clipped", false)]
    public void Only_a_plain_opaque_rectangle_over_the_whole_view_is_a_cover(string kind, bool covers)
    {
        using var host = new HeadlessHost();
        var image = Image(host, Rgba.FromHex("#1B2A49"));
        var rect = new Rect(0, 0, View.Width, View.Height);
        var alpha = 1f;
        Rect? clip = null;
        switch (kind)
        {
            // F0 is alpha 240 of 255, carried by the image's own colour; the next case keeps the
            // colour opaque and lowers the draw item's alpha instead.
            case "translucent": image.Color = Rgba.FromHex("#1B2A49F0"); break;
            case "faded group": alpha = 0.9f; break;
            case "rounded": image.Roundness = 0.2f; break;
            case "turned": image.Transform.LocalEulerAngles = new Vector3(0f, 0f, 5f); break;
            case "icon": image.Icon = UiIcon.Knife; break;
            case "inset": rect = new Rect(0, 40, View.Width, View.Height - 40); break;
            // The rectangle still fills the view, but the clip leaves 480 of its 960 units of
            // height.
            case "clipped": clip = new Rect(0, 0, View.Width, View.Height / 2f); break;
        }
        // A small opaque image takes index 0, so a cover found must be the tested image at index
        // 1.
        var items = new[] { Item(Image(host, Rgba.White), new Rect(20, 20, 100, 40)), new UiDrawItem(image, rect, alpha, clip, true, true, image.SceneObject.GetComponentInParent<Canvas>()!) };
        Assert.Equal(covers ? 1 : -1, SceneDrawer.LastCover(items, View));
    }

    [Fact]
    public void The_last_cover_counts_and_what_follows_it_is_still_drawn()
    {
        using var host = new HeadlessHost();
        var full = new Rect(0, 0, View.Width, View.Height);
        var items = new[]
        {
            Item(Image(host, Rgba.Black), full),
            Item(Image(host, Rgba.White), new Rect(10, 10, 50, 50)),
            Item(Image(host, Rgba.FromHex("#1B2A49")), full),
            Item(Image(host, Rgba.White), new Rect(100, 100, 80, 20)),
        };
        // Indices 0 and 2 both cover the view; the later one wins, and the small image at 3 does
        // not hide it.
        Assert.Equal(2, SceneDrawer.LastCover(items, View));
        Assert.Equal(-1, SceneDrawer.LastCover(Array.Empty<UiDrawItem>(), View));
    }

    private static UiImage Image(HeadlessHost host, Rgba color)
    {
        var canvas = Canvas.Create(host.Scene, "Canvas");
        var rect = host.Scene.CreateUiObject("Image", canvas.RectTransform);
        rect.Stretch();
        var image = rect.AddUi<UiImage>();
        image.Color = color;
        return image;
    }

    private static UiDrawItem Item(UiImage image, Rect rect) =>
        new(image, rect, 1f, null, true, true, image.SceneObject.GetComponentInParent<Canvas>()!);
}
