/*
 * Collects the codepoints a font maps to a non-zero glyph by parsing its big-endian cmap table
 * directly. Read finds that table through the font's directory, ranks its subtables, and hands the
 * best one to Format12 or Format4, which add to the set Read returns. A read past the end of the
 * data throws from the span, and Read catches that and returns what was gathered so far.
 */
using System.Buffers.Binary;

namespace VelmoranGames.Engine.Desktop;

/// <summary>Which characters a TrueType or OpenType file has glyphs for, read from its character map (formats 4 and 12).</summary>
internal static class TrueTypeCoverage
{
    /// <summary>The codepoints the font maps; empty when the file cannot be read as a font.</summary>
    public static HashSet<int> Read(byte[] font)
    {
        var set = new HashSet<int>();
        try
        {
            var span = (ReadOnlySpan<byte>)font;
            if (span.Length < 12) return set;
            int tables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
            var cmap = -1;
            // Records of 16 bytes follow the 12-byte header; the loop stops at the last whole
            // record, whatever count the header claims.
            for (var i = 0; i < tables && 12 + i * 16 + 16 <= span.Length; i++)
            {
                var rec = span.Slice(12 + i * 16, 16);
                if (rec[0] == 'c' && rec[1] == 'm' && rec[2] == 'a' && rec[3] == 'p') cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            }
            if (cmap < 0 || cmap + 4 > span.Length) return set;
            int count = BinaryPrimitives.ReadUInt16BigEndian(span[(cmap + 2)..]);
            int best = -1, bestRank = -1;
            for (var i = 0; i < count; i++)
            {
                var rec = cmap + 4 + i * 8;
                if (rec + 8 > span.Length) break;
                int platform = BinaryPrimitives.ReadUInt16BigEndian(span[rec..]);
                int encoding = BinaryPrimitives.ReadUInt16BigEndian(span[(rec + 2)..]);
                var offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(span[(rec + 4)..]);
                if (offset + 4 > span.Length) continue;
                int format = BinaryPrimitives.ReadUInt16BigEndian(span[offset..]);
                // Format 12 covers all of Unicode and ranks above 16-bit format 4; other subtables
                // get -1, which cannot beat the starting rank. On equal ranks the first one stays.
                var rank = format == 12 && (platform == 3 && encoding == 10 || platform == 0) ? 3 : format == 4 && (platform == 3 && encoding == 1 || platform == 0) ? 2 : -1;
                if (rank > bestRank) { best = offset; bestRank = rank; }
            }
            if (best < 0) return set;
            if (bestRank == 3) Format12(span, best, set);
            else Format4(span, best, set);
        }
        catch (ArgumentOutOfRangeException)
        {
            // a damaged table: keep what was read
        }
        return set;
    }

    private static void Format4(ReadOnlySpan<byte> s, int o, HashSet<int> set)
    {
        var segs = BinaryPrimitives.ReadUInt16BigEndian(s[(o + 6)..]) / 2;
        var ends = o + 14;
        // The extra 2 skips the padding word between the end codes and the start codes.
        var starts = ends + segs * 2 + 2;
        var deltas = starts + segs * 2;
        var ranges = deltas + segs * 2;
        var budget = 0x20000; // a damaged table must not spin through billions of codes
        for (var i = 0; i < segs && budget > 0; i++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(s[(ends + i * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(s[(starts + i * 2)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(s[(deltas + i * 2)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(s[(ranges + i * 2)..]);
            for (var c = start; c <= end && c != 0xFFFF && budget-- > 0; c++)
            {
                int glyph;
                // The sum wraps at 16 bits: code 65 with delta -36 gives glyph 29.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // A non-zero range offset counts bytes from its own place in the ranges array,
                    // then two bytes for each code past the segment's start.
                    var at = ranges + i * 2 + rangeOffset + (c - start) * 2;
                    if (at + 2 > s.Length) break;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(s[at..]);
                    // Zero means no glyph and must stay zero; adding the delta would make the code
                    // look mapped.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) set.Add(c);
            }
        }
    }

    private static void Format12(ReadOnlySpan<byte> s, int o, HashSet<int> set)
    {
        var groups = BinaryPrimitives.ReadUInt32BigEndian(s[(o + 12)..]);
        // Shared by all groups and slightly above the 0x110000 possible codepoints, so overlapping
        // groups cannot multiply the work.
        var budget = 0x120000;
        for (var i = 0u; i < groups && i < 100_000 && budget > 0; i++)
        {
            var g = o + 16 + (int)i * 12;
            var start = BinaryPrimitives.ReadUInt32BigEndian(s[g..]);
            var end = BinaryPrimitives.ReadUInt32BigEndian(s[(g + 4)..]);
            var glyph = BinaryPrimitives.ReadUInt32BigEndian(s[(g + 8)..]);
            // A reversed, out-of-range or overlong group is skipped, and the next one is still
            // read.
            if (end < start || end > 0x10FFFF || end - start > 0x30000) continue;
            for (var c = start; c <= end && budget-- > 0; c++) if (glyph + (c - start) != 0) set.Add((int)c);
        }
    }
}
