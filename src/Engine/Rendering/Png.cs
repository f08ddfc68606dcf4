/*
 * Turns a RenderImage into PNG bytes and back. Encode compresses the rows into one zlib stream,
 * then has WriteChunk frame the header, the data and the end marker, each with a checksum from
 * Crc. Decode walks the chunks, gathers the compressed data, then inflates it row by row. Unfilter
 * restores each row before its samples are widened to RGBA. The only shared state is the signature
 * and the checksum table, both filled at type initialisation and only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace VelmoranGames.Engine.Rendering;

/// <summary>Minimal PNG writer (RGBA, 8 bits) and reader (8-bit grey, RGB, RGBA, all row filters, no interlace).</summary>
public static class Png
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>The image as PNG bytes.</summary>
    public static byte[] Encode(RenderImage image)
    {
        using var raw = new MemoryStream();
        // This inner block must end before raw is read: disposing the zlib stream writes its last
        // block and trailer, and leaveOpen keeps raw usable after that.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = image.Width * 4;
            for (var y = 0; y < image.Height; y++)
            {
                // Each row starts with its filter number, here 0 for unfiltered, so a picture 2
                // pixels wide gives 9 bytes per row.
                z.WriteByte(0);
                z.Write(image.Pixels, y * row, row);
            }
        }
        using var png = new MemoryStream();
        png.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        // Bit depth 8 and colour type 6 (RGBA); the last three bytes stay 0 for deflate, standard
        // filtering and no interlace.
        header[8] = 8; header[9] = 6;
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", raw.ToArray());
        WriteChunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>The image in PNG bytes (8-bit RGB or RGBA, not interlaced); throws on anything else.</summary>
    public static RenderImage Decode(byte[] data)
    {
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, colorType = 0;
        // One zlib stream may be split over several IDAT chunks, so their bodies are joined before
        // inflating.
        using var idat = new MemoryStream();
        var pos = 8;
        while (pos + 8 <= data.Length)
        {
            var len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            // The 12 bytes around a body are length, type and checksum, 4 each.
            if (len < 0 || pos + 12 + len > data.Length) throw new InvalidDataException("truncated PNG chunk");
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNG files are read");
                colorType = body[9];
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            pos += 12 + len;
        }
        var channels = colorType switch { 0 => 1, 2 => 3, 6 => 4, 4 => 2, _ => throw new InvalidDataException($"PNG colour type {colorType} is not read") };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        // Starts as zeros, which is what the filters expect above the first row; the two buffers
        // then swap after each row.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var image = new RenderImage(width, height);
        for (var y = 0; y < height; y++)
        {
            var filter = z.ReadByte();
            // Data that ends early throws here, even when the filter read just before returned -1.
            z.ReadExactly(cur);
            Unfilter(filter, cur, prev, channels);
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                var s = x * channels;
                switch (channels)
                {
                    case 1: image.Pixels[o] = image.Pixels[o + 1] = image.Pixels[o + 2] = cur[s]; image.Pixels[o + 3] = 255; break;
                    case 2: image.Pixels[o] = image.Pixels[o + 1] = image.Pixels[o + 2] = cur[s]; image.Pixels[o + 3] = cur[s + 1]; break;
                    case 3: image.Pixels[o] = cur[s]; image.Pixels[o + 1] = cur[s + 1]; image.Pixels[o + 2] = cur[s + 2]; image.Pixels[o + 3] = 255; break;
                    default: Buffer.BlockCopy(cur, s, image.Pixels, o, 4); break;
                }
            }
            (prev, cur) = (cur, prev);
        }
        return image;
    }

    private static void Unfilter(int filter, byte[] cur, byte[] prev, int bpp)
    {
        // Runs left to right in place, because a must be the already restored byte one pixel back.
        for (var i = 0; i < cur.Length; i++)
        {
            int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
            cur[i] = filter switch
            {
                0 => cur[i],
                1 => (byte)(cur[i] + a),
                2 => (byte)(cur[i] + b),
                3 => (byte)(cur[i] + ((a + b) >> 1)),
                4 => (byte)(cur[i] + Paeth(a, b, c)),
                _ => throw new InvalidDataException($"unknown PNG row filter {filter}"),
            };
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        // With a = 10, b = 20, c = 12, p is 18 and the distances are 8, 2 and 6, so b wins; ties
        // prefer a, then b.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream s, string type, byte[] body)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head[4..]);
        s.Write(head);
        s.Write(body);
        // The checksum covers type and body but not the length, so the running value passes
        // through both calls and is inverted only at the end.
        var crc = Crc(head[4..], 0xFFFFFFFFu);
        crc = Crc(body, crc) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    private static uint Crc(ReadOnlySpan<byte> data, uint crc)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Entry 128 shifts down to 1 in seven steps, and the eighth makes it 0xEDB88320.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
