/*
 * Also caught by handlers of AssetServiceException, so list its handler before theirs.
 */
namespace VelmoranGames.Core.Assets.Exceptions;

public class AssetServiceLoadCanceledException : AssetServiceException
{
    public AssetServiceLoadCanceledException(string message, Exception? innerException = null) : base(message, innerException) { }
}
