/*
 * Finds the values of named symbols by walking an ELF file's section headers. Read checks the
 * file's size and loads it whole; Parse works on the bytes alone. For each symbol table, Parse
 * follows the link to its string table, then compares each entry's name with the wanted set. A
 * malformed file header gives null, while a table that fails its checks is only skipped, so the
 * result may be partial or empty.
 */
using System.Buffers.Binary;
using System.Text;

namespace VelmoranGames.Engine.Desktop;

/// <summary>Looks up named symbols in a 64-bit little-endian ELF file's symbol tables (both the full and the dynamic one).</summary>
internal static class ElfSymbols
{
    private const int MaxFileBytes = 128 << 20;
    private const uint SymTab = 2;
    private const uint DynSym = 11;

    /// <summary>The values of the names found (missing names are left out), or null for a file that is no such ELF.</summary>
    public static Dictionary<string, ulong>? Read(string path, params string[] names)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length > MaxFileBytes || info.Length < 64) return null;
        var bytes = File.ReadAllBytes(path);
        return Parse(bytes, names);
    }

    public static Dictionary<string, ulong>? Parse(ReadOnlySpan<byte> elf, params string[] names)
    {
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F') return null;
        if (elf[4] != 2 || elf[5] != 1) return null; // 64-bit, little-endian
        var shoff = BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        var shentsize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        var shnum = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        // The whole section header table must lie inside the file: 30 headers of 64 bytes need
        // 1920 bytes from shoff.
        if (shentsize < 64 || shoff == 0 || shoff + (ulong)shentsize * shnum > (ulong)elf.Length) return null;

        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (var i = 0; i < shnum; i++)
        {
            var sh = elf.Slice((int)(shoff + (ulong)(i * shentsize)), 64);
            var type = BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]);
            if (type != SymTab && type != DynSym) continue;
            var offset = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            var size = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            var link = BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            var entsize = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            // A 64-bit symbol entry takes 24 bytes; the minimum also rules out a zero entsize,
            // with which the loop below would never advance. link is the section index of the
            // table's names.
            if (entsize < 24 || link >= shnum || offset + size > (ulong)elf.Length) continue;
            var str = elf.Slice((int)(shoff + (ulong)(link * shentsize)), 64);
            var strOff = BinaryPrimitives.ReadUInt64LittleEndian(str[0x18..]);
            var strSize = BinaryPrimitives.ReadUInt64LittleEndian(str[0x20..]);
            if (strOff + strSize > (ulong)elf.Length) continue;
            var strings = elf.Slice((int)strOff, (int)strSize);
            // Steps by the file's own entsize but reads only the first 24 bytes, so larger entries
            // still work.
            for (ulong at = offset; at + entsize <= offset + size; at += entsize)
            {
                var sym = elf.Slice((int)at, 24);
                var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(sym);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                // Undefined symbols, such as imports, have value 0; skipping them lets a later
                // entry of the same name supply the value.
                if (value == 0 || nameAt >= (uint)strings.Length) continue;
                var rest = strings[(int)nameAt..];
                var end = rest.IndexOf((byte)0);
                // -1 means the name has no terminator, 0 that it is empty.
                if (end <= 0) continue;
                var name = Encoding.ASCII.GetString(rest[..end]);
                // The first non-zero value wins when a name occurs in both tables or twice in one.
                if (wanted.Contains(name)) found.TryAdd(name, value);
            }
        }
        return found;
    }
}
