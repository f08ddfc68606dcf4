/*
 * Extends the per-format switches with view placement, banner colour and segmentation timing,
 * given in hours and seconds.
 */
using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.Ads;

public interface IMaxSdkSettings : IAdsServiceSettings
{
    AdViewPosition BannerPosition { get; }
    AdViewPosition AdViewPosition { get; }
    Rgba BannerBackgroundColor { get; }
    bool UseSegmentation { get; }
    int SegmentationUpdateIntervalHours { get; }
    int SegmentationUpdateDelaySeconds { get; }
}
