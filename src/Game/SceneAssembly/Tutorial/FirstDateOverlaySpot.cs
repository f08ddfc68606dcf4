namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>Where the tutorial's character stands: off screen, beside the play area, or low under a screen's card.</summary>
public enum FirstDateOverlaySpot
{
    Away,
    Side,
    Low,
}
