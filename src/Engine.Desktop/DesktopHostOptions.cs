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
    /// <summary>The play view's width over its height: a wider (or taller) window shows bars around it; 0 fills the window.</summary>
    public float ViewAspect { get; set; } = 9f / 16f;
    /// <summary>Waits for the display's refresh between frames, so motion does not tear.</summary>
    public bool VSync { get; set; } = true;
    /// <summary>The game's font file in content/fonts (the first choice for every character).</summary>
    public string FontFile { get; set; } = "Comfortaa-Bold.ttf";
    /// <summary>Further font files for characters the game's font lacks (other scripts).</summary>
    public List<string> ExtraFontFiles { get; } = new();
    public RuntimeOptions? Runtime { get; set; }
    /// <summary>Holds the 3D view at this quality (for benchmarks and screenshots); null follows the frame time.</summary>
    public QualityLevel? Quality { get; set; }
    /// <summary>
    /// Builds the first scene on a lent main thread while the window opens (the window takes a few hundred
    /// milliseconds on a software GL). The load must not draw: text metrics, audio and the view's size are there,
    /// the render backend is not.
    /// </summary>
    public bool LoadWhileWindowOpens { get; set; }
    /// <summary>Called on the main thread once the first scene is loaded, before the first frame.</summary>
    public Action<EngineRuntime>? Loaded { get; set; }
    /// <summary>Told the name of each start-up step as it ends ("window open", "audio open", "fonts", "drawer", "scene loaded"), for start-up timing.</summary>
    public Action<string>? StartupStep { get; set; }
    /// <summary>
    /// Asked on the main thread before every frame; true when the caller drew this frame itself (a bench's comparison
    /// picture between BeginDrawing and EndDrawing): the game neither runs nor draws that frame.
    /// </summary>
    public Func<bool>? OwnFrame { get; set; }
}
