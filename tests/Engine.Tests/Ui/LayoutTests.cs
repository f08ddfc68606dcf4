/*
 * Tests how UI elements get their size and place: canvas scaling, anchors, pivots and offsets, the
 * two layout groups, text wrapping and filled images. Most tests build elements through UiFixture,
 * set their properties and compare the resulting rectangles. ScreenRect is in window pixels and
 * CanvasRect in canvas units; the two differ by the canvas's ScaleFactor. Y grows upwards, so the
 * top edge is YMax. Layout groups place their children during a host step or when Rebuild is
 * called, so one of these must come before the checks.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.Engine.Tests.Ui;

public sealed class LayoutTests
{
    /// <summary>
    /// The scale is the geometric mean of the width and height ratios. For the tablet these are
    /// 1536 / 720 = 2.1333 and 2048 / 1280 = 1.6, and √(2.1333 × 1.6) = 1.84752; the canvas is then
    /// 1536 / 1.84752 = 831.4 wide.
    /// </summary>
    [Theory]
    // window, scale factor, canvas size (reference 720 × 1280, width and height weighed equally)
    [InlineData(540, 960, 0.75f, 720f, 1280f)]
    [InlineData(1536, 2048, 1.84752f, 831.4f, 1108.51f)] // a tablet: wider than the reference
    public void Canvas_scales_the_reference_resolution_to_the_window(int w, int h, float scale, float cw, float ch)
    {
        using var ui = new UiFixture(w, h);
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 3);
        Assert.Equal(cw, ui.Canvas.Size.X, 0);
        Assert.Equal(ch, ui.Canvas.Size.Y, 0);
        Assert.Equal(new Rect(0, 0, w, h), Round(ui.Root.ScreenRect));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1536, 2048)]
    public void Corner_anchored_and_stretched_elements_keep_their_place_at_any_window(int w, int h)
    {
        using var ui = new UiFixture(w, h);
        var k = ui.Canvas.ScaleFactor;
        var size = ui.Canvas.Size;

        var corner = ui.Box("Coins", null, new Vector2(1, 1), new Vector2(-20, -30), new Vector2(200, 80));
        corner.Pivot = new Vector2(1, 1);
        var r = corner.ScreenRect;
        // With the pivot in the same corner as the anchor, the position is the gap to the window's
        // edges. At 540 × 960 the factor is 0.75, so the right edge lies at 540 - 15 = 525 and the
        // top at 960 - 22.5 = 937.5.
        Assert.Equal(w - 20 * k, r.XMax, 2);
        Assert.Equal(h - 30 * k, r.YMax, 2);
        Assert.Equal(200 * k, r.Width, 2);

        var bar = ui.Scene.CreateUiObject("Bottom bar", ui.Root);
        bar.AnchorMin = new Vector2(0, 0);
        bar.AnchorMax = new Vector2(1, 0);
        bar.Pivot = new Vector2(0.5f, 0);
        bar.SizeDelta = new Vector2(-40, 100); // 20 in from each side
        Assert.Equal(Round(new Rect(20 * k, 0, w - 40 * k, 100 * k)), Round(bar.ScreenRect));
        // Offsets are in canvas units, so unlike the screen rectangles they carry no factor k.
        Assert.Equal(new Vector2(20, 0), bar.OffsetMin);
        Assert.Equal(new Vector2(-20, 100), bar.OffsetMax);

        // a child centred in the bar, scaled by half around its pivot
        var icon = ui.Box("Icon", bar, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60));
        icon.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // Half of 60 leaves 30 around the centre. The bar is 100 high with its centre at 50, so
        // the icon's lower edge is at 50 - 15 = 35.
        Assert.Equal(Round(new Rect((size.X / 2 - 15) * k, 35 * k, 30 * k, 30 * k)), Round(icon.ScreenRect));
    }

    [Fact]
    public void Offsets_move_the_edges_without_moving_the_others()
    {
        using var ui = new UiFixture();
        var r = ui.Scene.CreateUiObject("Panel", ui.Root);
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        // An off-centre pivot makes the test fail if setting an offset does not take the pivot
        // into account.
        r.Pivot = new Vector2(0.25f, 0.75f);
        r.OffsetMin = new Vector2(10, 20);
        r.OffsetMax = new Vector2(-30, -40);
        Assert.Equal(new Rect(10, 20, 720 - 40, 1280 - 60), Round(r.CanvasRect));
        // Only the left edge moves, from 10 to 0; the right edge stays at 720 - 30 = 690, so the
        // width grows from 680 to 690.
        r.OffsetMin = new Vector2(0, 20);
        Assert.Equal(new Rect(0, 20, 720 - 30, 1280 - 60), Round(r.CanvasRect));
    }

    [Fact]
    public void Vertical_layout_stacks_children_from_the_top_with_padding_and_spacing_and_skips_inactive_ones()
    {
        using var ui = new UiFixture();
        var list = ui.Box("List", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 600));
        var layout = list.AddUi<VerticalLayoutGroup>();
        layout.Padding = new Padding(10, 10, 20, 0);
        layout.Spacing = 5;
        layout.ChildControlWidth = true;
        layout.ChildForceExpandWidth = true;
        var a = ui.Box("A", list, Vector2.Zero, Vector2.Zero, new Vector2(50, 100));
        var hidden = ui.Box("Hidden", list, Vector2.Zero, Vector2.Zero, new Vector2(50, 100));
        hidden.SceneObject.SetActive(false);
        var b = ui.Box("B", list, Vector2.Zero, Vector2.Zero, new Vector2(50, 40));
        ui.Host.Step();
        var top = list.CanvasRect.YMax;
        // The width is 400 less 10 on either side. A ends at 20 + 100 = 120 below the top, and B
        // at 120 + 5 + 40 = 165; the hidden child between them adds neither height nor spacing.
        Assert.Equal(new Rect(list.CanvasRect.X + 10, top - 120, 380, 100), Round(a.CanvasRect));
        Assert.Equal(new Rect(list.CanvasRect.X + 10, top - 165, 380, 40), Round(b.CanvasRect));

        layout.FitContent = true;
        layout.Rebuild();
        // Top padding 20, children 100 and 40, and one gap of 5 make 165; the bottom padding is 0.
        Assert.Equal(165f, list.Size.Y, 3);
    }

    [Fact]
    public void Horizontal_layout_centres_its_row()
    {
        using var ui = new UiFixture();
        var row = ui.Box("Row", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100));
        var layout = row.AddUi<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = 10;
        var a = ui.Box("A", row, Vector2.Zero, Vector2.Zero, new Vector2(50, 50));
        var b = ui.Box("B", row, Vector2.Zero, Vector2.Zero, new Vector2(70, 30));
        layout.Rebuild();
        // The row is 50 + 10 + 70 = 130 wide, which leaves 85 on each side; B starts 50 + 10 = 60
        // after A.
        var left = row.CanvasRect.X + (300 - 130) / 2f;
        Assert.Equal(left, a.CanvasRect.X, 3);
        Assert.Equal(left + 60, b.CanvasRect.X, 3);
        Assert.Equal(row.CanvasRect.Center.Y, b.CanvasRect.Center.Y, 3);
    }

    [Fact]
    public void Text_wraps_at_words_reports_lines_and_preferred_width_and_best_fit_shrinks_to_the_box()
    {
        using var ui = new UiFixture();
        var box = ui.Box("Label", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 200));
        var text = box.AddUi<UiText>();
        text.FontSize = 30;
        text.Value = "one two three four five six seven eight";
        var lines = text.Lines;
        Assert.True(lines.Count > 1);
        foreach (var l in lines) Assert.True(l.Width <= 300f);
        Assert.Equal("one", text.Value.Substring(lines[0].StartIndex, 3));
        // The preferred width is that of the unwrapped text, so it exceeds the box, while the
        // preferred height below counts the wrapped lines.
        Assert.True(text.PreferredWidth > 300f);
        Assert.Equal(lines.Count * text.Measurer.LineHeight(30), text.PreferredHeight, 3);

        text.Value = "short\nsecond line";
        Assert.Equal(2, text.LineCount);
        Assert.Equal(text.Measurer.MeasureWidth("second line", 30), text.PreferredWidth, 3);

        text.Value = "a very long title that cannot fit at the big size";
        text.BestFit = true;
        text.MinSize = 8;
        text.MaxSize = 120;
        // The upper bound is one below MaxSize, so the check fails if the text was not shrunk at
        // all.
        Assert.InRange(text.FontSizeUsed, 8, 119);
        Assert.True(text.Layout.Height <= 200f);
        // A short text must get a large size again, so the fitted size may not stick from the
        // longer text before.
        text.Value = "Hi";
        Assert.True(text.FontSizeUsed > 60);
    }

    [Fact]
    public void Filled_images_draw_the_filled_part_and_clamp_the_amount()
    {
        var img = new UiImage { Type = ImageType.Filled, FillMethod = FillMethod.Horizontal, FillAmount = 0.25f };
        Assert.Equal(new Rect(0, 0, 25, 10), img.FilledRect(new Rect(0, 0, 100, 10)));
        img.FillOrigin = 1;
        // Origin 1 fills from the right: a quarter of 100 is 25, so the filled part starts at 75.
        Assert.Equal(new Rect(75, 0, 25, 10), img.FilledRect(new Rect(0, 0, 100, 10)));
        img.FillAmount = 3f;
        Assert.Equal(1f, img.FillAmount);
    }

    /// <summary>
    /// Rounds to one decimal so that rectangles from float arithmetic can be compared with exact
    /// equality.
    /// </summary>
    private static Rect Round(Rect r) => new(MathF.Round(r.X, 1), MathF.Round(r.Y, 1), MathF.Round(r.Width, 1), MathF.Round(r.Height, 1));
}
