using Raylib_cs;
using VelmoranGames.Engine.Audio;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.Engine.Desktop;

public sealed class DesktopHostOptions
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public string Title { get; set; } = ProductInfo.Neutral.Title;
    /// <summary>Quit after this many frames; 0 or less runs until the window closes.</summary>
    public int FrameLimit { get; set; }
    /// <summary>Writes the last frame as PNG here when set.</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>Frame rate used while the game sets none.</summary>
    public int DefaultFrameRate { get; set; } = 60;
    public RuntimeOptions? Runtime { get; set; }
}
