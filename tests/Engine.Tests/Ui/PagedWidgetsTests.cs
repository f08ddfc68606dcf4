/*
 * Tests the UI widgets that page, scroll, toggle or stack their children: a swiped row of pages
 * with indicator dots, self-scrolling credits, a toggle group and a stack scaled by its height.
 * Each widget is built under an inactive object and switched on only when its children and fields
 * are set, because enabling is when it reads them. Pages and Drag serve the paging tests, and Dots
 * turns the indicator bar into strings to compare. Time passes only through host steps, so waits
 * are given as frames, 60 to a second.
 */
using System.Numerics;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.Engine.Tests.Ui;

public sealed class PagedWidgetsTests
{
    /// <summary>
    /// The middle of the fixture's default 720 × 1280 window, where centre-anchored elements lie.
    /// </summary>
    private static readonly Vector2 Centre = new(360, 640);
    private const float Page = 300f;

    /// <summary>An area of pages 300 wide (the last of <paramref name="children"/> hidden when asked) and a five-dot bar; enabled after set-up.</summary>
    private static (UiFixture Ui, UniversalAutoScroller Scroller, RectTransform Content, RectTransform Bar) Pages(int children, bool lastHidden)
    {
        var ui = new UiFixture();
        var area = ui.Box("Area", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Page, 200));
        area.AddUi<UiImage>();
        // Switched off while the pages, dots and fields are put in place; the scroller counts its
        // pages on enabling, so it must not be enabled before then.
        area.SceneObject.SetActive(false);
        var content = ui.Box("Content", area, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, 200));
        for (var i = 0; i < children; i++) ui.Box("Page" + i, content, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Page, 200));
        if (lastHidden) content.Transform.Children[^1].SceneObject.SetActive(false);
        var bar = ui.Box("Bar", area, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0, 20));
        for (var i = 0; i < 5; i++) ui.Box("Dot" + i, bar, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(16, 16)).AddUi<UiImage>();
        var s = area.AddUi<UniversalAutoScroller>();
        s.contentRect = content;
        s.selectedBarRect = bar;
        s.groupWidth = Page;
        s.selectSprite = "on";
        s.unselectSprite = "off";
        area.SceneObject.SetActive(true);
        return (ui, s, content, bar);
    }

    /// <summary>
    /// Plays a finger's path along xs at mid-height, one point per frame: press at the first, move
    /// through the rest, release at the last. It needs at least one value.
    /// </summary>
    private static void Drag(UiFixture ui, params float[] xs)
    {
        var input = ui.Host.Input;
        input.QueueStep(() => input.Press(new Vector2(xs[0], Centre.Y)));
        for (var i = 1; i < xs.Length; i++)
        {
            // A local per pass gives each queued lambda its own point. The loop variable is
            // shared, so a lambda reading xs[i] would run after the loop with i past the end.
            var at = new Vector2(xs[i], Centre.Y);
            input.QueueStep(() => input.MoveTo(at));
        }
        input.QueueStep(() => input.Release(new Vector2(xs[^1], Centre.Y)));
        // There are xs.Length + 1 queued steps, the press, the moves and the release, and one
        // frame more; three points make four steps and five frames.
        ui.Host.Step(xs.Length + 2);
        ui.Host.Step(30); // the turn runs out
    }

    /// <summary>
    /// Gives one entry per dot in child order: "-" for an inactive dot, otherwise its sprite name.
    /// Each active child must have a UiImage, as those made in Pages do.
    /// </summary>
    private static string[] Dots(RectTransform bar) =>
        bar.Transform.Children.Select(c => c.SceneObject.ActiveSelf ? c.SceneObject.GetComponent<UiImage>()!.Sprite! : "-").ToArray();

    /// <summary>
    /// Three of four pages are shown, so the content is 900 wide and rests at 300, 0 and -300 for
    /// pages 0, 1 and 2. The swipes go 300, 0, -300, stay at -300 at the end, and return to 0.
    /// </summary>
    [Fact]
    public void Enabling_counts_the_shown_pages_and_swipes_turn_one_page_each_and_stop_at_the_ends()
    {
        var (ui, s, content, bar) = Pages(4, lastHidden: true);
        // The fixture comes out of a tuple, so a using on a second variable is what disposes it.
        using var _ = ui;
        Assert.Equal(3, s.enabledChildCount);
        Assert.Equal(Page, s.posX);
        Assert.Equal(3 * Page, content.SizeDelta.X);
        Assert.Equal(Page, content.AnchoredPosition.X);
        Assert.Equal(90f, bar.SizeDelta.X);
        Assert.Equal(new[] { "on", "off", "off", "-", "-" }, Dots(bar));

        Drag(ui, 500, 420, 300); // the finger goes left: the next page
        Assert.Equal(0f, content.AnchoredPosition.X);
        Assert.Equal(1, s.selectBarIndex);
        Drag(ui, 500, 300);
        Assert.Equal(-Page, content.AnchoredPosition.X);
        Assert.Equal(new[] { "off", "off", "on", "-", "-" }, Dots(bar));
        Drag(ui, 500, 300); // past the last page: the row stays, no turn
        Assert.False(s.Turning);
        Assert.Equal(-Page, content.AnchoredPosition.X);
        Assert.Equal(2, s.selectBarIndex);
        Drag(ui, 220, 470); // right: back one page
        Assert.Equal(0f, content.AnchoredPosition.X);
        Assert.Equal(1, s.selectBarIndex);

        // enabling again starts over on the first page
        s.SceneObject.SetActive(false);
        s.SceneObject.SetActive(true);
        Assert.Equal(Page, content.AnchoredPosition.X);
        Assert.Equal(0, s.selectBarIndex);
    }

    [Fact]
    public void A_turn_clamped_at_either_end_comes_back_to_its_page_and_keeps_the_indicator_on_it()
    {
        var (ui, s, content, bar) = Pages(3, lastHidden: false);
        using var _ = ui;
        // on the first page the finger first pushes right (clamped), then comes back left without passing its press
        Drag(ui, 300, 500, 420);
        Assert.Equal(Page, content.AnchoredPosition.X);
        Assert.Equal(0, s.selectBarIndex);
        Assert.Equal(new[] { "on", "off", "off", "-", "-" }, Dots(bar));

        // Two full swipes lead from page 0 to page 2, the last one.
        Drag(ui, 500, 300);
        Drag(ui, 500, 300);
        Assert.Equal(2, s.selectBarIndex);
        // the same on the last page, mirrored
        Drag(ui, 420, 220, 300);
        Assert.Equal(-Page, content.AnchoredPosition.X);
        Assert.Equal(2, s.selectBarIndex);
    }

    /// <summary>
    /// A single page is already centred, so its start offset is 0 and a swipe in either direction
    /// has nowhere to go.
    /// </summary>
    [Fact]
    public void One_page_never_moves_and_starts_no_turn()
    {
        var (ui, s, content, _) = Pages(1, lastHidden: false);
        using var __ = ui;
        Assert.Equal(0f, s.posX);
        Drag(ui, 500, 300);
        Drag(ui, 220, 470);
        Assert.False(s.Turning);
        Assert.Equal(0f, content.AnchoredPosition.X);
        Assert.Equal(0, s.selectBarIndex);
    }

    [Fact]
    public void The_credits_wait_then_rise_a_finger_holds_them_and_enabling_starts_from_the_top()
    {
        using var ui = new UiFixture();
        var view = ui.Box("View", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 800));
        view.SceneObject.SetActive(false);
        var text = ui.Box("Text", view, new Vector2(0.5f, 0.5f), new Vector2(0, -1000), new Vector2(600, 2000));
        text.AddUi<UiImage>();
        var scroll = view.AddUi<AboutAutoScroll>();
        scroll.rect = text;
        // The curve runs from 0 to 1 over 10 seconds, and the text travels from -1000 to 1000,
        // which makes 200 units a second.
        scroll.curve = AnimationCurve.Linear(0f, 0f, 10f, 1f);
        scroll.pauseStart = 1f;
        scroll.pauseAfterScroll = 0.5f;
        view.SceneObject.SetActive(true);
        Assert.Equal((-1000f, 1000f), (scroll.startPos, scroll.endPos));

        ui.Host.Step(30); // 0.5 s: still waiting
        Assert.Equal(-1000f, text.AnchoredPosition.Y);
        // 180 frames are 3 s; less the first pause of 1 s, that leaves 2 s of scrolling and a
        // place near -1000 + 400 = -600.
        ui.Host.Step(150); // about 2 s into the scroll
        Assert.InRange(text.AnchoredPosition.Y, -700f, -500f);

        ui.Host.Input.Press(new Vector2(360, 640));
        ui.Host.Step();
        var risen = text.AnchoredPosition.Y;
        ui.Host.Step(60);
        Assert.Equal(risen, text.AnchoredPosition.Y, 1);
        ui.Host.Input.Release();
        // 20 frames are a third of a second, within the 0.5 s pause that follows a touch.
        ui.Host.Step(20); // the shorter pause
        Assert.Equal(risen, text.AnchoredPosition.Y, 1);
        ui.Host.Step(60); // resumes from where it was, not from the top
        // 80 frames since the release are 1.33 s; less the 0.5 s pause, about 0.83 s of scrolling
        // adds some 167 units.
        Assert.InRange(text.AnchoredPosition.Y, risen + 50f, risen + 250f);
        ui.Host.Step(1000); // rests at the end
        Assert.Equal(1000f, text.AnchoredPosition.Y, 1);

        view.SceneObject.SetActive(false);
        Assert.False(scroll.Scrolling);
        view.SceneObject.SetActive(true);
        Assert.Equal(-1000f, text.AnchoredPosition.Y);
    }

    [Fact]
    public void The_toggle_group_names_the_new_active_toggle_and_on_disable_takes_off_only_its_own_listeners()
    {
        using var ui = new UiFixture();
        var panel = ui.Box("Languages", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 100));
        panel.SceneObject.SetActive(false);
        var group = panel.AddUi<BetterToggleGroup>();
        var toggles = new Toggle[3];
        var othersHeard = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // The toggles are centred at x 160, 360 and 560 in the window, which is where the taps
            // below aim.
            var r = ui.Box("T" + i, panel, new Vector2(0.5f, 0.5f), new Vector2(-200 + 200 * i, 0), new Vector2(180, 100));
            r.AddUi<UiImage>();
            var t = r.AddUi<Toggle>();
            t.Group = group;
            var name = r.SceneObject.Name;
            // another panel's own listener on the same toggles
            t.OnValueChanged.AddListener(on => othersHeard.Add($"{name}:{on}"));
            toggles[i] = t;
        }
        var changes = new List<string>();
        group.OnChange += t => changes.Add(t.SceneObject.Name);
        panel.SceneObject.SetActive(true);
        // Drops whatever enabling itself reported, so the lists hold only what happens from here
        // on.
        othersHeard.Clear();
        changes.Clear();

        ui.Tap(new Vector2(560, 640));
        Assert.Equal(new[] { "T2" }, changes);
        Assert.Same(toggles[2], group.Active());
        // One listener is the test's own and the other the group's; disabling the panel must bring
        // this down to 1, not 0.
        Assert.Equal(2, toggles[2].OnValueChanged.ListenerCount);

        panel.SceneObject.SetActive(false);
        Assert.All(toggles, t => Assert.Equal(1, t.OnValueChanged.ListenerCount));
        toggles[0].IsOn = true; // the other panel still hears its toggles
        Assert.Contains("T0:True", othersHeard);
        // T0 was switched on while the group was disabled, so the group must not have reported it.
        Assert.Equal(new[] { "T2" }, changes);

        // enabled again it listens once more, never twice
        panel.SceneObject.SetActive(true);
        Assert.All(toggles, t => Assert.Equal(2, t.OnValueChanged.ListenerCount));
        ui.Tap(new Vector2(360, 640));
        Assert.Equal(new[] { "T2", "T1" }, changes);
    }

    /// <summary>
    /// The scale is the height's place between min and max, held to 0 to 1: 150 gives (150 - 100) /
    /// (200 - 100) = 0.5, while 50 falls below the range and gives 0. Rows are a third of the
    /// height apart, so at 150 they sit at 0, -50 and -100.
    /// </summary>
    [Theory]
    [InlineData(100, 200, 150f, 0.5f)]
    [InlineData(100, 200, 50f, 0f)]
    [InlineData(100, 200, 260f, 1f)]
    [InlineData(120, 120, 300f, 0f)] // equal bounds scale everything to nothing
    public void The_scaled_stack_spaces_its_children_by_the_height_and_scales_them_by_its_range(int min, int max, float height, float scale)
    {
        using var ui = new UiFixture();
        var stack = ui.Box("Stack", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, height));
        stack.SceneObject.SetActive(false);
        // ToArray makes the rows once; the lazy query would create new ones each time it was read.
        // The x of 7 is there to show that the layout leaves it alone.
        var rows = Enumerable.Range(0, 3).Select(i => ui.Box("Row" + i, stack, new Vector2(0.5f, 1f), new Vector2(7f, 0f), new Vector2(200, 40))).ToArray();
        var layout = stack.AddUi<HorizontalLayoutGroupOptimizated>();
        layout.rects = rows;
        layout.minScaleHeight = min;
        layout.maxScaleHeight = max;
        stack.SceneObject.SetActive(true);
        ui.Host.Step();
        Assert.Equal(3, layout.Count);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(new Vector2(7f, -i * height / 3f), rows[i].AnchoredPosition);
            Assert.Equal(new Vector3(scale, scale, 1f), rows[i].Transform.LocalScale);
        }
        // Disabling the stack puts its rows back to y 0 and scale 0, whatever the height was.
        stack.SceneObject.SetActive(false);
        Assert.All(rows, r => Assert.Equal((0f, 0f), (r.AnchoredPosition.Y, r.Transform.LocalScale.X)));
    }
}
