namespace VelmoranGames.Ads;

/// <summary>Where a resolved ad-unit id came from.</summary>
public enum AdUnitSource
{
    Default = 0,
    WaterfallSegmentation = 1,
}
