using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace VelmoranGames.Engine;

/// <summary>Temp file, flush to disk, then rename over the old file.</summary>
public sealed class AtomicPreferenceFile : IPreferenceFile
{
    public static readonly AtomicPreferenceFile Instance = new();

    public string? ReadAll(string path) => File.Exists(path) ? File.ReadAllText(path) : null;

    public void WriteAtomically(string path, string content)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        WriteTemp(tmp, content);
        Replace(tmp, path);
    }

    internal static void WriteTemp(string tmp, string content)
    {
        using var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None);
        using (var writer = new StreamWriter(fs, new System.Text.UTF8Encoding(false), leaveOpen: true)) writer.Write(content);
        fs.Flush(flushToDisk: true);
    }

    internal static void Replace(string tmp, string path) => File.Move(tmp, path, overwrite: true);

    public void MoveAside(string path, string newPath) => File.Move(path, newPath, overwrite: true);
}
