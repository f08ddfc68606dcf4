namespace VelmoranGames.Engine;

/// <summary>
/// The player's data folders under one root, created on construction. The app chooses the root; tests pass their own.
/// </summary>
public sealed class AppPaths
{
    /// <summary>
    /// Data folders under this root (made when missing): "data" for the player's data, "cache" for caches.
    /// </summary>
    public AppPaths(string dataRoot)
    {
        DataRoot = Path.GetFullPath(dataRoot);
        PersistentDataPath = Path.Combine(DataRoot, "data");
        TemporaryCachePath = Path.Combine(DataRoot, "cache");
        Directory.CreateDirectory(PersistentDataPath);
        Directory.CreateDirectory(TemporaryCachePath);
    }

    /// <summary>The root of the player's data folders.</summary>
    public string DataRoot { get; }
    /// <summary>The folder for the player's data.</summary>
    public string PersistentDataPath { get; }
    /// <summary>The folder for caches that may be lost.</summary>
    public string TemporaryCachePath { get; }
    /// <summary>The preferences file.</summary>
    public string PreferencesFile => Path.Combine(DataRoot, "prefs.json");

    /// <summary>Free bytes on the drive of the persistent data folder, or -1 when it cannot be told.</summary>
    public long FreeStorageBytes()
    {
        try { return new DriveInfo(Path.GetPathRoot(PersistentDataPath) ?? "/").AvailableFreeSpace; }
        catch (Exception) { return -1; }
    }
}
