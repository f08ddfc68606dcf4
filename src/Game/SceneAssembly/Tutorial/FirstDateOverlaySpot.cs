namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// Where the tutorial's character stands: off screen, beside the play area, low under a screen's card, low in the
/// corner left of a run's platforms, or over the left end of the bottom bar.
/// </summary>
public enum FirstDateOverlaySpot
{
    Away,
    Side,
    Low,
    Corner,
    Bar,
}
