using System.Diagnostics;
using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Desktop;
using VelmoranGames.QuiblyKnife.Scene;

namespace VelmoranGames.QuiblyKnife.App;

public static class Program
{
    public static int Main(string[] args)
    {
        var headless = args.Contains("--headless");
        var frames = ReadInt(args, "--frames", headless ? 600 : -1);
        var paths = AppPaths.Resolve(args);
        return headless ? RunHeadless(paths, frames) : RunWindow(paths, frames, ReadString(args, "--screenshot"), args.Contains("--frame-report"));
    }

    private static int RunWindow(AppPaths paths, int frames, string? screenshot, bool frameReport)
    {
        if (!DisplayProbe.CanOpenWindow(out var reason))
        {
            Console.Error.WriteLine($"Cannot open the game window: {reason}. Use --headless to run without one.");
            return 3;
        }
        using var host = new DesktopHost(new DesktopHostOptions
        {
            FrameLimit = frames,
            ScreenshotPath = screenshot,
            Runtime = new RuntimeOptions { Paths = paths },
        });
        var report = frameReport ? new FrameReport() : null;
        var ran = host.Run(runtime =>
        {
            runtime.LoadScene(GameSceneBuilder.SceneName, static scene =>
            {
                GameSceneBuilder.Build(scene);
                if (DemoScene.IsNeeded(scene)) DemoScene.Build(scene);
            });
            report?.Follow(runtime);
        });
        report?.Print();
        if (screenshot is not null) Console.WriteLine($"window: {ran} frames, screenshot {(File.Exists(screenshot) ? "written to " + Path.GetFullPath(screenshot) : "missing")}");
        return screenshot is null || File.Exists(screenshot) ? 0 : 1;
    }

    private static int RunHeadless(AppPaths paths, int frames)
    {
        var watch = Stopwatch.StartNew();
        using var host = new HeadlessHost(new RuntimeOptions { Paths = paths });
        host.Runtime.LoadScene(GameSceneBuilder.SceneName, GameSceneBuilder.Build);
        var ran = host.Run(frames < 0 ? int.MaxValue : frames);
        watch.Stop();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"headless: {ran} frames in {watch.Elapsed.TotalSeconds:0.000} s"));
        Console.WriteLine("game state: " + (VelmoranGames.QuiblyKnife.Foundation.ServiceProvider.GameManager?.GameState.ToString() ?? "no game manager"));
        return 0;
    }

    private static string? ReadString(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static int ReadInt(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}
