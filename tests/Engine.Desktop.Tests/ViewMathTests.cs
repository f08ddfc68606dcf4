/*
 * Checks drawing arithmetic that can run without a window, and which characters a font file
 * covers. The letterbox and atlas size tests compare plain numbers. The culling test takes a
 * camera in a headless scene, turns its view-projection matrix into six planes and tries boxes
 * against them. The font tests read the shipped file whole, then cut short, and then random bytes
 * in its place.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Desktop;
using VelmoranGames.Engine.Rendering;

namespace Engine.Desktop.Tests;

/// <summary>The host's drawing arithmetic that needs no window: the letterbox, view culling and atlas sizes.</summary>
public sealed class ViewMathTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]    // the window has the view's shape
    [InlineData(1280, 960, 370, 0, 540, 960)] // wider: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)] // taller: bars above and below
    [InlineData(0, 0, 0, 0, 1, 1)]            // minimised
    public void The_portrait_view_keeps_its_shape_centred_in_any_window(int w, int h, int x, int y, int vw, int vh)
    {
        // Height is the limit in a 1280 × 960 window: 960 × 9/16 = 540 wide, which leaves (1280 −
        // 540) / 2 = 370 on each side. A 0 × 0 window still yields 1 × 1, so no zero size comes
        // out.
        Assert.Equal(new ViewRect(x, y, vw, vh), ViewRect.Fit(w, h, 9f / 16f));
    }

    /// <summary>
    /// Sizes outside the range take the nearest end: 5 is shrunk from 12, and 900 is enlarged from
    /// 176, the one row where the atlas is smaller than the text.
    /// </summary>
    [Theory]
    [InlineData(12f, 12)]
    [InlineData(12.5f, 14)]
    [InlineData(48f, 48)]
    [InlineData(49f, 54)]
    [InlineData(5f, 12)]
    [InlineData(900f, 176)]
    public void A_text_is_drawn_from_the_smallest_atlas_at_least_its_size(float px, int atlas)
    {
        Assert.Equal(atlas, FontCache.AtlasSizeFor(px));
    }

    [Fact]
    public void Objects_outside_the_camera_view_are_culled_and_those_inside_or_across_its_edge_are_kept()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Device = new DeviceInfo { ScreenWidth = 540, ScreenHeight = 960 } });
        var camObj = host.Scene.CreateObject("Camera");
        camObj.Transform.Position = new Vector3(0f, 0f, -30f);
        var cam = camObj.AddComponent<SceneCamera>();
        cam.OrthographicSize = 10f; // 10 up and down, 5.625 left and right
        cam.ViewShear = new Vector2(0.16f, 0.13f);
        var planes = new Vector4[6];
        WorldDrawer.ExtractPlanes(cam.BuildViewProjection(540f / 960f), planes);

        Assert.True(WorldDrawer.Intersects(planes, new Bounds(Vector3.Zero, Vector3.One)));
        // The centre at x = 6 is past the half-width of 5.625, but the box is wide enough to reach
        // back over the edge. Judging by the centre alone would drop an object that is partly in
        // view.
        Assert.True(WorldDrawer.Intersects(planes, new Bounds(new Vector3(6f, 0f, 0f), new Vector3(1.5f, 1f, 1f))));
        Assert.False(WorldDrawer.Intersects(planes, new Bounds(new Vector3(40f, 0f, 0f), Vector3.One)));
        Assert.False(WorldDrawer.Intersects(planes, new Bounds(new Vector3(0f, -14f, 0f), Vector3.One)));
        Assert.False(WorldDrawer.Intersects(planes, new Bounds(new Vector3(0f, 0f, -60f), Vector3.One))); // behind the camera
    }
}

/// <summary>Which characters a font file has: the fallback chain picks a file per character from this.</summary>
public sealed class FontCoverageTests
{
    /// <summary>
    /// Looks for the font itself in each folder on the way up, and names it in the error once the
    /// root is passed.
    /// </summary>
    private static string ShippedFont()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "content", "fonts", "Comfortaa-Bold.ttf");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("content/fonts/Comfortaa-Bold.ttf not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_shipped_font_has_latin_and_cyrillic_but_not_chinese_so_those_fall_back()
    {
        var covered = TrueTypeCoverage.Read(File.ReadAllBytes(ShippedFont()));
        Assert.Contains('A', covered);
        Assert.Contains('é', covered);
        Assert.Contains('Ж', covered);
        Assert.DoesNotContain('中', covered);
    }

    /// <summary>
    /// At 0 bytes there is no header, at 11 the 12-byte header is one byte short, and at 400 the
    /// header is whole but most of the file is gone.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(400)]
    public void A_damaged_font_file_reads_as_covering_nothing_rather_than_failing(int length)
    {
        var bytes = File.ReadAllBytes(ShippedFont());
        var cut = bytes.AsSpan(0, Math.Min(length, bytes.Length)).ToArray();
        Assert.Empty(TrueTypeCoverage.Read(cut));
        var garbage = new byte[4096];
        // The fixed seed gives the same bytes at each run, so a failure can be repeated.
        new Random(7).NextBytes(garbage);
        Assert.Empty(TrueTypeCoverage.Read(garbage));
    }
}
