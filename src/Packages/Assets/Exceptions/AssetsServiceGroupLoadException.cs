/*
 * Derives from AssetServiceException, unlike AssetsServiceRetryException, which that handler
 * misses.
 */
namespace VelmoranGames.Core.Assets.Exceptions;

public class AssetsServiceGroupLoadException : AssetServiceException
{
    public AssetsServiceGroupLoadException(string message, Exception? innerException = null) : base(message, innerException) { }
}
