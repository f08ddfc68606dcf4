/*
 * Raised by CheckAssetData when the ID is null, empty or white space.
 */
namespace VelmoranGames.Core.Assets.Exceptions;

public class AssetServiceAssetDataInvalidException : AssetServiceException
{
    public AssetServiceAssetDataInvalidException(string message, Exception? innerException = null) : base(message, innerException) { }
}
