/*
 * Checks that text drawing does its costly work once and then reuses it. The measuring and atlas
 * tests read the game's real font, found by walking up to the repository root. The quad test needs
 * no font: Label builds a headless scene with one text, CountingGlyphs acts as the glyph source,
 * and TextQuads.Refresh is called once per pretend frame while its builds are counted.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Desktop;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;

namespace Engine.Desktop.Tests;

/// <summary>Text drawing's work done once: the glyph look-up, the packed atlas, each text's quads.</summary>
public sealed class TextDrawingTests
{
    /// <summary>
    /// Climbs from the test binaries to the folder holding the solution, so the tests must run from
    /// inside the repository tree.
    /// </summary>
    private static string GameFont()
    {
        var dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "QuiblyKnife.sln"))) dir = Path.GetDirectoryName(dir)!;
        return Path.Combine(dir, "content", "fonts", "Comfortaa-Bold.ttf");
    }

    [Fact]
    public void Measuring_cached_glyphs_again_allocates_nothing()
    {
        using var fonts = new FontCache(extraFiles: new[] { GameFont() });
        const string text = "Knives 1234 – “Dagger”";
        // This first call loads what the text needs, so the loop below meets only cached glyphs.
        fonts.MeasureWidth(text, 30f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var width = 0f;
        // The sizes run from 12 to 51, five times over, though only 30 was measured before: a new
        // size must not allocate either.
        for (var i = 0; i < 200; i++) width += fonts.MeasureWidth(text, 12f + i % 40);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(width > 0f);
    }

    [Theory]
    [InlineData(24)]
    [InlineData(176)]
    public void An_atlas_is_cut_to_its_glyphs_and_keeps_an_opaque_white_corner_for_shapes(int size)
    {
        var codepoints = Enumerable.Range(32, 95).ToArray();
        var atlas = FontCache.GlyphAtlas.Make(File.ReadAllBytes(GameFont()), size, codepoints)!;
        try
        {
            var picture = atlas.Picture;
            var lowest = codepoints.Max(cp => atlas.PlaceOf(cp).Y + atlas.PlaceOf(cp).Height);
            // With glyphs reaching down to row 200, for example, the picture may have 204 to 215
            // rows.
            Assert.True(picture.Height >= lowest + 4, "every glyph and its padding stays in the picture");
            Assert.True(picture.Height < lowest + 16, $"rows below the glyphs are cut ({picture.Height} rows for glyphs down to {lowest})");
            // The 3 × 3 pixels in the bottom right corner must be solid white, so the cut has to
            // leave them clear of glyphs.
            for (var y = picture.Height - 3; y < picture.Height; y++)
                for (var x = picture.Width - 3; x < picture.Width; x++)
                    Assert.Equal(new Raylib_cs.Color(255, 255, 255, 255), Raylib_cs.Raylib.GetImageColor(picture, x, y));
        }
        finally { atlas.Free(); }
    }

    /// <summary>Counts the lines it is asked to build; one quad per character, a character's width apart.</summary>
    private sealed class CountingGlyphs : IGlyphSource
    {
        public int Lines;
        public int Generation { get; set; }

        public void BuildQuads(ReadOnlySpan<char> text, float px, string? fontName, List<GlyphQuad> into)
        {
            Lines++;
            // Blank quads will do, since the test counts builds and does not look at where a glyph
            // lands.
            for (var i = 0; i < text.Length; i++) into.Add(default);
        }
    }

    private static (HeadlessHost Host, UiText Text) Label()
    {
        var host = new HeadlessHost();
        var root = host.Scene.CreateObject("Canvas").AddComponent<RectTransform>();
        var box = host.Scene.CreateUiObject("Label", root);
        box.SizeDelta = new Vector2(300f, 100f);
        var text = box.AddUi<UiText>();
        text.FontSize = 20;
        text.Value = "Knives";
        return (host, text);
    }

    [Theory]
    [InlineData("text")]
    [InlineData("font size")]
    [InlineData("box width")]
    [InlineData("canvas scale")]
    [InlineData("alignment")]
    [InlineData("letters revealed")]
    [InlineData("font")]
    [InlineData("atlases remade")]
    public void A_texts_quads_are_built_again_only_when_what_they_show_changes(string change)
    {
        var (host, text) = Label();
        using var _ = host;
        var glyphs = new CountingGlyphs();
        var quads = new TextQuads();
        var scale = 1f;
        // Reads scale anew at each call, so changing the variable alters both the rectangle and
        // the scale passed: at 1.5 the height becomes 150.
        void Frame() => quads.Refresh(glyphs, text, text.Layout, new Rect(0f, 0f, text.RectTransform.Rect.Width * scale, 100f * scale), scale);

        for (var f = 0; f < 5; f++) Frame();
        // moving the box (a scrolled list) or recolouring it is no change to its quads
        text.Color = Rgba.Red;
        Frame();
        Assert.Equal(1, quads.Builds);
        Assert.Equal(1, glyphs.Lines);

        // Each row's name needs a case here; one without would change nothing and fail with 1
        // build.
        switch (change)
        {
            case "text": text.Value = "Shop"; break;
            case "font size": text.FontSize = 26; break;
            case "box width": text.RectTransform.SizeDelta = new Vector2(240f, 100f); break;
            case "canvas scale": scale = 1.5f; break;
            case "alignment": text.Alignment = TextAnchor.MiddleCenter; break;
            case "letters revealed": text.VisibleCharacters = 3; break;
            case "font": text.Font = "Other.ttf"; break;
            case "atlases remade": glyphs.Generation++; break;
        }
        Frame();
        // The second frame after the change must reuse the new quads, which keeps the total at 2
        // rather than 3.
        Frame();
        Assert.True(2 == quads.Builds, $"after a change of {change}: {quads.Builds} builds");
    }
}
