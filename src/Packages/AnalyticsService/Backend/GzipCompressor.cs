/*
 * Packs a byte array into gzip format in memory and throws on null or empty input, so a caller has
 * to screen those cases first.
 */
using System.IO.Compression;

namespace VelmoranGames.AnalyticService;

public static class GzipCompressor
{
    public static byte[] Compress(byte[]? inputBytes)
    {
        if (inputBytes is null) throw new ArgumentException("Input bytes cannot be null.", nameof(inputBytes));
        if (inputBytes.Length == 0) throw new ArgumentException("Input bytes cannot be empty.", nameof(inputBytes));
        using var output = new MemoryStream();
        // Disposing the gzip stream writes its last block and trailer, so this inner using has to
        // end before ToArray; copied earlier, the data would be cut short.
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true)) gzip.Write(inputBytes, 0, inputBytes.Length);
        var result = output.ToArray();
        if (result.Length == 0) throw new InvalidOperationException("Compression failed, resulting in empty data.");
        return result;
    }
}
