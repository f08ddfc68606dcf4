/*
 * Takes loaded assets out of the cache and hands their requests back to the loader. The clears by
 * AssetData and by list all end in the clear by id, which lets a running load of that id finish
 * and then releases the entry only if its preserve count is zero or ignoreRule is set.
 * ClearAllAssetAsync does not look at the counts. The dictionaries of running and loaded requests
 * are shared with the loading methods.
 */
using VelmoranGames.Core.Assets.Exceptions;

namespace VelmoranGames.Core.Assets;

public sealed partial class ContentAssetsService
{
    public async Task ClearAssetAsync(string? assetId, IProgress<float>? progress = null, CancellationToken token = default, bool ignoreRule = false)
    {
        progress?.Report(0f);
        if (string.IsNullOrWhiteSpace(assetId))
            throw new AssetServiceAssetDataInvalidException(ClassName + ": Asset ID is null or empty.");
        // a clear never cuts a load short: it lets it land first
        if (_loadingOperationHandles.TryGetValue(assetId, out var inFlight))
            await WaitForInFlight(assetId, inFlight, progress, token);
        if (token.IsCancellationRequested)
            throw new AssetServiceClearCanceledException(ClassName + ": Clearing of " + assetId + " asset was canceled");
        // A held asset stays cached and the call still returns normally with progress 1.
        // ignoreRule releases the entry without changing its count.
        if (ignoreRule || PreserveCount(assetId) == 0) ReleaseAssetInternal(assetId);
        progress?.Report(1f);
    }

    /// <summary>
    /// A request with PreserveCache first gives back one hold. At count 2 the first call lowers it
    /// to 1 and the asset stays; the second lowers it to 0 and the asset is released.
    /// </summary>
    public async Task ClearAssetAsync(AssetData assetData, IProgress<float>? progress = null, CancellationToken token = default, bool ignoreRule = false)
    {
        CheckAssetData(assetData, true);
        var id = assetData.Id!;
        if (!ignoreRule && assetData.Settings.PreserveCache && _preservedCounter.TryGetValue(id, out var count) && count > 0)
            _preservedCounter[id] = count - 1;
        await ClearAssetAsync(id, progress, token, ignoreRule);
    }

    public async Task ClearAssetsAsync(IReadOnlyList<string> assetIds, IProgress<float>? progress = null, CancellationToken token = default, bool ignoreRule = false)
    {
        var items = ItemProgress(assetIds.Count, progress);
        var clears = new Task[assetIds.Count];
        for (var i = 0; i < clears.Length; i++) clears[i] = ClearAssetAsync(assetIds[i], items?[i], token, ignoreRule);
        await Task.WhenAll(clears);
        progress?.Report(1f);
    }

    public async Task ClearAssetsAsync(IReadOnlyList<AssetData> assetDatas, IProgress<float>? progress = null, CancellationToken token = default, bool ignoreRule = false)
    {
        var items = ItemProgress(assetDatas.Count, progress);
        var clears = new Task[assetDatas.Count];
        for (var i = 0; i < clears.Length; i++) clears[i] = ClearAssetAsync(assetDatas[i], items?[i], token, ignoreRule);
        await Task.WhenAll(clears);
        progress?.Report(1f);
    }

    /// <summary>Waits for loads in flight, then releases the whole cache; preserve counts stay.</summary>
    public async Task ClearAllAssetAsync(IProgress<float>? progress = null, CancellationToken token = default)
    {
        // Copied because loads remove their own entries while they are awaited here.
        var inFlight = _loadingOperationHandles.ToArray();
        if (inFlight.Length > 0)
            await Task.WhenAll(inFlight.Select(p => WaitForInFlight(p.Key, p.Value, null, token)));
        foreach (var entry in _loadedOperationHandles.Values) _loader.Release(entry.Operation);
        _loadedOperationHandles.Clear();
    }

    private void ReleaseAssetInternal(string id)
    {
        // Removing the entry first makes a repeated clear do nothing, so its request is not
        // released twice.
        if (!_loadedOperationHandles.Remove(id, out var entry)) return;
        _loader.Release(entry.Operation);
    }
}
