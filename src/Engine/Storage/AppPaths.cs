namespace VelmoranGames.Engine;

/// <summary>
/// The player's data folders under one root, created on construction. The app chooses the root; tests pass their own.
/// </summary>
public sealed class AppPaths
{
    public AppPaths(string dataRoot)
    {
        DataRoot = Path.GetFullPath(dataRoot);
        PersistentDataPath = Path.Combine(DataRoot, "data");
        TemporaryCachePath = Path.Combine(DataRoot, "cache");
        Directory.CreateDirectory(PersistentDataPath);
        Directory.CreateDirectory(TemporaryCachePath);
    }

    public string DataRoot { get; }
    public string PersistentDataPath { get; }
    public string TemporaryCachePath { get; }
    public string PreferencesFile => Path.Combine(DataRoot, "prefs.json");

    /// <summary>Free bytes on the drive of the persistent data folder, or -1 when it cannot be told.</summary>
    public long FreeStorageBytes()
    {
        try { return new DriveInfo(Path.GetPathRoot(PersistentDataPath) ?? "/").AvailableFreeSpace; }
        catch (Exception) { return -1; }
    }
}
