/*
 * Checks how the carousel spreads its items over slots around a centre and slides them one slot at
 * a time with wrap-around. Build sets up a bare scene without starting the game and ends with
 * Init, which places the items. A test then slides them by a queued swipe or by SetScrolling,
 * steps the host until the slide is over and compares the x positions in item order.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Frontend;

public sealed class CarouselTests : GameTestFixture
{
    /// <summary>A drag area over the whole screen and <paramref name="count"/> items laid out 10 apart from x = 0.</summary>
    private (SceneObjectsCarousel Carousel, Transform[] Items) Build(int count, int centre)
    {
        var host = NewHost();
        Host = host;
        var canvas = Canvas.Create(host.Scene, "Canvas");
        var area = host.Scene.CreateUiObject("Area", canvas.RectTransform);
        area.Stretch();
        area.AddUi<UiImage>();
        var carousel = area.SceneObject.AddComponent<SceneObjectsCarousel>();
        carousel.offset = 10;
        carousel.lerpZone = 20;
        var container = host.Scene.CreateObject("Items");
        var items = Enumerable.Range(0, count).Select(i =>
        {
            var o = host.Scene.CreateObject("Item" + i, container.Transform);
            // Y and z are not zero, so a layout that reset them instead of changing x alone would
            // be noticed.
            o.Transform.LocalPosition = new Vector3(i * 10f, 1f, 2f);
            return o.Transform;
        }).ToArray();
        carousel.Init(container.Transform, centre);
        return (carousel, items);
    }

    /// <summary>
    /// Rounded to three decimals so that float remainders of a slide do not break the exact
    /// comparison.
    /// </summary>
    private static float[] Xs(Transform[] items) => items.Select(t => MathF.Round(t.LocalPosition.X, 3)).ToArray();

    [Fact]
    public void Five_items_take_the_slots_around_the_centre_and_swipes_slide_them_one_slot_with_wrap_around()
    {
        var (c, items) = Build(5, 0);
        // Five items leave two slots on either side of the centre: 2 * 10 gives -20 and 20. Items
        // 3 and 4 would lie at 30 and 40 and wrap to -20 and -10.
        Assert.Equal((-20, 20), (c.minPos, c.maxPos));
        Assert.Equal(new[] { 0f, 10f, 20f, -20f, -10f }, Xs(items));
        Assert.All(items, t => Assert.Equal(new Vector2(1f, 2f), new Vector2(t.LocalPosition.Y, t.LocalPosition.Z)));

        // the finger moves right: everything slides right, the one at 20 comes in at −20
        Host!.Input.QueueSwipe(new Vector2(200f, 600f), new Vector2(420f, 600f), moveFrames: 4);
        Host.Step(6);
        Assert.True(c.isDraged);
        Host.StepSeconds(0.5f);
        Assert.False(c.isDraged);
        Assert.Equal(new[] { 10f, 20f, -20f, -10f, 0f }, Xs(items));
        // Item 4 stood at -10 and moved to 0.
        Assert.Equal(4, c.skinIndex); // the item now in the centre

        Host.Input.QueueSwipe(new Vector2(420f, 600f), new Vector2(200f, 600f), moveFrames: 4);
        Host.Step(6);
        Host.StepSeconds(0.5f);
        Assert.Equal(new[] { 0f, 10f, 20f, -20f, -10f }, Xs(items));
        Assert.Equal(0, c.skinIndex);
    }

    [Fact]
    public void One_item_stays_in_the_centre_whichever_way_it_slides()
    {
        var (c, items) = Build(1, 0);
        // With a single slot both ends are 0, so a slide either way wraps the item back onto its
        // own place.
        Assert.Equal((0, 0), (c.minPos, c.maxPos));
        c.SetScrolling(ScrollDirection.Right);
        Host!.StepSeconds(0.5f);
        Assert.Equal(new[] { 0f }, Xs(items));
        c.SetScrolling(ScrollDirection.Left);
        Host.StepSeconds(0.5f);
        Assert.Equal(new[] { 0f }, Xs(items));
        Assert.Equal(0, c.skinIndex);
    }
}
