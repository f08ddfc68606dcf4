using System.IO.Compression;
using System.Text;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>Text compression for cloud payloads: Base64 of the gzip of the UTF-8 text. Errors go to the caller.</summary>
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

    public static string Decompress(string input) => Decompress(Convert.FromBase64String(input));

    public static string Decompress(byte[] input)
    {
        using var source = new MemoryStream(input);
        using var gzip = new GZipStream(source, CompressionMode.Decompress);
        using var reader = new StreamReader(gzip, Utf8);
        return reader.ReadToEnd();
    }
}
