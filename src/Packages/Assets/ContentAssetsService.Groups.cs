/*
 * Downloads groups of content to the device ahead of use, one group after another. Both public
 * methods run PreloadGroups, which checks the arguments, skips groups that are already loaded and
 * tries the others until one attempt succeeds, the attempts run out or the group's deadline
 * passes. A running download is polled once per frame and listed in _downloadRequests until it
 * ends. Bad arguments and unknown groups throw, while a failed download is logged and the next
 * group follows.
 */
using VelmoranGames.Base;
using VelmoranGames.Core.Assets.Exceptions;
using VelmoranGames.Core.Assets.Loader;
using VelmoranGames.Engine;

namespace VelmoranGames.Core.Assets;

public sealed partial class ContentAssetsService
{
    /// <summary>Where "now" comes from for the per-group deadline; the engine's wall clock by default.</summary>
    public Func<DateTime> LocalNow { get; set; } = () => Time.Now;

    /// <summary>
    /// The result of PreloadGroups is dropped here, so a caller learns of a failed download only
    /// from the log; TryPreloadGroupsAsync returns it.
    /// </summary>
    public async Task PreloadGroupsAsync(IGroupLoadData[]? groups, LoadBundleOption loadOption, IProgress<float>? progress = null, CancellationToken token = default)
        => await PreloadGroups(groups, loadOption, progress, token);

    /// <summary>
    /// The whole list is checked before the first download, so one unknown group gives false with
    /// nothing fetched. An exception during the downloads, cancellation included, also becomes
    /// false.
    /// </summary>
    public async Task<bool> TryPreloadGroupsAsync(IGroupLoadData[]? groups, LoadBundleOption loadOption, IProgress<float>? progress = null, CancellationToken token = default)
    {
        if (!CheckInitialParam(groups, loadOption, false)) return false;
        foreach (var g in groups!)
            if (!IsGroupExist(g)) return false;
        try
        {
            return await PreloadGroups(groups, loadOption, progress, token);
        }
        catch (Exception)
        {
            return false;
        }
    }

    private static bool CheckInitialParam(IGroupLoadData[]? groups, LoadBundleOption loadOption, bool throwExceptions)
    {
        string? failure = null;
        if (groups is null || groups.Length == 0) failure = ": List<groupKeys> is null or empty.";
        else if (groups.Any(g => g.Group is { Length: 0 })) failure = ": In GroupLoadData Group is null or empty.";
        else if (loadOption.RetryCount < 0) failure = ": bundleOption. RetryCount less zero.";
        if (failure is null) return true;
        if (throwExceptions) throw new AssetsServiceArgumentException(ClassName + failure);
        return false;
    }

    private static void RetryCountException(int retryCount)
    {
        if (retryCount < 0) throw new AssetsServiceRetryException(ClassName + ": bundleOption.RetryCount less zero.");
    }

    /// <summary>True when every group ended on the device; a group that could not be fetched is logged and skipped.</summary>
    private async Task<bool> PreloadGroups(IGroupLoadData[]? groups, LoadBundleOption loadOption, IProgress<float>? progress, CancellationToken token)
    {
        CheckInitialParam(groups, loadOption, true);
        progress?.Report(0f);
        var allDownloaded = true;
        var n = groups!.Length;
        for (var i = 0; i < n; i++)
        {
            var group = groups[i];
            var key = group.Group;
            var attempts = loadOption.RetryCount;
            // The deadline starts anew for each group and is read only between attempts, so a
            // download already running may end after it.
            var deadline = LocalNow() + loadOption.Timeout;
            var share = (i + 1) / (float)n;
            // The argument check refuses an empty key but lets a null one through to here, so
            // groups earlier in the array may already be downloaded when this throws.
            if (key is null) throw new AssetsServiceArgumentException(ClassName + ": GroupKey is null or empty.");

            if (IsGroupLoaded(group))
            {
                progress?.Report(share);
                continue;
            }
            if (!IsGroupExist(group))
                throw new AssetsServiceGroupLoadException(ClassName + ": Group with key " + key.ToLowerInvariant() + " not found.");

            var downloaded = false;
            // RetryCount is the total number of attempts: 2 allows two downloads, and 0 allows
            // none, so a group not yet on the device counts as not downloaded.
            while (attempts > 0 && LocalNow() < deadline)
            {
                var request = _loader.DownloadDependencies(key.ToLowerInvariant());
                _downloadRequests.Add(request);
                try
                {
                    // Waiting sits inside the try so that a cancelled frame wait still unlists and
                    // releases the request.
                    while (!request.IsDone)
                    {
                        await NextFrame(token);
                        progress?.Report(request.PercentComplete * share);
                    }
                }
                finally
                {
                    // a finished download holds nothing the cache needs
                    _downloadRequests.Remove(request);
                    _loader.Release(request);
                }
                downloaded = request.Status == ContentRequestStatus.Succeeded;
                if (token.IsCancellationRequested || downloaded) break;
                attempts -= 1;
            }

            if (token.IsCancellationRequested) break;
            if (!downloaded)
            {
                allDownloaded = false;
                Log.Error(ClassName + ": Group " + key + " was not downloaded (attempts or deadline used up).");
            }
            RetryCountException(attempts);
            progress?.Report(share);
        }
        progress?.Report(1f);
        return allDownloaded;
    }
}
