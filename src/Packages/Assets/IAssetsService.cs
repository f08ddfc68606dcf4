/*
 * The contract callers use to load, preload, query and clear content, implemented by
 * ContentAssetsService. Single assets are addressed by AssetData or a plain id, groups by the key
 * in IGroupLoadData. Postprocessors registered here are shared by the whole service instance
 * rather than tied to one call.
 */
namespace VelmoranGames.Core.Assets;

/// <summary>
/// Loads, preloads and clears assets by id and preloads groups by key. Progress receivers get 0 to 1 and may be
/// absent; every asynchronous operation completes on the main thread.
/// </summary>
public interface IAssetsService
{
    Task<T?> LoadAssetAsync<T>(AssetData assetData, IProgress<float>? progress = null, CancellationToken token = default) where T : class;
    Task<object?> LoadAssetAsync(AssetData assetData, IProgress<float>? progress = null, CancellationToken token = default);
    /// <summary>
    /// Found is separate from Asset, so callers should test the flag rather than compare the asset
    /// with null.
    /// </summary>
    Task<(bool Found, T? Asset)> TryLoadAssetAsync<T>(AssetData assetData, IProgress<float>? progress = null, CancellationToken token = default) where T : class;
    Task<(bool Found, object? Asset)> TryLoadAssetAsync(AssetData assetData, IProgress<float>? progress = null, CancellationToken token = default);
    Task<object?[]> LoadAssetsAsync(IReadOnlyList<AssetData> assetDatas, IProgress<float>? progress = null, CancellationToken token = default);
    T? LoadAsset<T>(AssetData assetData) where T : class;
    Task PreloadAssetAsync(AssetData assetData, IProgress<float>? progress = null, CancellationToken token = default);
    Task PreloadAssetsAsync(IReadOnlyList<AssetData> assetDatas, IProgress<float>? progress = null, CancellationToken token = default);
    Task<bool> TryPreloadAssetsAsync(IReadOnlyList<AssetData> assetDatas, IProgress<float>? progress = null, CancellationToken token = default);
    /// <summary>
    /// The option's timeout and attempt count apply per group, not to the whole array.
    /// </summary>
    Task PreloadGroupsAsync(IGroupLoadData[]? groups, LoadBundleOption loadOption, IProgress<float>? progress = null, CancellationToken token = default);
    Task<bool> TryPreloadGroupsAsync(IGroupLoadData[]? groups, LoadBundleOption loadOption, IProgress<float>? progress = null, CancellationToken token = default);
    Task ClearAssetAsync(string? assetId, IProgress<float>? progress = null, CancellationToken token = default, bool ignoreRule = false);
    Task ClearAssetAsync(AssetData assetData, IProgress<float>? progress = null, CancellationToken token = default, bool ignoreRule = false);
    Task ClearAssetsAsync(IReadOnlyList<string> assetIds, IProgress<float>? progress = null, CancellationToken token = default, bool ignoreRule = false);
    Task ClearAssetsAsync(IReadOnlyList<AssetData> assetDatas, IProgress<float>? progress = null, CancellationToken token = default, bool ignoreRule = false);
    Task ClearAllAssetAsync(IProgress<float>? progress = null, CancellationToken token = default);
    /// <summary>
    /// The default runs only for types without a postprocessor of their own; null removes it.
    /// </summary>
    void OverrideDefaultPostprocessor(Action<object?>? postProcessor);
    /// <summary>
    /// Keyed by the exact T of the request, so one set for a base type is not used for a derived
    /// type. A second call for the same T replaces the first.
    /// </summary>
    void OverridePostprocessor<T>(Action<T?> postProcessor) where T : class;
    bool IsAssetExist(AssetData assetData);
    bool IsAssetExist(string? assetId);
    bool IsAssetInCache(AssetData assetData);
    /// <summary>
    /// Throws for an id that neither the local table nor the loader knows, so it is no substitute
    /// for IsAssetExist.
    /// </summary>
    bool IsAssetLoaded(AssetData assetData);
    bool IsGroupExist(IGroupLoadData group);
    bool IsGroupExist(string? groupName);
    bool IsGroupLoaded(IGroupLoadData group);
}
