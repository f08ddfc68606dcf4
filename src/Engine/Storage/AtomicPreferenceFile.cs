namespace VelmoranGames.Engine;

/// <summary>Temp file, flush to disk, then rename over the old file.</summary>
public sealed class AtomicPreferenceFile : IPreferenceFile
{
    /// <summary>The one instance.</summary>
    public static readonly AtomicPreferenceFile Instance = new();

    /// <summary>Opens the file for reading, or null when there is none.</summary>
    public Stream? OpenRead(string path)
    {
        // A folder in the file's place must not pass for "no file yet": the first save would fail or replace it.
        if (Directory.Exists(path)) throw new IOException("a folder is in the place of the file");
        // a FIFO would block the start, a device (or a link to one) would never end
        return RegularFile.OpenRead(path);
    }

    /// <summary>
    /// Writes a temporary file of a fresh name beside the path, flushes it to disk and renames it over the path. A
    /// leftover temporary file, or anything else in the way of a fixed name, can never block a save.
    /// </summary>
    public void WriteAtomically(string path, ReadOnlySpan<byte> content)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            WriteTemp(tmp, content, FileMode.CreateNew);
            Replace(tmp, path);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
        RemoveStaleTemps(path);
    }

    internal static void WriteTemp(string tmp, ReadOnlySpan<byte> content, FileMode mode = FileMode.Create)
    {
        using var fs = new FileStream(tmp, mode, FileAccess.Write, FileShare.None);
        fs.Write(content);
        fs.Flush(flushToDisk: true);
    }

    /// <summary>
    /// Deletes the temporary files an earlier process left when it died mid-write (and the fixed name older builds
    /// used). Only regular files of exactly those names go; one instance per data folder means none is in use.
    /// </summary>
    private static void RemoveStaleTemps(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var name = Path.GetFileName(path);
        try
        {
            foreach (var file in Directory.EnumerateFiles(dir, name + ".*tmp"))
            {
                var rest = Path.GetFileName(file).AsSpan(name.Length);
                if (!IsTempSuffix(rest)) continue;
                var info = new FileInfo(file);
                if (info.LinkTarget is null && (info.Attributes & FileAttributes.Directory) == 0) TryDelete(file);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>".tmp" or "." + 32 hex digits + ".tmp".</summary>
    private static bool IsTempSuffix(ReadOnlySpan<char> rest)
    {
        if (rest.SequenceEqual(".tmp")) return true;
        if (rest.Length != 1 + 32 + 4 || rest[0] != '.' || !rest.EndsWith(".tmp")) return false;
        foreach (var c in rest.Slice(1, 32))
            if (!char.IsAsciiHexDigitLower(c)) return false;
        return true;
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    internal static void Replace(string tmp, string path) => File.Move(tmp, path, overwrite: true);

    /// <summary>Copies the file to a new path that must not exist yet; false when it does or the copy fails.</summary>
    public bool TryCopyToNew(string path, string newPath)
    {
        if (File.Exists(newPath) || Directory.Exists(newPath)) return false;
        FileStream target;
        try { target = new FileStream(newPath, FileMode.CreateNew, FileAccess.Write, FileShare.None); }
        catch (IOException) when (File.Exists(newPath)) { return false; }
        using (target)
        using (var source = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
        {
            source.CopyTo(target);
            target.Flush(flushToDisk: true);
        }
        return true;
    }
}
