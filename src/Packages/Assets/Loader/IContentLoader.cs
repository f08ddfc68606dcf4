namespace VelmoranGames.Core.Assets.Loader;

/// <summary>The asynchronous content loader the asset service stands on: content by address or group key.</summary>
public interface IContentLoader
{
    /// <summary>Where the content of a key lives; empty when the loader does not know it. May throw.</summary>
    IReadOnlyList<string> GetLocations(string key);

    /// <summary>Bytes still to download for a key; 0 when it is on the device. Throws for an unknown key.</summary>
    long GetDownloadSize(string key);

    /// <summary>Starts a load; throws <see cref="ContentKeyNotFoundException"/> for an address it has no content at.</summary>
    IContentRequest LoadAsset(string key, Type assetType);

    /// <summary>Starts the download of everything a key depends on.</summary>
    IContentRequest DownloadDependencies(string key);

    void Release(IContentRequest request);

    /// <summary>The run-time memory an asset takes, in bytes.</summary>
    long MeasureSize(object? asset);
}
