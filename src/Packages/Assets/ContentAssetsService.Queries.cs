/*
 * Answers whether assets and groups exist, are cached or are on the device, without starting a
 * load. Asset queries consult the local table before the loader, while IsGroupLoaded asks the
 * loader alone. The existence checks turn a loader error into false, but the two loaded checks
 * turn it into a not-found exception, so their callers must be ready to catch.
 */
using VelmoranGames.Core.Assets.Exceptions;

namespace VelmoranGames.Core.Assets;

public sealed partial class ContentAssetsService
{
    public bool IsAssetExist(AssetData assetData)
    {
        CheckAssetData(assetData, true);
        return IsAssetExist(assetData.Id);
    }

    /// <summary>In the local table, or known to the loader; a loader error counts as unknown.</summary>
    public bool IsAssetExist(string? assetId)
    {
        // An empty id is simply false here, whereas the AssetData overload throws for a blank one.
        if (string.IsNullOrEmpty(assetId)) return false;
        if (InLocalTable(assetId)) return true;
        try
        {
            return _loader.GetLocations(assetId).Count > 0;
        }
        catch (Exception)
        {
            return false;
        }
    }

    public bool IsAssetInCache(AssetData assetData)
    {
        CheckAssetData(assetData, true);
        // Only finished loads count: an id whose load is still in flight gives false unless the
        // local table has it.
        return InLocalTable(assetData.Id) || _loadedOperationHandles.ContainsKey(assetData.Id!);
    }

    /// <summary>Whether the content is on the device (nothing left to download).</summary>
    public bool IsAssetLoaded(AssetData assetData)
    {
        CheckAssetData(assetData, true);
        var id = assetData.Id!;
        if (InLocalTable(id)) return true;
        try
        {
            // The loader throws for an unknown key, so false means known but with bytes still to
            // download.
            return _loader.GetDownloadSize(id) == 0;
        }
        catch (Exception e)
        {
            throw NotFound(id, e);
        }
    }

    public bool IsGroupExist(IGroupLoadData group) => IsAssetExist(group.Group);

    public bool IsGroupExist(string? groupName) => IsAssetExist(groupName);

    public bool IsGroupLoaded(IGroupLoadData group)
    {
        var key = group.Group;
        if (string.IsNullOrWhiteSpace(key))
            throw new AssetsServiceArgumentException(ClassName + ": In GroupLoadData Group is null or empty.");
        try
        {
            return _loader.GetDownloadSize(key) == 0;
        }
        catch (Exception e)
        {
            throw new AssetServiceAssetNotFoundException(ClassName + ": Label " + key + " not found.", e);
        }
    }
}
