using System.Numerics;
using Raylib_cs;
using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.Engine.Desktop;

/// <summary>
/// The frame's per-object data (world matrix and colour: four RGBA float texels each) in one array, uploaded once
/// per frame into a float texture that the shadow and the colour pass both read. It grows to the largest frame and
/// is reused, so a warm frame allocates nothing.
/// </summary>
internal sealed unsafe class InstanceStream : IDisposable
{
    public const int FloatsPerInstance = 16;
    /// <summary>Objects per texture row (four texels each); the shaders use the same number.</summary>
    public const int PerRow = 256;
    private float[] _data = new float[FloatsPerInstance * PerRow * 4];
    private int _rows;

    public uint Texture { get; private set; }
    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public int Add(in Matrix4x4 m, Rgba c)
    {
        if ((Count + 1) * FloatsPerInstance > _data.Length) Array.Resize(ref _data, _data.Length * 2);
        var o = Count * FloatsPerInstance;
        var d = _data;
        // the rows of the row-vector matrix become the columns of the shader's column-vector matrix
        // affine matrices: the last column (0, 0, 0, 1) is left out and the colour rides in its place
        d[o] = m.M11; d[o + 1] = m.M12; d[o + 2] = m.M13; d[o + 3] = c.R;
        d[o + 4] = m.M21; d[o + 5] = m.M22; d[o + 6] = m.M23; d[o + 7] = c.G;
        d[o + 8] = m.M31; d[o + 9] = m.M32; d[o + 10] = m.M33; d[o + 11] = c.B;
        d[o + 12] = m.M41; d[o + 13] = m.M42; d[o + 14] = m.M43; d[o + 15] = c.A;
        return Count++;
    }

    public void Upload()
    {
        if (Count == 0) return;
        var rows = (Count + PerRow - 1) / PerRow;
        if (Texture == 0 || rows > _rows)
        {
            if (Texture != 0) Rlgl.UnloadTexture(Texture);
            _rows = Math.Max(rows, _data.Length / (FloatsPerInstance * PerRow));
            if (_data.Length < _rows * PerRow * FloatsPerInstance) Array.Resize(ref _data, _rows * PerRow * FloatsPerInstance);
            fixed (float* d = _data) Texture = Rlgl.LoadTexture(d, PerRow * 4, _rows, PixelFormat.UncompressedR32G32B32A32, 1);
            Rlgl.TextureParameters(Texture, 0x2801, 0x2600);
            Rlgl.TextureParameters(Texture, 0x2800, 0x2600);
        }
        else
        {
            fixed (float* d = _data) Rlgl.UpdateTexture(Texture, 0, 0, PerRow * 4, rows, PixelFormat.UncompressedR32G32B32A32, d);
        }
    }

    public void Dispose()
    {
        if (Texture != 0) Rlgl.UnloadTexture(Texture);
        Texture = 0;
    }
}
