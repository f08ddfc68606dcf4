namespace VelmoranGames.Segmentation;

/// <summary>The segmentation category that picks the player's ad waterfall.</summary>
public sealed class WaterfallSegmentation
{
    public AddUnitIdentifiers AdUnitIdentifiers = new();
    public SegmentationCategoryStatus Status = SegmentationCategoryStatus.NotSegmented;
}
