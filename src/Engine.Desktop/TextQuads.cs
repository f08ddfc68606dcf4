using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.Engine.Desktop;

/// <summary>Where a text's glyph quads come from: the window's fonts, or a test's stand-in.</summary>
internal interface IGlyphSource
{
    /// <summary>Changes when quads built before point at atlases that are gone.</summary>
    int Generation { get; }

    /// <summary>Appends the quads of one line drawn at (0, 0).</summary>
    void BuildQuads(ReadOnlySpan<char> text, float px, string? fontName, List<GlyphQuad> into);
}

/// <summary>
/// One UI text's glyph quads, built when its layout (text, size, box), the canvas scale, its alignment, its font, the
/// characters revealed or the atlases change, and drawn from then on as they are: each frame only places and colours
/// them. Lines keep their own offsets, so a text that moves (a scrolled list) keeps its quads.
/// </summary>
internal sealed class TextQuads
{
    private readonly List<GlyphQuad> _quads = new();
    private readonly List<Line> _lines = new();
    private TextLayout? _layout;
    private float _scale, _width, _height;
    private TextAnchor _alignment;
    private int _visible, _generation;
    private string? _font;

    /// <summary>How often the quads were built (once per change).</summary>
    public int Builds { get; private set; }

    /// <summary>The last quad drawn (its atlas is the one raylib's batch holds after the text), if any.</summary>
    public bool TryGetLast(out GlyphQuad last)
    {
        last = _quads.Count > 0 ? _quads[^1] : default;
        return _quads.Count > 0;
    }

    /// <summary>Glyph quads held.</summary>
    public int QuadCount => _quads.Count;

    private readonly record struct Line(float X, float Y, int Start, int Count);

    /// <summary>Builds the quads again if anything they depend on changed since the last call.</summary>
    public void Refresh(IGlyphSource glyphs, UiText text, TextLayout layout, Rect box, float scale)
    {
        var visible = text.VisibleCharacters;
        if (ReferenceEquals(layout, _layout) && scale == _scale && box.Width == _width && box.Height == _height
            && text.Alignment == _alignment && visible == _visible && glyphs.Generation == _generation && text.Font == _font) return;
        _layout = layout;
        _scale = scale;
        _width = box.Width;
        _height = box.Height;
        _alignment = text.Alignment;
        _visible = visible;
        _font = text.Font;
        _quads.Clear();
        _lines.Clear();
        Builds++;
        var px = layout.FontSize * scale;
        var col = (int)text.Alignment % 3;
        var row = (int)text.Alignment / 3;
        var lift = row * 0.5f * (box.Height - layout.Height * scale);
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            if (line.Length == 0) continue;
            if (visible >= 0 && line.StartIndex >= visible) break;
            var partial = visible >= 0 && line.StartIndex + line.Length > visible;
            var s = partial ? layout.GetLineText(i).AsSpan(0, visible - line.StartIndex) : layout.GetLineText(i).AsSpan();
            var start = _quads.Count;
            glyphs.BuildQuads(s, px, text.Font, _quads);
            _lines.Add(new Line(col * 0.5f * (box.Width - line.Width * scale), lift + line.Top * scale + (layout.LineHeight - layout.FontSize) * scale * 0.5f, start, _quads.Count - start));
        }
        // the atlases may have been remade while building (a new character): what was built before then is stale
        _generation = glyphs.Generation;
    }

    /// <summary>
    /// Draws the quads with the box's top-left at (x, y) in window pixels: per line the shadow (with its own outline),
    /// the outline around the letters in several directions, then the letters; every pass from the same quads.
    /// </summary>
    public void Draw(float x, float y, Color color, Color outline, float outlineWidth, Color shadow, Vector2 shadowOffset)
    {
        var quads = CollectionsMarshal.AsSpan(_quads);
        var ring = outline.A > 0 && outlineWidth > 0f;
        foreach (var line in _lines)
        {
            var at = new Vector2(MathF.Round(x + line.X), MathF.Round(y + line.Y));
            var glyphs = quads.Slice(line.Start, line.Count);
            if (shadow.A > 0)
            {
                var so = at + shadowOffset;
                if (ring) Ring(glyphs, so, shadow, outlineWidth);
                Emit(glyphs, so, shadow);
            }
            if (ring) Ring(glyphs, at, outline, outlineWidth);
            Emit(glyphs, at, color);
        }
    }

    private static void Ring(ReadOnlySpan<GlyphQuad> glyphs, Vector2 at, Color color, float width)
    {
        var steps = width > 2.5f ? 12 : 8;
        for (var k = 0; k < steps; k++)
        {
            var a = k * MathF.Tau / steps;
            Emit(glyphs, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * width, color);
        }
    }

    private static void Emit(ReadOnlySpan<GlyphQuad> glyphs, Vector2 at, Color c)
    {
        uint texture = 0;
        foreach (ref readonly var q in glyphs)
        {
            if (q.Texture != texture)
            {
                if (texture != 0) Rlgl.End();
                texture = q.Texture;
                Rlgl.SetTexture(texture);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.Normal3f(0f, 0f, 1f);
            }
            q.Emit(at.X, at.Y);
        }
        if (texture == 0) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
