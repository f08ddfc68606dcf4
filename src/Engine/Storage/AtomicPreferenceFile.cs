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

    /// <summary>Writes a temporary file beside the path, flushes it to disk and renames it over the path.</summary>
    public void WriteAtomically(string path, ReadOnlySpan<byte> content)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        WriteTemp(tmp, content);
        Replace(tmp, path);
    }

    internal static void WriteTemp(string tmp, ReadOnlySpan<byte> content)
    {
        using var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None);
        fs.Write(content);
        fs.Flush(flushToDisk: true);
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
