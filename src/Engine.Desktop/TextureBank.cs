using System.Numerics;
using Raylib_cs;
using VelmoranGames.Engine.Rendering;
using RlImage = Raylib_cs.Image;

namespace VelmoranGames.Engine.Desktop;

/// <summary>The code-made textures on the GPU: each built and uploaded once, mipmapped and repeating; the sky's picture is rebuilt when its settings change.</summary>
internal sealed unsafe class TextureBank : IDisposable
{
    private readonly Texture2D?[] _textures = new Texture2D?[Enum.GetValues<TextureKind>().Length];
    private Texture2D _sky;
    private int _skyVersion;
    private (int, int) _skySize;

    public Texture2D Get(TextureKind kind)
    {
        var i = (int)kind;
        if ((uint)i >= (uint)_textures.Length) kind = TextureKind.Speckle;
        if (_textures[(int)kind] is { } t) return t;
        var tex = Upload(ProceduralTextures.Build(kind), repeat: kind is not (TextureKind.SoftDot or TextureKind.MusicNote), mipmaps: true);
        _textures[(int)kind] = tex;
        return tex;
    }

    /// <summary>The sky's picture for a view size (built at half size: a gradient loses nothing).</summary>
    public Texture2D Sky(SkySettings sky, int width, int height)
    {
        var w = Math.Max(2, width / 2);
        var h = Math.Max(2, height / 2);
        var version = sky.Version;
        if (_sky.Id != 0 && version == _skyVersion && _skySize == (w, h)) return _sky;
        if (_sky.Id != 0) Raylib.UnloadTexture(_sky);
        _sky = Upload(ProceduralTextures.Sky(sky, w, h, sky.SunSize > 0f ? sky.SunPosition : null), repeat: false, mipmaps: false);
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
        for (var i = 0; i < _textures.Length; i++)
            if (_textures[i] is { } t) Raylib.UnloadTexture(t);
        Array.Clear(_textures);
        if (_sky.Id != 0) Raylib.UnloadTexture(_sky);
        _sky = default;
    }
}
