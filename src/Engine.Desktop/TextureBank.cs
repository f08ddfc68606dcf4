using System.Numerics;
using Raylib_cs;
using VelmoranGames.Engine.Rendering;
using RlImage = Raylib_cs.Image;

namespace VelmoranGames.Engine.Desktop;

/// <summary>
/// The code-made textures on the GPU: each built and uploaded once, mipmapped and repeating; the sky's picture is
/// rebuilt when its settings change. The pictures and their mip levels are made on a worker as soon as the bank
/// exists, so the first frame that shows one only uploads it (the software GL would otherwise build the levels itself,
/// compiling a blit program on the main thread first).
/// </summary>
internal sealed unsafe class TextureBank : IDisposable
{
    private readonly Texture2D?[] _textures = new Texture2D?[Enum.GetValues<TextureKind>().Length];
    private readonly Task<MipChain>?[] _made = new Task<MipChain>?[Enum.GetValues<TextureKind>().Length];
    private Texture2D _sky;
    private int _skyVersion;
    private (int, int) _skySize;
    private Task<PreparedSky>? _preparedSky;

    /// <summary>A sky picture made ahead, off the main thread, for the settings' version and the picture's size it was made for.</summary>
    internal sealed record PreparedSky(int Version, int Width, int Height, RenderImage Image);

    /// <summary>The sky's picture for a view, as <see cref="Sky"/> would build it; needs no GL.</summary>
    public static PreparedSky PrepareSky(SkySettings sky, int width, int height)
    {
        var (w, h) = SkyPictureSize(width, height);
        return new PreparedSky(sky.Version, w, h, ProceduralTextures.Sky(sky, w, h, sky.SunSize > 0f ? sky.SunPosition : null));
    }

    /// <summary>Takes a picture being made ahead; it is used if the sky is still the same when first drawn.</summary>
    public void UsePreparedSky(Task<PreparedSky>? sky) => _preparedSky = sky;

    // built at half size: a gradient loses nothing
    private static (int W, int H) SkyPictureSize(int width, int height) => (Math.Max(2, width / 2), Math.Max(2, height / 2));

    public TextureBank()
    {
        foreach (var kind in Enum.GetValues<TextureKind>())
        {
            var k = kind;
            _made[(int)k] = Task.Run(() => MipChain.Of(ProceduralTextures.Build(k)));
        }
    }

    public Texture2D Get(TextureKind kind)
    {
        var i = (int)kind;
        if ((uint)i >= (uint)_textures.Length) kind = TextureKind.Speckle;
        if (_textures[(int)kind] is { } t) return t;
        var tex = Upload(_made[(int)kind]!.Result, repeat: kind is not (TextureKind.SoftDot or TextureKind.MusicNote));
        _textures[(int)kind] = tex;
        // the GL keeps its own copy of the picture and its levels
        _made[(int)kind] = null;
        return tex;
    }

    /// <summary>A picture with its mip levels, each a 2 × 2 box average of the one above, in one block as the GL takes them.</summary>
    internal sealed class MipChain
    {
        public required int Width { get; init; }
        public required int Height { get; init; }
        public required int Levels { get; init; }
        public required byte[] Data { get; init; }

        public static MipChain Of(RenderImage image)
        {
            var levels = new List<(int W, int H, byte[] Px)> { (image.Width, image.Height, image.Pixels) };
            while (levels[^1] is { } top && (top.W > 1 || top.H > 1))
            {
                int w = Math.Max(1, top.W / 2), h = Math.Max(1, top.H / 2);
                var px = new byte[w * h * 4];
                for (var y = 0; y < h; y++)
                    for (var x = 0; x < w; x++)
                    {
                        int x0 = Math.Min(2 * x, top.W - 1), x1 = Math.Min(2 * x + 1, top.W - 1);
                        int y0 = Math.Min(2 * y, top.H - 1), y1 = Math.Min(2 * y + 1, top.H - 1);
                        for (var c = 0; c < 4; c++)
                        {
                            var sum = top.Px[(y0 * top.W + x0) * 4 + c] + top.Px[(y0 * top.W + x1) * 4 + c]
                                    + top.Px[(y1 * top.W + x0) * 4 + c] + top.Px[(y1 * top.W + x1) * 4 + c];
                            px[(y * w + x) * 4 + c] = (byte)((sum + 2) / 4);
                        }
                    }
                levels.Add((w, h, px));
            }
            var data = new byte[levels.Sum(l => l.Px.Length)];
            var at = 0;
            foreach (var l in levels)
            {
                l.Px.CopyTo(data, at);
                at += l.Px.Length;
            }
            return new MipChain { Width = image.Width, Height = image.Height, Levels = levels.Count, Data = data };
        }
    }

    private static Texture2D Upload(MipChain chain, bool repeat)
    {
        Texture2D tex;
        fixed (byte* p = chain.Data)
        {
            var img = new RlImage { Data = p, Width = chain.Width, Height = chain.Height, Mipmaps = chain.Levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return tex;
    }

    /// <summary>The sky's picture for a view size (built at half size: a gradient loses nothing).</summary>
    public Texture2D Sky(SkySettings sky, int width, int height)
    {
        var (w, h) = SkyPictureSize(width, height);
        var version = sky.Version;
        if (_sky.Id != 0 && version == _skyVersion && _skySize == (w, h)) return _sky;
        if (_sky.Id != 0) Raylib.UnloadTexture(_sky);
        var ready = _preparedSky?.Result is { } p && p.Version == version && p.Width == w && p.Height == h ? p.Image : null;
        _preparedSky = null;
        _sky = Upload(ready ?? ProceduralTextures.Sky(sky, w, h, sky.SunSize > 0f ? sky.SunPosition : null), repeat: false, mipmaps: false);
        _skyVersion = version;
        _skySize = (w, h);
        return _sky;
    }

    public static Texture2D Upload(RenderImage image, bool repeat, bool mipmaps)
    {
        Texture2D tex;
        fixed (byte* p = image.Pixels)
        {
            var img = new RlImage { Data = p, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        if (mipmaps)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return tex;
    }

    public void Dispose()
    {
        // a picture still being made is let finish; only uploaded textures hold GL memory

        for (var i = 0; i < _textures.Length; i++)
            if (_textures[i] is { } t) Raylib.UnloadTexture(t);
        Array.Clear(_textures);
        if (_sky.Id != 0) Raylib.UnloadTexture(_sky);
        _sky = default;
    }
}
