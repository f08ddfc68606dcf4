namespace VelmoranGames.Core.Assets.Exceptions;

/// <summary>A negative retry count reached the group preload.</summary>
public class AssetsServiceRetryException : Exception
{
    public AssetsServiceRetryException(string message) : base(message) { }
}
