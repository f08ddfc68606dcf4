/*
 * Compares how soon the game and a bare raylib window show their first frame, and how slow their
 * worst early frame is. Report finds the game builds, then starts the bare window and the game in
 * turn, three rounds per build, and passes the figures to ScaleBench.Line. Time runs one child
 * process and reads its standard output for two agreed lines. BareWindow is the child's side of
 * that agreement: the benchmark starts its own assembly again with --bare-window, which leads
 * there.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace VelmoranGames.Engine.Bench;

/// <summary>
/// Start-up: the game's window against a bare raylib window, each started as its own process by `dotnet`, timed from
/// the start to the line the child prints right after its first frame is shown. The game reports its slowest frame of
/// the first 300 (--frame-report). Needs a display; skipped without one.
/// </summary>
internal static class FirstFrame
{
    private const int Frames = 300;

    public static void Report(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("first frame: skipped (no display; run under xvfb-run -a)");
            return;
        }
        var apps = FindApps(args);
        if (apps.Count == 0)
        {
            Console.WriteLine("first frame: skipped (build or publish src/App in Release first, or pass --app PATH/QuiblyKnife.dll)");
            return;
        }
        foreach (var (label, app) in apps) Report(label, app);
    }

    private static void Report(string label, string app)
    {
        var self = typeof(FirstFrame).Assembly.Location;
        // One folder serves all three rounds of a build and is deleted after them, so rounds two
        // and three start with whatever the first one stored.
        var data = Path.Combine(Path.GetTempPath(), "scale-bench-" + Environment.ProcessId);
        var game = new List<double>();
        var bare = new List<double>();
        double slowest = 0, slowestBare = 0;
        for (var round = 0; round < 3; round++)
        {
            var (b, bs) = Time(self, $"--bare-window --frames {Frames}");
            var (g, gs) = Time(app, $"--frames {Frames} --frame-report --data-dir \"{data}\"");
            // One run without a first frame drops the whole comparison for this build; Time has
            // already printed which child failed.
            if (b is null || g is null) return;
            bare.Add(b.Value);
            game.Add(g.Value);
            // The worst frame is kept over all rounds, while the start-up times go through the
            // median.
            slowest = Math.Max(slowest, gs);
            slowestBare = Math.Max(slowestBare, bs);
        }
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        ScaleBench.Line($"first frame after start, {label} vs a bare raylib window", Median(game), Median(bare), "ms");
        ScaleBench.Line($"slowest of the first {Frames} frames, {label} vs a bare raylib window", slowest, slowestBare, "ms");
        ScaleBench.Line($"slowest of the first {Frames} frames, {label} vs the 33 ms goal", slowest, 33.0, "ms");
    }

    private static double Median(List<double> v)
    {
        // Sorts a copy; with three rounds, index 1 is the middle value.
        var s = v.OrderBy(x => x).ToList();
        return s[s.Count / 2];
    }

    /// <summary>The game builds to time: the one named by --app, else the ReadyToRun publish and the plain Release build.</summary>
    private static List<(string Label, string Dll)> FindApps(string[] args)
    {
        var found = new List<(string, string)>();
        var i = Array.IndexOf(args, "--app");
        // An explicit --app turns the search off. If that file does not exist the list stays
        // empty, and the caller prints its skip message.
        if (i >= 0 && i + 1 < args.Length)
        {
            if (File.Exists(args[i + 1])) found.Add(("the given build", Path.GetFullPath(args[i + 1])));
            return found;
        }
        // Climbs from the benchmark's own output folder to the one that holds the solution.
        // GetDirectoryName gives null above the root, which ends the loop.
        var root = AppContext.BaseDirectory;
        while (root is not null && !File.Exists(Path.Combine(root, "QuiblyKnife.sln"))) root = Path.GetDirectoryName(root);
        if (root is null) return found;
        var bin = Path.Combine(root, "src", "App", "bin", "Release", "net10.0");
        if (!Directory.Exists(bin)) return found;
        // Looks for a publish folder inside each subfolder of the build output and takes the first
        // that holds the game.
        var published = Directory.GetDirectories(bin)
            .Select(d => Path.Combine(d, "publish", "QuiblyKnife.dll"))
            .FirstOrDefault(File.Exists);
        if (published is not null) found.Add(("ReadyToRun publish", published));
        var plain = Path.Combine(bin, "QuiblyKnife.dll");
        if (File.Exists(plain)) found.Add(("plain Release build", plain));
        return found;
    }

    /// <summary>Milliseconds from starting the child to its "first frame" line, and the slowest frame it reports.</summary>
    private static (double? FirstFrame, double Slowest) Time(string dll, string arguments)
    {
        var info = new ProcessStartInfo("dotnet", $"\"{dll}\" {arguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Started before the process, so launching dotnet and loading the runtime count towards
        // the first frame.
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        double? first = null;
        var slowest = 0.0;
        // Standard error is redirected, so it must be drained: a child that filled that pipe would
        // block while this side waits on standard output.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        // ReadLine gives null once the child's standard output closes, so this loop lasts about as
        // long as the child.
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith("first frame", StringComparison.Ordinal) && first is null) first = sw.Elapsed.TotalMilliseconds;
            const string mark = "slowest frame: ";
            // From "slowest frame: 21.4 ms" this cuts "21.4 ms" and parses "21.4". The invariant
            // culture matches the way BareWindow writes the number.
            if (line.StartsWith(mark, StringComparison.Ordinal))
                double.TryParse(line[mark.Length..].Split(' ')[0], NumberStyles.Float, CultureInfo.InvariantCulture, out slowest);
        }
        if (!p.WaitForExit(60_000)) p.Kill(entireProcessTree: true);
        if (first is null) Console.WriteLine($"first frame: {Path.GetFileName(dll)} {arguments} printed no first frame (exit {p.ExitCode})");
        return (first, slowest);
    }

    /// <summary>The baseline: a window with the game's flags and size, cleared each frame.</summary>
    public static void BareWindow(string[] args)
    {
        var i = Array.IndexOf(args, "--frames");
        // A missing or unreadable count falls back to the same 300 frames that Report asks for.
        var frames = i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var n) ? n : Frames;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "bare");
        // EndDrawing waits out the rest of each frame to hold this rate, so a smooth run reports a
        // slowest frame near 16.7 ms, not the bare drawing cost.
        Raylib.SetTargetFPS(60);
        var watch = Stopwatch.StartNew();
        var last = 0.0;
        var slowest = 0.0;
        for (var f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(40, 44, 52, 255));
            Raylib.DrawText("bare", 10, 10, 20, Color.White);
            Raylib.EndDrawing();
            var now = watch.Elapsed.TotalMilliseconds;
            // Printed after EndDrawing, when the frame has been shown. The first frame has no
            // earlier one to measure from, so it only sets the starting point for the gaps that
            // follow.
            if (f == 0) Console.WriteLine("first frame");
            else slowest = Math.Max(slowest, now - last);
            last = now;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"slowest frame: {slowest:0.0} ms"));
        Raylib.CloseWindow();
    }
}
