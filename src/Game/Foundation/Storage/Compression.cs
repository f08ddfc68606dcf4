using System.IO.Compression;
using System.Text;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>
/// Text compression for cloud payloads: Base64 of the gzip of the UTF-8 text. Errors go to the caller, among them an
/// output beyond <see cref="MaxDecompressedBytes"/>.
/// </summary>
public static class Compression
{
    private static readonly UTF8Encoding Utf8 = new(false);

    public static string Compress(string input) => Compress(Utf8.GetBytes(input));

    public static string Compress(byte[] input)
    {
        using var buffer = new MemoryStream();
        using (var gzip = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(input, 0, input.Length);
        return Convert.ToBase64String(buffer.ToArray());
    }

    /// <summary>Longest text a payload may expand to; a cloud state is far smaller, a crafted gzip can be a million times larger.</summary>
    public const int MaxDecompressedBytes = 16 * 1024 * 1024;

    public static string Decompress(string input) => Decompress(Convert.FromBase64String(input));

    public static string Decompress(byte[] input) => Decompress(input, MaxDecompressedBytes);

    /// <summary>Gunzips at most <paramref name="maxBytes"/>; a longer output fails with <see cref="InvalidDataException"/>.</summary>
    public static string Decompress(byte[] input, int maxBytes)
    {
        using var source = new MemoryStream(input);
        using var gzip = new GZipStream(source, CompressionMode.Decompress);
        using var output = new MemoryStream();
        var buffer = new byte[64 * 1024];
        int n;
        while ((n = gzip.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (output.Length + n > maxBytes) throw new InvalidDataException($"the compressed text expands beyond {maxBytes} bytes");
            output.Write(buffer, 0, n);
        }
        var bytes = output.GetBuffer().AsSpan(0, (int)output.Length);
        if (bytes.StartsWith(Utf8Bom)) bytes = bytes[Utf8Bom.Length..];
        return Utf8.GetString(bytes);
    }

    private static ReadOnlySpan<byte> Utf8Bom => new byte[] { 0xEF, 0xBB, 0xBF };
}
