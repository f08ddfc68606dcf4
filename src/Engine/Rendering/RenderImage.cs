using System.Buffers.Binary;
using System.IO.Compression;

namespace VelmoranGames.Engine.Rendering;

/// <summary>An RGBA picture, rows from the top; a camera can draw into it and it can be written as PNG.</summary>
public sealed class RenderImage
{
    /// <summary>An image of this size, transparent black.</summary>
    public RenderImage(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "an image needs a positive size");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; }
    /// <summary>R, G, B, A bytes per pixel, row 0 at the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Fills every pixel with the colour.</summary>
    public void Fill(Rgba c)
    {
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8;
        }
    }

    /// <summary>The pixel at x and y counted from the top row.</summary>
    public (byte R, byte G, byte B, byte A) GetPixel(int x, int yFromTop)
    {
        var i = (yFromTop * Width + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Writes the image as a PNG file.</summary>
    public void SavePng(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, Png.Encode(this));
    }

    /// <summary>Reads a PNG file.</summary>
    public static RenderImage LoadPng(string path) => Png.Decode(File.ReadAllBytes(path));
}
