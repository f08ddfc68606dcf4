/*
 * Outcome of a loader request; LocalContentLoader's requests are never Running.
 */
namespace VelmoranGames.Core.Assets.Loader;

public enum ContentRequestStatus
{
    Running = 0,
    Succeeded = 1,
    Failed = 2,
}
