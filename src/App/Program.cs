using System.Diagnostics;
using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Scene;

namespace VelmoranGames.QuiblyKnife.App;

public static class Program
{
    public static int Main(string[] args)
    {
        var headless = args.Contains("--headless");
        var frames = ReadInt(args, "--frames", headless ? 600 : -1);
        var paths = AppPaths.Resolve(args);
        if (!headless)
        {
            Console.Error.WriteLine("The desktop window is not available in this build yet; run with --headless.");
            return 2;
        }
        return RunHeadless(paths, frames);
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

    private static int ReadInt(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}
