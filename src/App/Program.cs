using System.Diagnostics;
using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Desktop;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.LiveOps;
using VelmoranGames.QuiblyKnife.SceneAssembly;

namespace VelmoranGames.QuiblyKnife.App;

public static class Program
{
    public const int ExitScreenshotMissing = 1;
    public const int ExitUsage = 2;
    public const int ExitNoDisplay = 3;
    public const int ExitAlreadyRunning = 4;

    /// <summary>
    /// Whether this is a development build: the Debug configuration, as the packages' own loggers read it; a
    /// Release build (what `dotnet publish` makes) is the shipped game.
    /// </summary>
#if DEBUG
    public const bool IsDevelopmentBuild = true;
#else
    public const bool IsDevelopmentBuild = false;
#endif

    public static int Main(string[] args)
    {
        var entered = DateTime.Now;
        // the one development-build flag: the development-only objects, the analytics log providers and the diagnostics follow it
        ReleaseVersionDisabler.IsDevelopmentBuild = IsDevelopmentBuild;
        var options = CommandLine.Parse(args, Environment.GetEnvironmentVariable, out var error);
        if (options is null) return Fail(ExitUsage, error + " (see --help)");
        EngineLog.Console.Minimum = options.LogLevel;
        EngineLog.Console.ShowDebug = options.LogLevel == LogKind.Debug;
        if (options.Help)
        {
            Console.WriteLine(CommandLine.HelpText);
            return 0;
        }
        if (options.BuildBoomLevels is { } contentDir) return BoomLevelTool.Run(contentDir);
        if (options.Screenshot is not null && !StartupChecks.CanWriteScreenshot(options.Screenshot, out error)) return Fail(ExitUsage, error!);
        var paths = StartupChecks.OpenDataFolder(options.DataRoot, out error);
        if (paths is null) return Fail(ExitUsage, error!);
        if (options.RemoteConfig is { } source && !StartupChecks.CanUseRemoteConfig(source, out error)) return Fail(ExitUsage, error!);
        RemoteConfigService.Source = options.RemoteConfig;

        using var folderLock = DataFolderLock.TryAcquire(paths.DataRoot, out var heldElsewhere, out error);
        if (folderLock is null)
        {
            return heldElsewhere
                ? Fail(ExitAlreadyRunning, $"the game is already running on the data folder '{paths.DataRoot}'; close it first, or give another folder with --data-dir")
                : Fail(ExitUsage, $"the data folder '{paths.DataRoot}' cannot be written: {error}");
        }
        CrashReporter.ReportStartupFailures(paths.PersistentDataPath);
        var relaunch = new Relaunch(args, paths.DataRoot);
        RestartModule.Streak = Relaunch.InheritedStreak(Environment.GetEnvironmentVariable(Relaunch.StreakVariable));
        int code;
        try
        {
            code = options.Headless
                ? RunHeadless(paths, options.Frames ?? CommandLine.DefaultHeadlessFrames, options, relaunch)
                : RunWindow(paths, options.Frames ?? 0, options.Screenshot, options, relaunch, entered);
        }
        finally { RestartModule.Relauncher = null; }
        if (!relaunch.Requested) return code;
        // the new process needs the data folder: let go of it first
        folderLock.Dispose();
        return relaunch.Start() ? 0 : 1;
    }

    private static void Build(Scene scene, AppOptions options)
    {
        if (options.Probe is { } probe) VelmoranGames.QuiblyKnife.Foundation.InternetConnectionModule.Addresses = new[] { probe };
        if (options.CloudServer is { } cloud) VelmoranGames.QuiblyKnife.Gameplay.CloudSaveSettings.ServerOverride = cloud;
        if (options.AnalyticsEndpoint is { } endpoint) VelmoranGames.QuiblyKnife.Analytics.AnalyticsSettings.EndpointOverride = endpoint;
        GameSceneBuilder.Build(scene);
        if (options.Profiler) ProfilerReadout.Show(scene);
        // after the start-up's own tutorial check, so the finished state is what gets saved
        if (options.FinishTutorial) VelmoranGames.QuiblyKnife.Foundation.ServiceProvider.GameManager?.firstDateModule?.SetFinished();
        if (options.OpenTab is { } tab) scene.CreateObject("OpenTab").AddComponent<TabOpener>().tab = tab;
        CrashReporter.StartupFinished();
        if (options.Mode is { } mode) scene.CreateObject("StartMode").AddComponent<ModeStarter>().mode = mode;
    }

    private static int Fail(int code, string message)
    {
        Console.Error.WriteLine("QuiblyKnife: " + message);
        return code;
    }

    private static int RunWindow(AppPaths paths, int frames, string? screenshot, AppOptions options, Relaunch relaunch, DateTime entered)
    {
        if (!DisplayProbe.CanOpenWindow(out var reason))
            return Fail(ExitNoDisplay, $"cannot open the game window: {reason}. Use --headless to run without one.");
        // the window takes a few hundred milliseconds to open: the JSON tables' first use is paid meanwhile on a worker
        _ = ContentWarmup.Begin();
        var report = options.FrameReport ? new FrameReport() : null;
        report?.Step("main", entered);
        report?.Step("window start");
        using var host = new DesktopHost(new DesktopHostOptions
        {
            FrameLimit = frames,
            ScreenshotPath = screenshot,
            Title = QuiblyKnifeProduct.Info.Title,
            Runtime = new RuntimeOptions { Paths = paths, Product = QuiblyKnifeProduct.Info, RandomSeed = options.Seed },
            StartupStep = report is null ? null : report.Step,
            // the game is built while the window opens; the thread that built it hands the main thread back after
            LoadWhileWindowOpens = true,
            Quality = options.Quality,
            Loaded = _ => VelmoranGames.Base.ThreadHelper.Init(),
        });
        using var signals = new QuitSignals(host.Runtime);
        host.Runtime.SetService<VelmoranGames.AnalyticService.IGraphicsFacts>(new DesktopGraphicsFacts(host));
        RestartModule.Relauncher = () => relaunch.Request(host.Runtime);
        var ran = host.Run(runtime =>
        {
            report?.Step("build start");
            runtime.LoadScene(GameSceneBuilder.SceneName, scene => Build(scene, options));
            report?.Step("game built");
            report?.Follow(runtime);
        });
        report?.Print();
        if (options.Seed is { } seed) Console.WriteLine($"seed {seed}: " + LevelReport.Describe(ServiceProvider.Generator));
        if (screenshot is null) return 0;
        if (!File.Exists(screenshot)) return Fail(ExitScreenshotMissing, $"{ran} frames ran, but no screenshot was written to '{Path.GetFullPath(screenshot)}'");
        Console.WriteLine($"window: {ran} frames, screenshot written to {Path.GetFullPath(screenshot)}");
        return 0;
    }

    private static int RunHeadless(AppPaths paths, int frames, AppOptions options, Relaunch relaunch)
    {
        var watch = Stopwatch.StartNew();
        using var host = new HeadlessHost(new RuntimeOptions { Paths = paths, Product = QuiblyKnifeProduct.Info, RandomSeed = options.Seed });
        using var signals = new QuitSignals(host.Runtime);
        RestartModule.Relauncher = () => relaunch.Request(host.Runtime);
        host.Runtime.LoadScene(GameSceneBuilder.SceneName, scene => Build(scene, options));
        var ran = 0;
        var hubAt = -1d;
        var hubFrame = 0;
        while (ran < frames && !host.Runtime.QuitRequested)
        {
            host.Step();
            ran++;
            if (hubAt < 0 && ServiceProvider.GuiManager is { IsSplashCompleted: true })
            {
                hubAt = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
                hubFrame = ran;
            }
        }
        watch.Stop();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"headless: {ran} frames in {watch.Elapsed.TotalSeconds:0.000} s"));
        if (hubAt >= 0) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"hub shown at frame {hubFrame}, {hubAt:0.000} s after the process started"));
        Console.WriteLine("tutorial state: " + (VelmoranGames.QuiblyKnife.Foundation.ServiceProvider.GameManager?.firstDateModule?.State.ToString() ?? "none"));
        Console.WriteLine("game state: " + (VelmoranGames.QuiblyKnife.Foundation.ServiceProvider.GameManager?.GameState.ToString() ?? "no game manager"));
        if (options.Mode is not null) Console.WriteLine("mode: " + (ServiceProvider.GameManager?.GetGeneratorMode().ToString() ?? "no game manager"));
        if (options.Seed is { } seed) Console.WriteLine($"seed {seed}: " + LevelReport.Describe(ServiceProvider.Generator));
        if (options.Profiler && host.Scene.FindObjectOfType<ProfilerReadout>()?.profiler is { } figures)
            Console.WriteLine("profiler: " + ProfilerReadout.Format(figures).Replace('\n', ' '));
        return 0;
    }
}
