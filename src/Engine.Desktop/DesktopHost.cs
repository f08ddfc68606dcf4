using Raylib_cs;
using VelmoranGames.Engine.Audio;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.Engine.Desktop;

/// <summary>
/// Runs the engine loop in a resizable window: the scene's renderers in 3D through its cameras, the UI over them,
/// the left mouse button as touch 0, Escape as back, window focus and minimising as focus and pause notices,
/// and closing the window as the quit notice. Check <see cref="DisplayProbe.CanOpenWindow"/> before
/// <see cref="Run"/>: without a display raylib takes the process down.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly DesktopHostOptions _options;

    public DesktopHost(DesktopHostOptions options)
    {
        _options = options;
        Runtime = new EngineRuntime(options.Runtime);
    }

    public EngineRuntime Runtime { get; }
    public int FramesRun { get; private set; }

    /// <summary>Opens the window, lets <paramref name="load"/> build the first scene, and runs until quit; returns the frames run.</summary>
    public int Run(Action<EngineRuntime> load)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the back key, not quit
        Raylib.InitAudioDevice();
        var fonts = new FontCache();
        var drawer = new SceneDrawer(fonts);
        RaylibAudioBackend? audio = null;
        try
        {
            Runtime.MakeCurrent();
            Runtime.Input.Source = new DesktopInput(Runtime);
            Runtime.SetService<ITextMeasurer>(fonts);
            Runtime.SetService<IRenderBackend>(drawer);
            if (Raylib.IsAudioDeviceReady())
            {
                audio = new RaylibAudioBackend();
                Runtime.SetService<IAudioBackend>(audio);
            }
            else EngineLog.Warning("no audio device; sounds are not heard");
            UpdateDevice();
            load(Runtime);
            audio?.Preload(AudioLibrary.Of(Runtime).Clips);
            string? shotThisFrame = null;
            Action render = () => drawer.DrawFrame(Runtime.Scene, shotThisFrame);

            var fps = -2;
            var limit = _options.FrameLimit;
            while (true)
            {
                if (Raylib.WindowShouldClose()) break;
                var want = Runtime.Clock.TargetFrameRate > 0 ? Runtime.Clock.TargetFrameRate : _options.DefaultFrameRate;
                if (want != fps) { Raylib.SetTargetFPS(want); fps = want; }
                UpdateDevice();
                Runtime.SendFocus(Raylib.IsWindowFocused() || limit > 0);
                Runtime.SendPause(Raylib.IsWindowMinimized());
                var last = limit > 0 && FramesRun + 1 >= limit;
                var delta = FramesRun == 0 ? 1f / want : Math.Clamp(Raylib.GetFrameTime(), 0f, 0.25f);
                shotThisFrame = last ? _options.ScreenshotPath : null;
                Runtime.MakeCurrent();
                Runtime.RunFrame(delta, render);
                FramesRun++;
                if (last || Runtime.QuitRequested) break;
            }
            Runtime.Shutdown();
            return FramesRun;
        }
        finally
        {
            audio?.Dispose();
            drawer.Dispose();
            fonts.Dispose();
            if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
            Raylib.CloseWindow();
        }
    }

    private void UpdateDevice()
    {
        var d = Runtime.Device;
        d.ScreenWidth = Math.Max(1, Raylib.GetScreenWidth());
        d.ScreenHeight = Math.Max(1, Raylib.GetScreenHeight());
        d.Platform = RuntimePlatform.Desktop;
    }

    public void Dispose() => Runtime.Dispose();
}
