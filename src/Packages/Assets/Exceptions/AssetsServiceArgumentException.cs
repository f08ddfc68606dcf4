/*
 * Raised by IsGroupLoaded when the group's key is null or blank.
 */
namespace VelmoranGames.Core.Assets.Exceptions;

public class AssetsServiceArgumentException : AssetServiceException
{
    public AssetsServiceArgumentException(string message, Exception? innerException = null) : base(message, innerException) { }
}
