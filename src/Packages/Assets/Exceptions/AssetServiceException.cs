namespace VelmoranGames.Core.Assets.Exceptions;

/// <summary>Base of the asset service's failures; every message begins with the service's class name.</summary>
public class AssetServiceException : Exception
{
    public AssetServiceException(string message, Exception? innerException = null) : base(message, innerException) { }
}
