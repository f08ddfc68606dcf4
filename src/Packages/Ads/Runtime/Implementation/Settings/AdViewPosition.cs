/*
 * Nine anchor positions for an ad view; the zero default is TopLeft.
 */
namespace VelmoranGames.Ads;

public enum AdViewPosition
{
    TopLeft,
    TopCenter,
    TopRight,
    Centered,
    CenterLeft,
    CenterRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
