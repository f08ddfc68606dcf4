namespace VelmoranGames.Engine.Ui;

/// <summary>
/// Finds font files by name: first in the app's content/fonts folder, then in the usual system font folders
/// (Debian's font packages install there). Lookups are cached; a name with path separators or ".." is refused.
/// </summary>
public static class FontFiles
{
    private static readonly string[] SystemFolders =
    {
        "/usr/share/fonts/truetype", "/usr/share/fonts/opentype", "/usr/share/fonts", "/usr/local/share/fonts",
        "C:\\Windows\\Fonts", "/System/Library/Fonts", "/Library/Fonts",
    };

    private static readonly Dictionary<string, string?> Cache = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>Extra folders searched first (tests point one at a folder of their own).</summary>
    public static List<string> SearchFolders { get; } = new();

    /// <summary>The full path of a font file, or null when no folder has it.</summary>
    public static string? Resolve(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > 200 || name.Contains("..") || name.IndexOfAny(new[] { '/', '\\' }) >= 0) return null;
        lock (Gate)
        {
            if (Cache.TryGetValue(name, out var known)) return known;
            var found = Search(name);
            Cache[name] = found;
            return found;
        }
    }

    /// <summary>Forgets every cached lookup, so fonts added since are found.</summary>
    public static void ClearCache()
    {
        lock (Gate) Cache.Clear();
    }

    private static string? Search(string name)
    {
        var folders = SearchFolders.Concat(new[] { Path.Combine(AppContext.BaseDirectory, "content", "fonts") }).Concat(SystemFolders);
        foreach (var folder in folders)
        {
            try
            {
                if (!Directory.Exists(folder)) continue;
                var direct = Path.Combine(folder, name);
                if (File.Exists(direct)) return direct;
                var deep = Directory.EnumerateFiles(folder, name, new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 4, IgnoreInaccessible = true }).FirstOrDefault();
                if (deep is not null) return deep;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return null;
    }
}
