/*
 * Makes short random identifiers and offers the same base-36 conversion for a caller's own bytes.
 * GenerateNonce hashes the text of a new GUID and cuts the converted digest to the wanted length,
 * while ConvertToBase36 returns the whole conversion. Both rely on WriteBase36, which folds the
 * first 16 bytes into one 64-bit number and ignores the rest.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;

namespace VelmoranGames.AnalyticService;

/// <summary>The per-event nonce: a random GUID hashed down to 64 bits and written in base 36 (at least 9 characters).</summary>
public static class NonceUtils
{
    /// <summary>
    /// The position is the digit's value: "a" is 0, "z" is 25, "0" is 26 and "9" is 35. Reordering
    /// the characters changes every result.
    /// </summary>
    public const string Base36Chars = "abcdefghijklmnopqrstuvwxyz0123456789";
    private const int MinDigits = 9;
    private const int MaxDigits = 13; // 36^13 > 2^64

    /// <summary>The first <paramref name="length"/> characters of a fresh nonce; only 9 are guaranteed.</summary>
    public static string GenerateNonce(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Span<char> guidText = stackalloc char[36];
        Guid.NewGuid().TryFormat(guidText, out _, "D");
        Span<byte> utf8 = stackalloc byte[36];
        // The "D" form is 36 ASCII characters, so a plain cast gives the same bytes as UTF-8
        // encoding.
        for (var i = 0; i < 36; i++) utf8[i] = (byte)guidText[i];
        Span<byte> digest = stackalloc byte[32];
        SHA256.HashData(utf8, digest);
        Span<char> digits = stackalloc char[MaxDigits];
        var count = WriteBase36(digest, digits);
        // Length 4 keeps the four leading digits, 0 gives an empty text, and 20 gives 9 to 13
        // characters, as many as the number has.
        return new string(digits[..Math.Min(length, count)]);
    }

    /// <summary>Bytes 0–7 XOR bytes 8–15 (little-endian) in base 36, left-padded with "a" to 9 characters.</summary>
    public static string ConvertToBase36(byte[] bytes)
    {
        Span<char> digits = stackalloc char[MaxDigits];
        var count = WriteBase36(bytes, digits);
        return new string(digits[..count]);
    }

    private static int WriteBase36(ReadOnlySpan<byte> bytes, Span<char> output)
    {
        if (bytes.Length < 16) throw new ArgumentException("At least 16 bytes are needed.", nameof(bytes));
        var v = BinaryPrimitives.ReadUInt64LittleEndian(bytes) ^ BinaryPrimitives.ReadUInt64LittleEndian(bytes[8..]);
        Span<char> reversed = stackalloc char[MaxDigits];
        var n = 0;
        // The loop body runs at least once, so zero still yields a digit. Digits come out lowest
        // first and are reversed below: 36 gives "a" then "b", and ends as "aaaaaaaba" after
        // padding.
        do
        {
            reversed[n++] = Base36Chars[(int)(v % 36)];
            v /= 36;
        } while (v != 0);
        var total = Math.Max(n, MinDigits);
        var pad = total - n;
        for (var i = 0; i < pad; i++) output[i] = Base36Chars[0];
        for (var i = 0; i < n; i++) output[pad + i] = reversed[n - 1 - i];
        return total;
    }
}
