namespace VelmoranGames.AnalyticService;

/// <summary>
/// What only the window knows: the GPU and the current quality level. The desktop host registers one as an engine
/// service; headless there is none and the device parameters say "unknown".
/// </summary>
public interface IGraphicsFacts
{
    string GraphicsDeviceName { get; }
    int GraphicsMemoryMb { get; }
    string QualityLevelName { get; }
}
