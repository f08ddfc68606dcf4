using Raylib_cs;

namespace VelmoranGames.Engine.Desktop;

/// <summary>
/// One glyph's picture in its atlas and its box relative to the line's top-left, in window pixels: what raylib's
/// codepoint drawing computes for every glyph on every frame, worked out once.
/// </summary>
internal readonly struct GlyphQuad
{
    public readonly uint Texture;
    public readonly int TextureWidth, TextureHeight;
    public readonly float X0, Y0, X1, Y1;
    public readonly float U0, V0, U1, V1;

    private GlyphQuad(Texture2D texture, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        Texture = texture.Id;
        TextureWidth = texture.Width;
        TextureHeight = texture.Height;
        X0 = x0; Y0 = y0; X1 = x1; Y1 = y1;
        U0 = u0; V0 = v0; U1 = u1; V1 = v1;
    }

    /// <summary>The quad of a character drawn from an atlas at a pixel size, its line starting <paramref name="x"/> to the left.</summary>
    public static unsafe GlyphQuad Of(Font font, int codepoint, float x, float px)
    {
        var i = Raylib.GetGlyphIndex(font, codepoint);
        var k = px / font.BaseSize;
        var pad = (float)font.GlyphPadding;
        var glyph = font.Glyphs[i];
        var rec = font.Recs[i];
        // the same boxes raylib's codepoint drawing makes: the padded picture, placed by the glyph's offsets
        float sx = rec.X - pad, sy = rec.Y - pad, sw = rec.Width + 2f * pad, sh = rec.Height + 2f * pad;
        var dx = x + glyph.OffsetX * k - pad * k;
        var dy = glyph.OffsetY * k - pad * k;
        float tw = font.Texture.Width, th = font.Texture.Height;
        return new GlyphQuad(font.Texture, dx, dy, dx + sw * k, dy + sh * k, sx / tw, sy / th, (sx + sw) / tw, (sy + sh) / th);
    }

    /// <summary>
    /// The atlas as raylib's shapes texture: every atlas has a white 3 × 3 block in its bottom-right corner, so boxes
    /// and icons drawn after a text join its draw call instead of switching to the plain white texture and back.
    /// </summary>
    public void ShareWithShapes() =>
        Raylib.SetShapesTexture(new Texture2D { Id = Texture, Width = TextureWidth, Height = TextureHeight, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha },
            new Rectangle(TextureWidth - 2, TextureHeight - 2, 1, 1));

    /// <summary>A quad drawn into raylib's batch at an offset (the batch's mode and texture are set by the caller).</summary>
    public void Emit(float ox, float oy)
    {
        float x0 = ox + X0, y0 = oy + Y0, x1 = ox + X1, y1 = oy + Y1;
        Rlgl.TexCoord2f(U0, V0);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(U0, V1);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(U1, V1);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(U1, V0);
        Rlgl.Vertex2f(x1, y0);
    }
}
