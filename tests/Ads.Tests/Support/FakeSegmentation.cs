/*
 * Answers segmentation queries from values a test sets, handing out one waterfall object that
 * tests change in place.
 */
using VelmoranGames.Segmentation;

namespace VelmoranGames.Ads.Tests.Support;

/// <summary>A segmentation service whose status, waterfall and fetch a test sets.</summary>
public sealed class FakeSegmentation : ISegmentationService
{
    public SegmentationServiceStatus Status { get; set; } = SegmentationServiceStatus.Initialized;
    public WaterfallSegmentation Waterfall { get; } = new() { Status = SegmentationCategoryStatus.Segmented };
    public Func<Task<FetchResult>> OnFetch { get; set; } = () => Task.FromResult(FetchResult.Success);
    public int Fetches { get; private set; }

    /// <summary>
    /// A category type that the waterfall cannot be cast to gives null.
    /// </summary>
    public T? GetCategory<T>() where T : class => Waterfall as T;

    public Task<FetchResult> Fetch()
    {
        // Counted before the delegate runs, so a fetch that throws still counts.
        Fetches++;
        return OnFetch();
    }
}
