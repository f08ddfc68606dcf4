using System.Buffers.Binary;
using System.IO.Compression;

namespace VelmoranGames.Engine.Rendering;

/// <summary>An RGBA picture, rows from the top; a camera can draw into it and it can be written as PNG.</summary>
public sealed class RenderImage
{
    public RenderImage(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "an image needs a positive size");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>R, G, B, A bytes per pixel, row 0 at the top.</summary>
    public byte[] Pixels { get; }

    public void Fill(Rgba c)
    {
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8;
        }
    }

    public (byte R, byte G, byte B, byte A) GetPixel(int x, int yFromTop)
    {
        var i = (yFromTop * Width + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SavePng(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, Png.Encode(this));
    }

    public static RenderImage LoadPng(string path) => Png.Decode(File.ReadAllBytes(path));
}
