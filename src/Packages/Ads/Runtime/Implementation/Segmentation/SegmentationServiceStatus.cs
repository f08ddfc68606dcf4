/*
 * Service states, starting at NotInitialized, with initialization and fetching failures kept
 * apart.
 */
namespace VelmoranGames.Segmentation;

public enum SegmentationServiceStatus
{
    NotInitialized = 0,
    InitializationFailed = 1,
    Initialized = 2,
    FetchingFailed = 3,
}
