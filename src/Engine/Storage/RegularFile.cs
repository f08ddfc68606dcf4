using System.Runtime.InteropServices;
using System.Text;

namespace VelmoranGames.Engine;

/// <summary>
/// Reads files that come from outside the game (designer tables, remote values, profiles, the preference store) only
/// when they are regular files, and never past a size cap. A FIFO would block the open until a writer came, and a
/// device (or a link to one) reports no length and never ends: a size check before the read stops neither.
/// </summary>
public static class RegularFile
{
    /// <summary>True when the path, links followed, names a regular file; false for a missing path or anything else.</summary>
    public static bool IsRegular(string path) => Kind(path) == FileKind.Regular;

    /// <summary>
    /// Opens a regular file for reading; null when nothing is at the path. Throws <see cref="IOException"/> when the
    /// path names a folder, a FIFO, a device or a socket.
    /// </summary>
    public static FileStream? OpenRead(string path)
    {
        switch (Kind(path))
        {
            case FileKind.Missing: return null;
            case FileKind.Regular: return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            case FileKind.Folder: throw new IOException("a folder is in the place of the file: " + path);
            default: throw new IOException("not a regular file: " + path);
        }
    }

    /// <summary>The whole file, or null when nothing is at the path; throws <see cref="InvalidDataException"/> past <paramref name="maxBytes"/>.</summary>
    public static byte[]? ReadBytes(string path, long maxBytes)
    {
        using var stream = OpenRead(path);
        if (stream is null) return null;
        // the length is a hint only: the file may grow while it is read
        var buffer = new MemoryStream(stream.Length is > 0 and var n && n <= maxBytes ? (int)n : 0);
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > maxBytes) throw new InvalidDataException($"'{path}' has more than {maxBytes} bytes");
            buffer.Write(chunk, 0, read);
        }
        return buffer.Length == buffer.Capacity ? buffer.GetBuffer() : buffer.ToArray();
    }

    /// <summary>The file as UTF-8 text (a byte-order mark dropped), or null when nothing is at the path; capped as <see cref="ReadBytes"/>.</summary>
    public static string? ReadText(string path, long maxBytes)
    {
        var bytes = ReadBytes(path, maxBytes);
        if (bytes is null) return null;
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }

    private enum FileKind { Missing, Regular, Folder, Other }

    private static FileKind Kind(string path)
    {
        if (string.IsNullOrEmpty(path)) return FileKind.Missing;
        if (OperatingSystem.IsWindows())
            return Directory.Exists(path) ? FileKind.Folder : File.Exists(path) ? FileKind.Regular : FileKind.Missing;
        // the runtime's own native shim, whose status record has the same layout on every Unix
        if (Native.Stat(path, out var status) != 0) return Directory.Exists(path) ? FileKind.Folder : FileKind.Missing;
        return (status.Mode & Native.TypeMask) switch
        {
            Native.TypeRegular => FileKind.Regular,
            Native.TypeFolder => FileKind.Folder,
            _ => FileKind.Other,
        };
    }

    private static class Native
    {
        public const int TypeMask = 0xF000, TypeFolder = 0x4000, TypeRegular = 0x8000;

        // only the first two fields are read; the size leaves room for the rest of the record
        [StructLayout(LayoutKind.Sequential, Size = 512)]
        public struct FileStatus
        {
            public int Flags;
            public int Mode;
        }

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, SetLastError = true)]
        public static extern int Stat(string path, out FileStatus status);
    }
}
