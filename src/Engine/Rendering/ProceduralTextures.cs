using System.Numerics;

namespace VelmoranGames.Engine.Rendering;

/// <summary>
/// Builds the engine's textures from code: tileable noise shaped into wood, bark, grass and metal, a round particle
/// dot, and the sky's gradient with its sun. Pure C#, so tests can read the pixels headless; the window uploads each
/// picture once.
/// </summary>
public static class ProceduralTextures
{
    /// <summary>The side of the square textures the window uploads.</summary>
    public const int DefaultSize = 256;

    /// <summary>The texture of this kind at this size, made by code.</summary>
    public static RenderImage Build(TextureKind kind, int size = DefaultSize)
    {
        size = Math.Clamp(size, 8, 2048);
        var image = new RenderImage(size, size);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var u = x / (float)size;
                var v = y / (float)size;
                var c = kind switch
                {
                    TextureKind.WoodGrain => Wood(u, v),
                    TextureKind.EndGrain => EndGrain(u, v),
                    TextureKind.Bark => Bark(u, v),
                    TextureKind.Grass => Grass(u, v),
                    TextureKind.BrushedMetal => Brushed(u, v),
                    TextureKind.SoftDot => Dot(u, v),
                    TextureKind.Speckle => Speckle(u, v),
                    TextureKind.MusicNote => Note(u, v),
                    TextureKind.LightBands => Bands(u, v),
                    _ => Vector4.One,
                };
                Put(image, x, y, c);
            }
        return image;
    }

    /// <summary>The sky from its top to the horizon and below, with the sun's disc and glow at a point (0..1 of the picture, y down).</summary>
    public static RenderImage Sky(SkySettings sky, int width, int height, Vector2? sunAt)
    {
        width = Math.Clamp(width, 2, 4096);
        height = Math.Clamp(height, 2, 4096);
        var image = new RenderImage(width, height);
        var top = sky.TopColor.ToVector4();
        var horizon = sky.HorizonColor.ToVector4();
        var bottom = sky.BottomColor.ToVector4();
        var sun = sky.SunColor.ToVector4();
        var aspect = width / (float)height;
        for (var y = 0; y < height; y++)
        {
            var v = y / (float)(height - 1);
            // the horizon sits at HorizonHeight from the bottom; above it the colour eases towards the top
            var h = 1f - sky.HorizonHeight;
            Vector4 row;
            if (v < h)
            {
                var t = v / MathF.Max(h, 1e-4f);
                row = Vector4.Lerp(top, horizon, MathF.Pow(t, 1.6f));
            }
            else
            {
                var t = (v - h) / MathF.Max(1f - h, 1e-4f);
                row = Vector4.Lerp(horizon, bottom, MathF.Sqrt(t));
            }
            for (var x = 0; x < width; x++)
            {
                var c = row;
                if (sunAt is { } s && sky.SunSize > 0f)
                {
                    var d = new Vector2((x / (float)width - s.X) * aspect, y / (float)height - s.Y).Length();
                    var r = sky.SunSize;
                    var disc = SmoothStep(r, r * 0.85f, d);
                    var glow = MathF.Exp(-d / (r * 2.5f)) * 0.55f;
                    c = Vector4.Lerp(c, sun, Math.Clamp(disc + glow, 0f, 1f));
                }
                // a faint dither keeps the wide gradient free of bands
                var n = (Hash(x, y, 7) - 0.5f) / 255f;
                Put(image, x, y, c + new Vector4(n, n, n, 0f));
            }
        }
        return image;
    }

    private static Vector4 Wood(float u, float v)
    {
        // grain runs along u; rings bend with a slow warp
        var warp = Fbm(u * 2f, v * 2f, 2, 2, 3, 1) * 0.35f;
        var ring = v * 9f + warp * 4f + Fbm(u * 4f, v * 8f, 4, 8, 2, 2) * 0.3f;
        var band = 0.5f + 0.5f * MathF.Sin(ring * MathF.Tau);
        band = MathF.Pow(band, 3f);
        var fibre = Fbm(u * 2f, v * 64f, 2, 64, 2, 3) * 0.25f;
        var k = 0.78f + 0.22f * (1f - band) - fibre * 0.5f;
        return new Vector4(k, k * 0.97f, k * 0.93f, 1f);
    }

    private static Vector4 EndGrain(float u, float v)
    {
        var dx = u - 0.5f;
        var dy = v - 0.5f;
        var r = MathF.Sqrt(dx * dx + dy * dy);
        var wobble = Fbm(u * 4f, v * 4f, 4, 4, 3, 4) * 0.05f;
        var rings = 0.5f + 0.5f * MathF.Sin((r + wobble) * 60f);
        var k = 0.8f + 0.2f * rings - Fbm(u * 16f, v * 16f, 16, 16, 2, 5) * 0.1f;
        // a darker bark rim at the edge of the cut
        var rim = SmoothStep(0.44f, 0.5f, r);
        k *= 1f - rim * 0.5f;
        return new Vector4(k, k * 0.95f, k * 0.88f, 1f);
    }

    private static Vector4 Bark(float u, float v)
    {
        var ridges = MathF.Abs(MathF.Sin((u * 12f + Fbm(u * 4f, v * 2f, 4, 2, 3, 6) * 1.5f) * MathF.PI));
        var k = 0.55f + 0.35f * MathF.Pow(ridges, 0.5f) + (Fbm(u * 8f, v * 16f, 8, 16, 3, 7) - 0.5f) * 0.2f;
        return new Vector4(k, k * 0.92f, k * 0.85f, 1f);
    }

    private static Vector4 Grass(float u, float v)
    {
        var blades = Fbm(u * 32f, v * 32f, 32, 32, 3, 8);
        var clumps = Fbm(u * 4f, v * 4f, 4, 4, 3, 9);
        var k = 0.7f + 0.3f * blades + (clumps - 0.5f) * 0.25f;
        return new Vector4(k * 0.95f, k, k * 0.9f, 1f);
    }

    private static Vector4 Brushed(float u, float v)
    {
        // streaks along v: stretched noise
        var s = Fbm(u * 128f, v * 2f, 128, 2, 3, 10) * 0.6f + Fbm(u * 32f, v * 1f, 32, 1, 2, 11) * 0.4f;
        var k = 0.82f + 0.18f * s;
        return new Vector4(k, k, k * 1.01f, 1f);
    }

    private static Vector4 Speckle(float u, float v)
    {
        var k = 0.9f + 0.1f * Fbm(u * 16f, v * 16f, 16, 16, 3, 12);
        return new Vector4(k, k, k, 1f);
    }

    // a filled oval head low left, a stem up its right side and a flag swinging off the top
    private static Vector4 Note(float u, float v)
    {
        var hx = (u - 0.38f) / 0.2f;
        var hy = (v - 0.74f) / 0.14f;
        var r = hx * 0.94f + hy * 0.34f;
        var q = -hx * 0.34f + hy * 0.94f;
        var head = SmoothStep(1.05f, 0.9f, MathF.Sqrt(r * r + q * q));
        var stem = u > 0.52f && u < 0.6f && v > 0.14f && v < 0.74f ? 1f : 0f;
        var fx = u - 0.56f;
        var flagCentre = 0.16f + fx * 0.9f + fx * fx * 2.4f;
        var flag = fx > 0f && fx < 0.28f && MathF.Abs(v - flagCentre) < 0.07f ? 1f : 0f;
        return new Vector4(1f, 1f, 1f, MathF.Max(head, MathF.Max(stem, flag)));
    }

    // four bright bands per repeat along u, full height, so a scrolling offset reads as light running along the line
    private static Vector4 Bands(float u, float v)
    {
        var w = 0.5f + 0.5f * MathF.Cos(u * MathF.PI * 8f);
        var edge = 1f - MathF.Pow(MathF.Abs(v - 0.5f) * 2f, 4f);
        var k = 0.62f + 0.38f * w * w;
        return new Vector4(k, k, k, edge);
    }

    private static Vector4 Dot(float u, float v)
    {
        var d = new Vector2(u - 0.5f, v - 0.5f).Length() * 2f;
        var a = MathF.Pow(Math.Clamp(1f - d, 0f, 1f), 1.8f);
        return new Vector4(1f, 1f, 1f, a);
    }

    private static void Put(RenderImage image, int x, int y, Vector4 c)
    {
        var i = (y * image.Width + x) * 4;
        image.Pixels[i] = ToByte(c.X);
        image.Pixels[i + 1] = ToByte(c.Y);
        image.Pixels[i + 2] = ToByte(c.Z);
        image.Pixels[i + 3] = ToByte(c.W);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static float SmoothStep(float e0, float e1, float x)
    {
        var t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Fractal value noise in 0..1 that tiles over <paramref name="periodX"/> × <paramref name="periodY"/> lattice cells.</summary>
    private static float Fbm(float x, float y, int periodX, int periodY, int octaves, int seed)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (var o = 0; o < octaves; o++)
        {
            sum += amp * Noise(x, y, periodX, periodY, seed + o * 31);
            norm += amp;
            x *= 2f; y *= 2f; periodX *= 2; periodY *= 2;
            amp *= 0.5f;
        }
        return sum / norm;
    }

    private static float Noise(float x, float y, int px, int py, int seed)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        int Wrap(int a, int p) => ((a % p) + p) % p;
        int ax = Wrap(x0, px), bx = Wrap(x0 + 1, px), ay = Wrap(y0, py), by = Wrap(y0 + 1, py);
        var a00 = Hash(ax, ay, seed);
        var a10 = Hash(bx, ay, seed);
        var a01 = Hash(ax, by, seed);
        var a11 = Hash(bx, by, seed);
        return a00 + (a10 - a00) * fx + (a01 - a00) * fy + (a00 - a10 - a01 + a11) * fx * fy;
    }

    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
