namespace VelmoranGames.Core.Assets;

/// <summary>Names of the asset system's profiling counters (scripts category); nothing updates them yet.</summary>
public static class AssetSystemProfiler
{
    public const string Category = "Scripts";
    public const string AssetsRequested = "Assets requested";
    public const string AssetsRequestedTotal = "Assets requested total";
    public const string AssetsSizeInCache = "Assets size in cache";
    public const string AssetsClearRequested = "Assets clear requested";
    public const string AssetsCleared = "Assets cleared";
    public const string MissCachesCount = "Miss caches count";
}
