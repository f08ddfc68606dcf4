/*
 * Loads assets by id and keeps one request per id in the cache. A call looks in local storage,
 * then for a running load of the same id, then in the cache, and only then starts a request. A
 * running request sits in _loadingOperationHandles until Store moves it to _loadedOperationHandles
 * or Abandon drops it; the call that started it does this, and other asynchronous callers wait for
 * it. The synchronous LoadAsset may finish someone else's request and cache it early, which Store
 * and Abandon allow for. The Try and preload methods are wrappers around these loads.
 */
using VelmoranGames.Core.Assets.Exceptions;
using VelmoranGames.Core.Assets.Loader;

namespace VelmoranGames.Core.Assets;

public sealed partial class ContentAssetsService
{
    public async Task<T?> LoadAssetAsync<T>(AssetData assetData, IProgress<float>? progress = null, CancellationToken token = default) where T : class
    {
        progress?.Report(0f);
        CheckAssetData(assetData, true);
        var id = assetData.Id!;

        // A hit here ends the call before the cache lookup, Preserve and PostProcessing below.
        if (TryGetAssetFromLocalStorage<T>(id, out var local))
        {
            progress?.Report(1f);
            return local;
        }

        if (_loadingOperationHandles.TryGetValue(id, out var inFlight))
        {
            // someone else's load: its outcome is ours, without a final report when it gave nothing
            if (!await WaitForInFlight(id, inFlight, progress, token)) return null;
            // A clear that waited for the same load may have resumed first and released the entry,
            // so the cache is checked again after the wait. The result is then null and no new
            // load starts.
            if (!_loadedOperationHandles.ContainsKey(id)) return null;
        }

        T? asset;
        if (_loadedOperationHandles.TryGetValue(id, out var cached))
        {
            if (assetData.Settings.PreserveCache) Preserve(id);
            // The cast gives null, not an exception, when the cached object is not a T.
            asset = cached.Operation.Result as T;
        }
        else
        {
            if (!IsAssetExist(id)) throw NotFound(id);
            var request = StartLoad<T>(id);
            // There is no await between the last lookup and this line, so another call on the same
            // thread cannot start a second request for the id in between.
            _loadingOperationHandles[id] = request;
            try
            {
                while (request.Status == ContentRequestStatus.Running)
                {
                    // Loading fills the first half of the progress, so a request at 0.8 reports
                    // 0.4; 1 is reported only once the asset is ready.
                    progress?.Report(request.PercentComplete * 0.5f);
                    await NextFrame(token);
                }
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested) { }

            // Cancellation is handled here and not in the catch, so it also covers a token
            // cancelled in the frame the request finished. The request is given up before the
            // service's own exception is thrown.
            if (token.IsCancellationRequested)
            {
                Abandon(id, request);
                throw new AssetServiceLoadCanceledException(ClassName + ": Loading " + id + " asset was canceled.");
            }
            if (request.Status != ContentRequestStatus.Succeeded)
            {
                Abandon(id, request);
                throw NotFound(id, request.Error);
            }
            asset = Store(id, request, assetData) as T;
        }

        PostProcessing(asset);
        progress?.Report(1f);
        return asset;
    }

    public Task<object?> LoadAssetAsync(AssetData assetData, IProgress<float>? progress = null, CancellationToken token = default)
        => LoadAssetAsync<object>(assetData, progress, token);

    /// <summary>
    /// Found is false for an invalid or unknown id, a failed or cancelled load, and an asset that
    /// is not a T.
    /// </summary>
    public async Task<(bool Found, T? Asset)> TryLoadAssetAsync<T>(AssetData assetData, IProgress<float>? progress = null, CancellationToken token = default) where T : class
    {
        if (!CheckAssetData(assetData, false) || !IsAssetExist(assetData.Id)) return (false, null);
        try
        {
            var asset = await LoadAssetAsync<T>(assetData, progress, token);
            return (asset is not null, asset);
        }
        catch (Exception)
        {
            return (false, null);
        }
    }

    public Task<(bool Found, object? Asset)> TryLoadAssetAsync(AssetData assetData, IProgress<float>? progress = null, CancellationToken token = default)
        => TryLoadAssetAsync<object>(assetData, progress, token);

    /// <summary>
    /// Results keep the order of the requests. A repeated id joins the first one's running request
    /// or finds it cached. If one load throws, WhenAll still waits for the others before passing
    /// the exception on, and those that succeeded stay cached.
    /// </summary>
    public async Task<object?[]> LoadAssetsAsync(IReadOnlyList<AssetData> assetDatas, IProgress<float>? progress = null, CancellationToken token = default)
    {
        var items = ItemProgress(assetDatas.Count, progress);
        var loads = new Task<object?>[assetDatas.Count];
        for (var i = 0; i < loads.Length; i++) loads[i] = LoadAssetAsync(assetDatas[i], items?[i], token);
        var results = await Task.WhenAll(loads);
        progress?.Report(1f);
        return results;
    }

    public T? LoadAsset<T>(AssetData assetData) where T : class
    {
        CheckAssetData(assetData, true);
        var id = assetData.Id!;
        if (TryGetAssetFromLocalStorage<T>(id, out var local)) return local;

        if (!_loadedOperationHandles.ContainsKey(id) && _loadingOperationHandles.TryGetValue(id, out var inFlight))
        {
            // an asynchronous load of the id is running: finish it here instead of starting a second one
            inFlight.WaitForCompletion();
            // On failure the request is neither released nor unlisted here: the asynchronous call
            // that started it sees the failed status and does both through Abandon.
            if (inFlight.Status != ContentRequestStatus.Succeeded) throw NotFound(id, inFlight.Error);
            // The request stays in the loading dictionary as well, until its own caller resumes
            // and Store writes the same request again and unlists it.
            _loadedOperationHandles[id] = new LoadedAssetData(id, inFlight, _loader.MeasureSize(inFlight.Result));
        }

        // This also serves the request just finished above, so this caller's hold is counted here
        // and the asynchronous caller's own in Store.
        if (_loadedOperationHandles.TryGetValue(id, out var cached))
        {
            if (assetData.Settings.PreserveCache) Preserve(id);
            var hit = cached.Operation.Result as T;
            PostProcessing(hit);
            return hit;
        }

        if (!IsAssetExist(id)) throw NotFound(id);
        var request = StartLoad<T>(id);
        _loadingOperationHandles[id] = request;
        request.WaitForCompletion();
        if (request.Status != ContentRequestStatus.Succeeded)
        {
            Abandon(id, request);
            throw NotFound(id, request.Error);
        }
        var asset = Store(id, request, assetData) as T;
        PostProcessing(asset);
        return asset;
    }

    public async Task PreloadAssetAsync(AssetData assetData, IProgress<float>? progress = null, CancellationToken token = default)
        => await LoadAssetAsync(assetData, progress, token);

    public async Task PreloadAssetsAsync(IReadOnlyList<AssetData> assetDatas, IProgress<float>? progress = null, CancellationToken token = default)
        => await LoadAssetsAsync(assetDatas, progress, token);

    public async Task<bool> TryPreloadAssetsAsync(IReadOnlyList<AssetData> assetDatas, IProgress<float>? progress = null, CancellationToken token = default)
    {
        // Checking the whole list first means one bad id gives false before any load starts. A
        // failure later also gives false, but assets loaded by then stay in the cache.
        foreach (var data in assetDatas)
            if (!CheckAssetData(data, false) || !IsAssetExist(data.Id)) return false;
        try
        {
            await PreloadAssetsAsync(assetDatas, progress, token);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    private IContentRequest StartLoad<T>(string id)
    {
        try
        {
            // The type of the first request decides what is loaded and cached; later callers only
            // cast that result to their own T.
            return _loader.LoadAsset(id, typeof(T));
        }
        catch (Exception e)
        {
            // the loader refusing an address is the same outcome as a load that failed
            throw NotFound(id, e);
        }
    }

    /// <summary>Waits for another caller's load of the id; false when it ended without success.</summary>
    private async Task<bool> WaitForInFlight(string id, IContentRequest request, IProgress<float>? progress, CancellationToken token)
    {
        while (request.Status == ContentRequestStatus.Running)
        {
            progress?.Report(request.PercentComplete * 0.5f);
            await NextFrame(token);
        }
        // Success alone is not enough to go on: the call that started the load must still resume
        // and cache it, so the wait goes on until the id leaves the loading dictionary.
        if (request.Status != ContentRequestStatus.Succeeded) return false;
        while (_loadingOperationHandles.ContainsKey(id)) await NextFrame(token);
        return true;
    }

    private object? Store(string id, IContentRequest request, AssetData assetData)
    {
        var result = request.Result;
        // Cached before it is unlisted, so an id that has left the loading dictionary after a
        // successful load already has its cache entry.
        _loadedOperationHandles[id] = new LoadedAssetData(id, request, _loader.MeasureSize(result));
        _loadingOperationHandles.Remove(id);
        if (assetData.Settings.PreserveCache) Preserve(id);
        return result;
    }

    /// <summary>A load that ended without landing: release it unless a synchronous caller already cached it.</summary>
    private void Abandon(string id, IContentRequest request)
    {
        if (!(_loadedOperationHandles.TryGetValue(id, out var cached) && ReferenceEquals(cached.Operation, request)))
            _loader.Release(request);
        // The reference check keeps a newer request for the same id listed when an older one is
        // given up.
        if (_loadingOperationHandles.TryGetValue(id, out var current) && ReferenceEquals(current, request))
            _loadingOperationHandles.Remove(id);
    }
}
