namespace VelmoranGames.Segmentation;

/// <summary>The segmentation service the ads package reads its waterfall from; implemented outside the package.</summary>
public interface ISegmentationService
{
    SegmentationServiceStatus Status { get; }
    T? GetCategory<T>() where T : class;
    Task<FetchResult> Fetch();
}
