/*
 * Raised when the loader's size query fails for an asset or group.
 */
namespace VelmoranGames.Core.Assets.Exceptions;

public class AssetServiceAssetNotFoundException : AssetServiceException
{
    public AssetServiceAssetNotFoundException(string message, Exception? innerException = null) : base(message, innerException) { }
}
