/*
 * Outcome of a segmentation fetch: success or failure, with no reason attached.
 */
namespace VelmoranGames.Segmentation;

public enum FetchResult
{
    Failed = 0,
    Success = 1,
}
