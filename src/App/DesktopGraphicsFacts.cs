using VelmoranGames.AnalyticService;
using VelmoranGames.Engine.Desktop;

namespace VelmoranGames.QuiblyKnife.App;

/// <summary>What the window knows of the GPU and the quality for the analytics device parameters, read when asked.</summary>
public sealed class DesktopGraphicsFacts : IGraphicsFacts
{
    private readonly DesktopHost _host;

    public DesktopGraphicsFacts(DesktopHost host) => _host = host;

    public string GraphicsDeviceName => _host.RendererName ?? "unknown";
    // the GL driver does not tell its memory without vendor extensions
    public int GraphicsMemoryMb => 0;
    public string QualityLevelName => _host.Quality.ToString();
}
