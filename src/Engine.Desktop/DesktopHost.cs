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
        // neither needs the window: both get ready while the runtime reads the player's preferences and the window opens
        if (options.LoadWhileWindowOpens)
        {
            NativeLog.Install();
            _audioOpening = Task.Run(OpenAudio);
            _fontsOpening = Task.Run(() => new FontCache(options.FontFile, options.ExtraFontFiles));
        }
        Runtime = new EngineRuntime(options.Runtime);
    }

    private Task<RaylibAudioBackend?>? _audioOpening;
    private Task<FontCache>? _fontsOpening;

    public EngineRuntime Runtime { get; }
    public int FramesRun { get; private set; }

    /// <summary>
    /// Opens the window, lets <paramref name="load"/> build the first scene, and runs until quit; returns the frames run.
    /// With <see cref="DesktopHostOptions.LoadWhileWindowOpens"/> the scene is built on a lent main thread while the
    /// window opens (everything but drawing is ready for it: text metrics, audio, the view's size).
    /// </summary>
    public int Run(Action<EngineRuntime> load)
    {
        NativeLog.Install();
        var step = _options.StartupStep;
        RaylibAudioBackend? audio = null;
        FontCache? fonts = null;
        SceneDrawer? drawer = null;
        IconicWindowProbe? iconic = null;
        MainThreadLoan? loading = null;
        Task<TextureBank.PreparedSky>? prepared = null;
        using var fontsReady = new ManualResetEventSlim();
        try
        {
            if (_options.LoadWhileWindowOpens)
            {
                Runtime.MakeCurrent();
                var view = ViewRect.Fit(_options.Width, _options.Height, _options.ViewAspect);
                SetDevice(view);
                // the scene's sounds and texts need the audio device and the fonts (started with the host): taken there first
                loading = Runtime.LendMainThread(runtime =>
                {
                    try
                    {
                        fonts = OpenFonts();
                        step?.Invoke("fonts");
                        audio = TakeAudio();
                        step?.Invoke("audio open");
                    }
                    finally { fontsReady.Set(); }
                    SetServices(fonts, audio);
                    load(runtime);
                    prepared = SceneDrawer.Prepare(runtime.Scene, view);
                });
            }
            var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
            if (_options.VSync) flags |= ConfigFlags.VSyncHint;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
            step?.Invoke("window open");
            Raylib.SetWindowMinSize(180, 320);
            Raylib.SetExitKey(KeyboardKey.Null); // Escape is the back key, not quit
            if (!InputEventTap.TryInstallOnWindow(out var noTap))
                EngineLog.Warning("clicks shorter than a frame may be missed: " + noTap);
            if (loading is null)
            {
                audio = TakeAudio();
                step?.Invoke("audio open");
                fonts = OpenFonts();
                step?.Invoke("fonts");
            }
            else
            {
                // the drawer needs the fonts, not the scene
                fontsReady.Wait();
                if (fonts is null) Finish(ref loading);
            }
            drawer = new SceneDrawer(fonts!, _options.ViewAspect);
            _drawer = drawer;
            var quality = ChooseQuality(drawer);
            step?.Invoke("drawer");
            Finish(ref loading);
            drawer.UsePrepared(prepared);
            Runtime.MakeCurrent();
            Runtime.Input.Source = new DesktopInput(Runtime, () => drawer.WindowView);
            SetServices(fonts!, audio);
            Runtime.SetService<IRenderBackend>(drawer);
            UpdateDevice();
            if (!_options.LoadWhileWindowOpens) load(Runtime);
            _options.Loaded?.Invoke(Runtime);
            step?.Invoke("scene loaded");
            audio?.Preload(AudioLibrary.Of(Runtime).Clips);
            step?.Invoke("sounds preloaded");
            string? shotThisFrame = null;
            Action render = () => drawer.DrawFrame(Runtime.Scene, shotThisFrame);

            var limit = _options.FrameLimit;
            iconic = IconicWindowProbe.Open();
            // the host waits out each frame itself, so the quality sees how long the frame's work took
            Raylib.SetTargetFPS(0);
            var frameStart = Raylib.GetTime();
            while (true)
            {
                if (Raylib.WindowShouldClose()) break;
                var want = Runtime.Clock.TargetFrameRate > 0 ? Runtime.Clock.TargetFrameRate : _options.DefaultFrameRate;
                if (_options.OwnFrame?.Invoke() == true)
                {
                    Pace(want, ref frameStart);
                    continue;
                }
                UpdateDevice();
                // told only on a change: each notice makes its broadcast's closure even when nothing changed
                var focused = Raylib.IsWindowFocused() || limit > 0;
                if (focused != Runtime.HasFocus) Runtime.SendFocus(focused);
                var minimised = Raylib.IsWindowMinimized() || (iconic?.IsIconic() ?? false);
                if (minimised != Runtime.IsPaused) Runtime.SendPause(minimised);
                var last = limit > 0 && FramesRun + 1 >= limit;
                // the first frame's own length is start-up work, not play: the second frame does not catch up on it
                var delta = FramesRun <= 1 ? 1f / want : Math.Clamp(Raylib.GetFrameTime(), 0f, 0.25f);
                shotThisFrame = last ? _options.ScreenshotPath : Interlocked.Exchange(ref _shotNext, null);
                Runtime.MakeCurrent();
                Runtime.RunFrame(delta, render);
                FramesRun++;
                if (last || Runtime.QuitRequested) break;
                if (quality.Feed((Raylib.GetTime() - frameStart) * 1000.0, 1000.0 / want)) drawer.Quality = quality.Level;
                Pace(want, ref frameStart);
            }
            Runtime.Shutdown();
            return FramesRun;
        }
        finally
        {
            // a load still running owns the runtime: let it end before anything is torn down
            try { loading?.Finish(); }
            catch (Exception e) { EngineLog.Exception(e, "the first scene's load failed: " + e.Message); }
            audio?.Dispose();
            iconic?.Dispose();
            drawer?.Dispose();
            fonts?.Dispose();
            _drawer = null;
            Fonts = null;
            if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        }
    }

    /// <summary>Waits until the frame that began at <paramref name="frameStart"/> has had its share of a second; starts the next.</summary>
    private static void Pace(int framesPerSecond, ref double frameStart)
    {
        if (framesPerSecond > 0)
        {
            var left = frameStart + 1.0 / framesPerSecond - Raylib.GetTime();
            if (left > 0) Raylib.WaitTime(left);
        }
        frameStart = Raylib.GetTime();
    }

    /// <summary>The quality to start at: the forced one, else what the renderer suggests; logged once.</summary>
    private QualityController ChooseQuality(SceneDrawer drawer)
    {
        var renderer = RendererName = GlProbe.RendererName();
        var forced = _options.Quality;
        var controller = new QualityController(forced ?? QualityController.StartFor(renderer), forced is not null);
        drawer.Quality = controller.Level;
        _quality = controller;
        EngineLog.Info($"quality: {controller.Level} ({(forced is null ? "automatic, follows the frame time" : "forced")}; renderer {renderer ?? "unknown"}, {GlProbe.SampleCount()} samples per pixel)");
        return controller;
    }

    private QualityController? _quality;
    private string? _shotNext;

    /// <summary>The GL renderer's name once the window is open; null before, or when the driver does not say.</summary>
    public string? RendererName { get; private set; }

    /// <summary>Writes the next drawn frame as PNG to <paramref name="path"/> (for a bench's pictures of its screens).</summary>
    public void ScreenshotNextFrame(string path) => _shotNext = path;

    /// <summary>The 3D view's quality now (it follows the frame time unless forced).</summary>
    public QualityLevel Quality => _quality?.Level ?? _options.Quality ?? QualityLevel.High;

    /// <summary>Takes the main thread back from the load (throwing what it threw), once.</summary>
    private static void Finish(ref MainThreadLoan? loading)
    {
        var loan = loading;
        loading = null;
        loan?.Finish();
    }

    private static RaylibAudioBackend? OpenAudio()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        EngineLog.Warning("no audio device; sounds are not heard");
        return null;
    }

    private FontCache OpenFonts()
    {
        var opening = _fontsOpening;
        _fontsOpening = null;
        var fonts = opening?.GetAwaiter().GetResult() ?? new FontCache(_options.FontFile, _options.ExtraFontFiles);
        Fonts = fonts;
        return fonts;
    }

    private RaylibAudioBackend? TakeAudio()
    {
        var opening = _audioOpening;
        _audioOpening = null;
        return opening is null ? OpenAudio() : opening.GetAwaiter().GetResult();
    }

    /// <summary>The host's services that need no window.</summary>
    private void SetServices(FontCache fonts, RaylibAudioBackend? audio)
    {
        Runtime.SetService<ITextMeasurer>(fonts);
        Runtime.SetService<ILinkOpener>(new ShellLinkOpener());
        Runtime.SetService<IClipboard>(new WindowClipboard());
        Runtime.SetService<IShareSheet>(new LocalShareSheet());
        if (audio is not null) Runtime.SetService<IAudioBackend>(audio);
    }

    /// <summary>
    /// Adds a font file for characters the game's font lacks (another script's font); the window must be open.
    /// False, with a log line, when it cannot be used.
    /// </summary>
    public bool AddFontFile(string path) => Fonts?.AddFontFile(path) ?? false;

    internal FontCache? Fonts { get; private set; }

    /// <summary>What the last frame drew (empty before the first).</summary>
    public DrawCensus Census => _drawer?.Census ?? default;
    private SceneDrawer? _drawer;

    // the game sees the portrait view, not the whole window
    private void UpdateDevice() => SetDevice(_drawer?.WindowView ?? new ViewRect(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));

    private void SetDevice(ViewRect view)
    {
        var d = Runtime.Device;
        d.ScreenWidth = Math.Max(1, view.Width);
        d.ScreenHeight = Math.Max(1, view.Height);
        d.Platform = RuntimePlatform.Desktop;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        // made for a run that never came
        try
        {
            _fontsOpening?.Result.Dispose();
            _audioOpening?.Result?.Dispose();
        }
        catch (AggregateException) { }
        _fontsOpening = null;
        if (_audioOpening is not null && Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        _audioOpening = null;
    }
}
