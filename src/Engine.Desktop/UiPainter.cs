/*
 * Draws UI shapes in window pixels, partly with raylib's shape calls and partly with quads sent
 * straight to rlgl. The static methods keep no state; an instance owns just the panel texture,
 * which Sliced builds and uploads on first use and Dispose unloads, so both need a live GL
 * context. Icon sizes its drawings as fractions of the box's shorter side, derives its shades from
 * one colour with Scale and Mix, and relies on Line, Tri and Face for strokes, triangles of either
 * winding and faces. Within a shape, later calls paint over earlier ones, so their order matters.
 */
using System.Numerics;
using Raylib_cs;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using RlColor = Raylib_cs.Color;

namespace VelmoranGames.Engine.Desktop;

/// <summary>
/// The UI's shapes: rounded boxes with a border and a soft shadow, a 9-slice panel frame made by code, and icons
/// drawn from circles, triangles and boxes. Rectangles are in window pixels, y down.
/// </summary>
internal sealed unsafe class UiPainter : IDisposable
{
    private const int PanelSize = 64;
    /// <summary>
    /// Slice width in texels. BuildPanel's corner curve ends 19 texels from the edge (a margin of 1
    /// plus a radius of 18), so it fits inside the part that is not stretched.
    /// </summary>
    private const int PanelCorner = 22;
    /// <summary>
    /// An Id of 0 means not uploaded yet, which both Sliced and Dispose test.
    /// </summary>
    private Texture2D _panel;

    public static RlColor Rl(Rgba c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>
    /// Brightness and alpha scale separately; channels saturate at 255 and fractions are cut off.
    /// </summary>
    private static RlColor Scale(RlColor c, float k, float alpha = 1f) =>
        new((byte)Math.Clamp(c.R * k, 0f, 255f), (byte)Math.Clamp(c.G * k, 0f, 255f), (byte)Math.Clamp(c.B * k, 0f, 255f), (byte)Math.Clamp(c.A * alpha, 0f, 255f));

    /// <summary>
    /// Keeps the alpha of a, so a highlight fades together with its icon. t is not clamped and must
    /// lie in 0..1: 100 towards 255 at 0.5 gives 177.
    /// </summary>
    private static RlColor Mix(RlColor a, RlColor b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), a.A);

    /// <summary>A soft shadow: rounded boxes growing outwards, each fainter, so the edge fades.</summary>
    public static void Shadow(Rectangle r, float roundness, RlColor color, Vector2 offset, float softness)
    {
        if (color.A == 0) return;
        const int layers = 6;
        var baseRadius = roundness * MathF.Min(r.Width, r.Height) * 0.5f;
        // Each layer has the same alpha, 1.6 / 6 or about 27% of the colour's. The fade comes from
        // overlap: all six cover the middle, while only the largest reaches the outer rim.
        for (var i = layers; i >= 1; i--)
        {
            var grow = softness * i / layers;
            // The growth is split between opposite sides: a softness of 12 makes the largest layer
            // reach 6 pixels past each edge.
            var rr = new Rectangle(r.X + offset.X - grow * 0.5f, r.Y + offset.Y - grow * 0.5f, r.Width + grow, r.Height + grow);
            var radius = baseRadius + grow * 0.5f;
            // raylib takes roundness as a fraction of half the shorter side, so the grown radius
            // is converted back. A 100 x 40 box with roundness 0.5 has radius 10; grown by 12 it
            // has radius 16 on a half side of 26, which gives about 0.62.
            var k = Math.Clamp(radius / (MathF.Min(rr.Width, rr.Height) * 0.5f), 0f, 1f);
            Raylib.DrawRectangleRounded(rr, k, 10, Scale(color, 1f, 1.6f / layers));
        }
    }

    public static void Box(Rectangle r, float roundness, RlColor fill, float borderWidth, RlColor border)
    {
        roundness = Math.Clamp(roundness, 0f, 1f);
        if (roundness > 0f) Raylib.DrawRectangleRounded(r, roundness, 12, fill);
        else Raylib.DrawRectangleRec(r, fill);
        if (borderWidth <= 0f || border.A == 0) return;
        var inset = new Rectangle(r.X + borderWidth * 0.5f, r.Y + borderWidth * 0.5f, r.Width - borderWidth, r.Height - borderWidth);
        // Only the rounded outline uses the inset rectangle; the square one gets r itself, because
        // DrawRectangleLinesEx draws its edges inwards.
        if (roundness > 0f) Raylib.DrawRectangleRoundedLinesEx(inset, roundness, 12, borderWidth, border);
        else Raylib.DrawRectangleLinesEx(r, borderWidth, border);
    }

    /// <summary>The roundness of a sliced panel's corners in a box of this size, for a shadow that matches it.</summary>
    public static float SlicedRoundness(Rectangle r, float scale) =>
        Math.Clamp(2f * PanelCorner * scale * 0.8f * (18f / PanelCorner) / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);

    /// <summary>A panel frame stretched by its nine parts: the corners keep their shape at any size.</summary>
    public void Sliced(Rectangle r, RlColor tint, float scale)
    {
        // The upload waits for the first draw because it needs the GL context; without repeat,
        // filtering at an edge does not pull in texels from the opposite side.
        if (_panel.Id == 0) _panel = TextureBank.Upload(BuildPanel(), repeat: false, mipmaps: false);
        // Corner size in window pixels, capped at half the shorter side so opposite corners cannot
        // overlap: scale 2 asks for 35.2, but a box 40 pixels high limits it to 20.
        var corner = Math.Min(PanelCorner * scale * 0.8f, MathF.Min(r.Width, r.Height) * 0.5f);
        // the nine parts are cut from the texture at its own size, then drawn at the canvas scale
        var patch = new NPatchInfo { Source = new Rectangle(0, 0, PanelSize, PanelSize), Left = PanelCorner, Top = PanelCorner, Right = PanelCorner, Bottom = PanelCorner, Layout = NPatchLayout.NinePatch };
        // Within half a pixel of the texture's own corner size the patch is drawn directly, with
        // no matrix change.
        if (MathF.Abs(corner - PanelCorner) < 0.5f) Raylib.DrawTextureNPatch(_panel, patch, r, Vector2.Zero, 0f, tint);
        else
        {
            // draw at texture scale into a box scaled back, so the corners match the canvas scale
            var k = corner / PanelCorner;
            // raylib draws patch corners at texture size, so the matrix scales the whole drawing
            // by k and the target size is divided by k to cancel that out. With a corner of 11, k
            // is 0.5: a 100 x 40 box is drawn as 200 x 80 and lands as 100 x 40 with 11-pixel
            // corners.
            Rlgl.PushMatrix();
            // Translating before scaling keeps r.X and r.Y themselves out of the scale.
            Rlgl.Translatef(r.X, r.Y, 0f);
            Rlgl.Scalef(k, k, 1f);
            Raylib.DrawTextureNPatch(_panel, patch, new Rectangle(0, 0, r.Width / k, r.Height / k), Vector2.Zero, 0f, tint);
            Rlgl.PopMatrix();
        }
    }

    /// <summary>A white rounded panel: a faint top-to-bottom shade, a light rim at the top and a darker border.</summary>
    private static RenderImage BuildPanel()
    {
        var img = new RenderImage(PanelSize, PanelSize);
        const float radius = 18f;
        for (var y = 0; y < PanelSize; y++)
            for (var x = 0; x < PanelSize; x++)
            {
                // Sampling at pixel centres keeps the picture symmetric about its middle at 32.
                var px = x + 0.5f;
                var py = y + 0.5f;
                // qx and qy tell how far the pixel lies beyond the inner box whose corners are the
                // centres of the arcs, and are 0 within it. That box reaches 32 - 18 - 1 = 13 from
                // the middle; the 1 leaves a transparent margin of one pixel around the panel.
                var qx = MathF.Max(MathF.Abs(px - PanelSize / 2f) - (PanelSize / 2f - radius - 1f), 0f);
                var qy = MathF.Max(MathF.Abs(py - PanelSize / 2f) - (PanelSize / 2f - radius - 1f), 0f);
                var d = MathF.Sqrt(qx * qx + qy * qy) - radius; // < 0 inside
                // Antialiases the edge over one pixel: d = -0.5 gives 1, d = 0 gives 0.5 and d =
                // 0.5 gives 0.
                var alpha = Math.Clamp(0.5f - d, 0f, 1f);
                var shade = 1f - 0.1f * (py / PanelSize);
                // A band strongest 2 pixels inside the edge and gone 1.5 pixels to either side; it
                // darkens by up to 25%.
                var border = Math.Clamp(1f - MathF.Abs(d + 2f) / 1.5f, 0f, 1f);
                // The light band is centred 5 pixels inside the edge, in the upper half only. It
                // spans depths 3.5 to 6.5 and the border 0.5 to 3.5, so the two do not overlap.
                var rim = py < PanelSize / 2f ? Math.Clamp(1f - MathF.Abs(d + 5f) / 1.5f, 0f, 1f) * 0.5f : 0f;
                var k = shade * (1f - border * 0.25f) + rim * 0.2f;
                var i = (y * PanelSize + x) * 4;
                var b = (byte)Math.Clamp(k * 255f, 0f, 255f);
                // Equal channels give a grey picture, so the tint passed to Sliced decides the
                // panel's colour.
                img.Pixels[i] = img.Pixels[i + 1] = img.Pixels[i + 2] = b;
                img.Pixels[i + 3] = (byte)(alpha * 255f);
            }
        return img;
    }

    /// <summary>
    /// A thick line as raylib draws it (the same four corners), but as a quad: it stays in the batch of the boxes and
    /// texts around it instead of opening a draw of triangles of its own.
    /// </summary>
    public static void Line(Vector2 from, Vector2 to, float thick, RlColor c)
    {
        var delta = to - from;
        var length = delta.Length();
        // A zero length would divide by zero in k below.
        if (length <= 0f || thick <= 0f) return;
        // k turns the perpendicular of delta into half the thickness: from (0, 0) to (10, 0) with
        // thickness 4, k is 0.2 and radius is (0, 2).
        var k = thick / (2f * length);
        var radius = new Vector2(-k * delta.Y, k * delta.X);
        // Takes the texture and region raylib uses for its own shapes, so a line between boxes
        // causes no texture switch.
        var texture = Raylib.GetShapesTexture();
        var src = Raylib.GetShapesTextureRectangle();
        float u0 = src.X / texture.Width, v0 = src.Y / texture.Height, u1 = (src.X + src.Width) / texture.Width, v1 = (src.Y + src.Height) / texture.Height;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        // The corners run counter-clockwise on screen; in the opposite order the quad would be a
        // back face, which culling can hide.
        Corner(from - radius, u0, v0);
        Corner(from + radius, u0, v1);
        Corner(to + radius, u1, v1);
        Corner(to - radius, u1, v0);
        Rlgl.End();
        Rlgl.SetTexture(0);

        static void Corner(Vector2 p, float u, float v)
        {
            // rlgl attaches the current texture coordinate to the next vertex, so it has to be set
            // first.
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    /// <summary>An icon centred in the box, as big as its shorter side.</summary>
    public static void Icon(UiIcon icon, Rectangle r, RlColor c)
    {
        // The offsets below are fractions of s from the centre o; a negative y points up on
        // screen.
        var s = MathF.Min(r.Width, r.Height);
        var o = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        // Both shades keep the alpha of c, so a translucent icon stays even.
        var dark = Scale(c, 0.7f);
        var light = Mix(c, RlColor.White, 0.45f);
        switch (icon)
        {
            case UiIcon.Coin:
                // The dark disc sits 4% lower than the coin painted over it, so just a lower edge
                // of it shows.
                Raylib.DrawCircleV(o + new Vector2(0, s * 0.04f), s * 0.46f, dark);
                Raylib.DrawCircleV(o, s * 0.46f, c);
                Raylib.DrawRing(o, s * 0.3f, s * 0.36f, 0f, 360f, 36, dark);
                Raylib.DrawRectangleRounded(new Rectangle(o.X - s * 0.06f, o.Y - s * 0.2f, s * 0.12f, s * 0.4f), 1f, 6, light);
                // Angles run clockwise on screen because y points down, so 200 to 300 degrees is
                // an arc along the top, leaning left.
                Raylib.DrawRing(o, s * 0.4f, s * 0.44f, 200f, 300f, 16, light);
                break;
            case UiIcon.Play:
                {
                    var a = o + new Vector2(-s * 0.26f, -s * 0.34f);
                    var b = o + new Vector2(-s * 0.26f, s * 0.34f);
                    var t = o + new Vector2(s * 0.36f, 0f);
                    // DrawTriangle needs counter-clockwise corners on screen: upper left, lower
                    // left, then right.
                    Raylib.DrawTriangle(a, b, t, c);
                    break;
                }
            case UiIcon.Knife:
                {
                    // a blade pointing to the upper right, handle to the lower left
                    var dir = Vector2.Normalize(new Vector2(1f, -1f));
                    // Perpendicular to the blade, pointing to the lower right.
                    var side = new Vector2(-dir.Y, dir.X);
                    var guard = o - dir * s * 0.08f;
                    var tip = o + dir * s * 0.45f;
                    Raylib.DrawTriangle(guard + side * s * 0.11f, tip, guard - side * s * 0.11f, light);
                    // Repaints the upper-left half of the blade brighter, as a lit face, so it
                    // must follow the full blade.
                    Raylib.DrawTriangle(guard, tip, guard - side * s * 0.11f, Mix(light, RlColor.White, 0.5f));
                    Line(guard + side * s * 0.16f, guard - side * s * 0.16f, s * 0.07f, dark);
                    Line(guard - dir * s * 0.04f, guard - dir * s * 0.36f, s * 0.12f, c);
                    Raylib.DrawCircleV(guard - dir * s * 0.36f, s * 0.06f, c);
                    break;
                }
            case UiIcon.Gear:
                for (var k = 0; k < 8; k++)
                {
                    // Eight teeth, 45 degrees apart. They start at 0.2 s, inside the body's radius
                    // of 0.34 s, so the disc drawn afterwards hides their inner ends.
                    var a = k * MathF.PI / 4f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    Line(o + d * s * 0.2f, o + d * s * 0.46f, s * 0.15f, c);
                }
                Raylib.DrawCircleV(o, s * 0.34f, c);
                Raylib.DrawCircleV(o, s * 0.13f, dark);
                break;
            case UiIcon.Trophy:
                // 90 to 270 degrees is the left half of a ring and -90 to 90 the right half. The
                // handles come first, so the cup covers where they join.
                Raylib.DrawRing(o + new Vector2(-s * 0.26f, -s * 0.14f), s * 0.08f, s * 0.13f, 90f, 270f, 16, dark);
                Raylib.DrawRing(o + new Vector2(s * 0.26f, -s * 0.14f), s * 0.08f, s * 0.13f, -90f, 90f, 16, dark);
                // With y down, 0 to 180 degrees is the lower half of the disc, the bowl of the
                // cup.
                Raylib.DrawCircleSector(o + new Vector2(0, -s * 0.3f), s * 0.3f, 0f, 180f, 24, c);
                Raylib.DrawRectangleRec(new Rectangle(o.X - s * 0.3f, o.Y - s * 0.42f, s * 0.6f, s * 0.12f), c);
                Raylib.DrawRectangleRec(new Rectangle(o.X - s * 0.06f, o.Y - s * 0.02f, s * 0.12f, s * 0.22f), dark);
                Raylib.DrawRectangleRounded(new Rectangle(o.X - s * 0.24f, o.Y + s * 0.2f, s * 0.48f, s * 0.16f), 0.4f, 6, c);
                Raylib.DrawRectangleRec(new Rectangle(o.X - s * 0.16f, o.Y - s * 0.36f, s * 0.06f, s * 0.22f), light);
                break;
            case UiIcon.Gift:
                Raylib.DrawRectangleRounded(new Rectangle(o.X - s * 0.36f, o.Y - s * 0.1f, s * 0.72f, s * 0.46f), 0.15f, 6, c);
                Raylib.DrawRectangleRounded(new Rectangle(o.X - s * 0.42f, o.Y - s * 0.24f, s * 0.84f, s * 0.18f), 0.3f, 6, dark);
                // Drawn after box and lid so the ribbon crosses both; it runs from the lid's top
                // at -0.24 s to the box's bottom at 0.36 s.
                Raylib.DrawRectangleRec(new Rectangle(o.X - s * 0.07f, o.Y - s * 0.24f, s * 0.14f, s * 0.6f), light);
                Raylib.DrawCircleV(o + new Vector2(-s * 0.13f, -s * 0.32f), s * 0.1f, light);
                Raylib.DrawCircleV(o + new Vector2(s * 0.13f, -s * 0.32f), s * 0.1f, light);
                break;
            case UiIcon.ArrowLeft:
            case UiIcon.ArrowRight:
            case UiIcon.ArrowUp:
                {
                    // a bold chevron with round ends
                    var d = icon switch { UiIcon.ArrowLeft => new Vector2(-1f, 0f), UiIcon.ArrowRight => new Vector2(1f, 0f), _ => new Vector2(0f, -1f) };
                    // Perpendicular to the direction, so one piece of code serves all three
                    // arrows. For ArrowRight with s = 100 the tip is at (20, 0) and the arm ends
                    // are at (-16, 34) and (-16, -34) from the centre.
                    var side = new Vector2(-d.Y, d.X);
                    var tip = o + d * s * 0.2f;
                    var w = s * 0.16f;
                    foreach (var end in (ReadOnlySpan<Vector2>)stackalloc Vector2[] { o - d * s * 0.16f + side * s * 0.34f, o - d * s * 0.16f - side * s * 0.34f })
                    {
                        Line(end, tip, w, c);
                        // Discs as wide as the stroke round off its square ends; the one at the
                        // tip also fills the notch between the arms.
                        Raylib.DrawCircleV(end, w * 0.5f, c);
                    }
                    Raylib.DrawCircleV(tip, w * 0.5f, c);
                    break;
                }
            case UiIcon.Modes:
                {
                    // four rounded tiles, one of them lit
                    var tile = s * 0.36f;
                    var gap = s * 0.08f;
                    // k counts row by row: its parity picks the column and k < 2 the top row, so
                    // the lit tile, k == 1, is at the top right.
                    for (var k = 0; k < 4; k++)
                    {
                        var x = o.X + (k % 2 == 0 ? -tile - gap * 0.5f : gap * 0.5f);
                        var y = o.Y + (k < 2 ? -tile - gap * 0.5f : gap * 0.5f);
                        Raylib.DrawRectangleRounded(new Rectangle(x, y, tile, tile), 0.35f, 6, k == 1 ? light : c);
                    }
                    break;
                }
            case UiIcon.Close:
                {
                    var a = s * 0.28f;
                    var w = s * 0.16f;
                    Line(o + new Vector2(-a, -a), o + new Vector2(a, a), w, c);
                    Line(o + new Vector2(-a, a), o + new Vector2(a, -a), w, c);
                    // Line ends are cut square, so discs at the four ends round them.
                    foreach (var p in (ReadOnlySpan<Vector2>)stackalloc Vector2[] { new Vector2(-a, -a), new Vector2(a, a), new Vector2(-a, a), new Vector2(a, -a) })
                        Raylib.DrawCircleV(o + p, w * 0.5f, c);
                    break;
                }
            case UiIcon.SmileGood:
            case UiIcon.SmileBad:
            case UiIcon.SmileVeryBad:
                Face(icon, o, s, c, dark);
                break;
            case UiIcon.Check:
                {
                    var w = s * 0.17f;
                    var a = o + new Vector2(-s * 0.32f, s * 0.02f);
                    var b = o + new Vector2(-s * 0.1f, s * 0.26f);
                    var t = o + new Vector2(s * 0.34f, -s * 0.26f);
                    Line(a, b, w, c);
                    Line(b, t, w, c);
                    // The disc at b also closes the gap on the outer side of the bend.
                    foreach (var p in (ReadOnlySpan<Vector2>)stackalloc Vector2[] { a, b, t }) Raylib.DrawCircleV(p, w * 0.5f, c);
                    break;
                }
            case UiIcon.Star:
                {
                    // ten points, outer and inner in turn, fanned from the centre (screen y grows downwards)
                    Span<Vector2> ring = stackalloc Vector2[10];
                    for (var k = 0; k < 10; k++)
                    {
                        // Starts straight up at -90 degrees and steps by 36, so even k are the
                        // outer points and odd k the inner ones.
                        var a = -MathF.PI / 2f + k * MathF.PI / 5f;
                        var rad = k % 2 == 0 ? s * 0.48f : s * 0.2f;
                        // The star reaches 0.48 s above its centre but only about 0.39 s below it;
                        // moving it down by 0.03 s evens the margins a little.
                        ring[k] = o + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad + new Vector2(0f, s * 0.03f);
                    }
                    // The remainder joins the last point to the first; alternating colours give
                    // each arm a light and a dark side. The fan's centre needs the same shift as
                    // the ring.
                    for (var k = 0; k < 10; k++) Tri(o + new Vector2(0f, s * 0.03f), ring[(k + 1) % 10], ring[k], k % 2 == 0 ? c : dark);
                    break;
                }
            case UiIcon.Share:
                {
                    var top = o + new Vector2(s * 0.24f, -s * 0.26f);
                    var mid = o + new Vector2(-s * 0.24f, 0f);
                    var low = o + new Vector2(s * 0.24f, s * 0.26f);
                    // The links come before the discs, which cover their ends.
                    Line(mid, top, s * 0.08f, dark);
                    Line(mid, low, s * 0.08f, dark);
                    foreach (var p in (ReadOnlySpan<Vector2>)stackalloc Vector2[] { top, mid, low }) Raylib.DrawCircleV(p, s * 0.14f, c);
                    break;
                }
            case UiIcon.Lock:
                // 180 to 360 degrees is the upper half of the ring. Its ends at -0.08 s lie just
                // below the body's top at -0.1 s, so the body drawn next hides them.
                Raylib.DrawRing(o + new Vector2(0f, -s * 0.08f), s * 0.16f, s * 0.25f, 180f, 360f, 20, dark);
                Raylib.DrawRectangleRounded(new Rectangle(o.X - s * 0.3f, o.Y - s * 0.1f, s * 0.6f, s * 0.46f), 0.25f, 6, c);
                Raylib.DrawCircleV(o + new Vector2(0f, s * 0.1f), s * 0.07f, dark);
                Raylib.DrawRectangleRec(new Rectangle(o.X - s * 0.03f, o.Y + s * 0.1f, s * 0.06f, s * 0.14f), dark);
                break;
            case UiIcon.Target:
                // Painted from the largest disc to the smallest; each leaves a ring of the one
                // below visible.
                Raylib.DrawCircleV(o, s * 0.46f, c);
                Raylib.DrawCircleV(o, s * 0.34f, light);
                Raylib.DrawCircleV(o, s * 0.22f, c);
                Raylib.DrawCircleV(o, s * 0.1f, dark);
                break;
            case UiIcon.Bolt:
                {
                    var a = o + new Vector2(s * 0.12f, -s * 0.46f);
                    var b = o + new Vector2(-s * 0.26f, s * 0.06f);
                    var m1 = o + new Vector2(-s * 0.02f, s * 0.06f);
                    var m2 = o + new Vector2(s * 0.02f, -s * 0.06f);
                    var d = o + new Vector2(s * 0.26f, -s * 0.06f);
                    var e = o + new Vector2(-s * 0.12f, s * 0.46f);
                    // The zigzag outline is concave, so it is cut along the edge m1 to m2 into an
                    // upper and a lower part of two triangles each.
                    Tri(a, b, m1, c);
                    Tri(a, m1, m2, c);
                    Tri(m2, m1, e, c);
                    Tri(m2, e, d, c);
                    break;
                }
            case UiIcon.Flag:
                Line(o + new Vector2(-s * 0.26f, -s * 0.42f), o + new Vector2(-s * 0.26f, s * 0.44f), s * 0.08f, dark);
                // The cloth starts at -0.22 s, the right edge of a pole 0.08 s thick centred on
                // -0.26 s.
                Tri(o + new Vector2(-s * 0.22f, -s * 0.42f), o + new Vector2(-s * 0.22f, s * 0.06f), o + new Vector2(s * 0.38f, -s * 0.18f), c);
                break;
        }
    }

    /// <summary>A filled triangle whatever the winding of its corners (the library draws only one winding).</summary>
    private static void Tri(Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        // Twice the signed area. With y down, a negative value means counter-clockwise on screen,
        // the winding raylib draws; otherwise b and c are swapped. (0, 0), (0, 10), (10, 0) gives
        // -100 and is drawn as it stands.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0f) Raylib.DrawTriangle(a, b, c, color);
        else Raylib.DrawTriangle(a, c, b, color);
    }

    /// <summary>A round face in the colour with a darker rim; the mouth and eyes tell the mood.</summary>
    private static void Face(UiIcon mood, Vector2 o, float s, RlColor c, RlColor dark)
    {
        // Takes the alpha of c so that eyes and mouth fade with the face.
        var ink = new RlColor((byte)40, (byte)30, (byte)40, c.A);
        var r = s * 0.46f;
        // The lower dark disc shows as a rim along the bottom once the face is painted over it.
        Raylib.DrawCircleV(o + new Vector2(0, s * 0.03f), r, dark);
        Raylib.DrawCircleV(o, r, c);
        Raylib.DrawCircleV(o + new Vector2(-r * 0.3f, -r * 0.42f), r * 0.2f, Mix(c, RlColor.White, 0.5f));
        var eyeY = o.Y - r * 0.18f;
        if (mood == UiIcon.SmileVeryBad)
        {
            // crossed-out eyes
            foreach (var ex in (ReadOnlySpan<float>)stackalloc float[] { -r * 0.36f, r * 0.36f })
            {
                var e = new Vector2(o.X + ex, eyeY);
                var k = r * 0.13f;
                Line(e + new Vector2(-k, -k), e + new Vector2(k, k), r * 0.09f, ink);
                Line(e + new Vector2(-k, k), e + new Vector2(k, -k), r * 0.09f, ink);
            }
            // DrawEllipse takes a whole-pixel centre, so the fraction is cut off. This mood has an
            // open mouth, and returning here skips the plain eyes and curved mouth below.
            Raylib.DrawEllipse((int)o.X, (int)(o.Y + r * 0.42f), r * 0.2f, r * 0.16f, ink);
            return;
        }
        foreach (var ex in (ReadOnlySpan<float>)stackalloc float[] { -r * 0.36f, r * 0.36f })
            Raylib.DrawEllipse((int)(o.X + ex), (int)eyeY, r * 0.1f, r * 0.14f, ink);
        // The smile is the lower arc of a ring centred near the face's middle (20 to 160 degrees);
        // the frown is the upper arc (215 to 325 degrees) of a ring centred lower, so both end up
        // in the lower half of the face.
        var mouth = new Vector2(o.X, o.Y + (mood == UiIcon.SmileGood ? r * 0.12f : r * 0.62f));
        if (mood == UiIcon.SmileGood) Raylib.DrawRing(mouth, r * 0.44f, r * 0.54f, 20f, 160f, 20, ink);
        else Raylib.DrawRing(mouth, r * 0.36f, r * 0.46f, 215f, 325f, 20, ink);
    }

    public void Dispose()
    {
        if (_panel.Id != 0) Raylib.UnloadTexture(_panel);
        // Clearing the handle makes a second Dispose do nothing.
        _panel = default;
    }
}
