namespace VelmoranGames.Engine;

public sealed class RuntimeOptions
{
    /// <summary>Data folders; null keeps preferences in memory and uses a fresh temporary folder.</summary>
    public AppPaths? Paths { get; set; }
    public IWallClock? WallClock { get; set; }
    /// <summary>Names the device facts take when no <see cref="Device"/> is given.</summary>
    public ProductInfo? Product { get; set; }
    public DeviceInfo? Device { get; set; }
    public int? RandomSeed { get; set; }
    public IPreferenceFile? PreferenceFile { get; set; }
    /// <summary>Dirty preferences are written at most this often (real seconds), and always at quit.</summary>
    public float PreferenceAutosaveSeconds { get; set; } = 1f;
}
