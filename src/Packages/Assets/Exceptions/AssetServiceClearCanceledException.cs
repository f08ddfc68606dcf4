/*
 * Adds only a type to AssetServiceException, so handlers can single it out.
 */
namespace VelmoranGames.Core.Assets.Exceptions;

public class AssetServiceClearCanceledException : AssetServiceException
{
    public AssetServiceClearCanceledException(string message, Exception? innerException = null) : base(message, innerException) { }
}
