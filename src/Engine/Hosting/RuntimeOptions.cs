namespace VelmoranGames.Engine;

/// <summary>
/// How a runtime is set up: data folders, clock, device facts, product names, random seed, preference file.
/// </summary>
public sealed class RuntimeOptions
{
    /// <summary>Data folders; null keeps preferences in memory and uses a fresh temporary folder.</summary>
    public AppPaths? Paths { get; set; }
    /// <summary>The wall clock; the system clock when not set.</summary>
    public IWallClock? WallClock { get; set; }
    /// <summary>Names the device facts take when no <see cref="Device"/> is given.</summary>
    public ProductInfo? Product { get; set; }
    /// <summary>The device facts; made from <see cref="Product"/> when not set.</summary>
    public DeviceInfo? Device { get; set; }
    /// <summary>The seed of the runtime's random numbers; a random seed when not set.</summary>
    public int? RandomSeed { get; set; }
    /// <summary>How preferences are written; the atomic file writer when not set.</summary>
    public IPreferenceFile? PreferenceFile { get; set; }
    /// <summary>Dirty preferences are written at most this often (real seconds), and always at quit.</summary>
    public float PreferenceAutosaveSeconds { get; set; } = 1f;
}
