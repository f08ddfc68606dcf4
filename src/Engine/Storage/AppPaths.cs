namespace VelmoranGames.Engine;

/// <summary>
/// The player's data folders. The data root comes from "--data-dir DIR", else the product's data-folder environment
/// variable, else the product's folder in the user's local application-data folder; tests always pass their own.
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

    public static AppPaths Resolve(IReadOnlyList<string> args, ProductInfo? product = null, Func<string, string?>? environment = null)
    {
        product ??= ProductInfo.Neutral;
        environment ??= Environment.GetEnvironmentVariable;
        for (var i = 0; i < args.Count - 1; i++)
            if (args[i] == "--data-dir") return new AppPaths(args[i + 1]);
        var fromEnv = environment(product.DataFolderVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return new AppPaths(fromEnv);
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Path.GetTempPath(), "user");
        return new AppPaths(Path.Combine(baseDir, product.AppFolderName));
    }

    /// <summary>Free bytes on the drive of the persistent data folder, or -1 when it cannot be told.</summary>
    public long FreeStorageBytes()
    {
        try { return new DriveInfo(Path.GetPathRoot(PersistentDataPath) ?? "/").AvailableFreeSpace; }
        catch (Exception) { return -1; }
    }
}
