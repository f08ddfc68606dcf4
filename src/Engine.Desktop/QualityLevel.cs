namespace VelmoranGames.Engine.Desktop;

/// <summary>
/// How much the 3D view costs, highest first. Each step down gives up one thing, in this order: multisampling, the
/// full material path for barely shiny surfaces, the large shadow map, then the 3D view's full resolution (the UI
/// stays sharp at every level).
/// </summary>
public enum QualityLevel
{
    Low = 0,
    SmallShadows = 1,
    Medium = 2,
    NoMsaa = 3,
    High = 4,
}
