/*
 * Whether a category was segmented; the zero default means it was not.
 */
namespace VelmoranGames.Segmentation;

public enum SegmentationCategoryStatus
{
    NotSegmented = 0,
    Segmented = 1,
}
