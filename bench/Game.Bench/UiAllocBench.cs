/*
 * Measures allocated bytes per frame and resident memory for one game screen at a time. Called
 * plainly, Run checks that a window can open and then starts child processes one after another,
 * first the bare window and then one for each name in Screens; a child comes back into Run with a
 * switch that picks RunBare or RunScreen. In a screen child, a ProbeComponent in the scene calls
 * Probe.Frame on each Update, and the probe opens the screen, counts, writes Summary and asks the
 * engine to quit.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Desktop;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The game in its window, one screen per process (the hub, the calm run with nobody throwing, the knives, shop and
/// modes tabs, past the tutorial): the bytes the main thread allocates per frame once warm, and the process's resident
/// memory, beside a bare raylib window of the same size.
/// </summary>
internal static class UiAllocBench
{
    public static readonly string[] Screens = { "hub", "calm", "knives", "shop", "modes" };

    public static void Run(string[] args, Func<string, int, int> arg)
    {
        // The child switches are looked at before the rest, so a child does its one job and does
        // not start children of its own.
        var i = Array.IndexOf(args, "--ui-alloc-screen");
        if (i >= 0 && i + 1 < args.Length)
        {
            RunScreen(args[i + 1], arg("--warm", 300), arg("--measure", 300), args.Contains("--types"), args.Contains("--headless"));
            return;
        }
        if (args.Contains("--ui-alloc-bare"))
        {
            // As many frames as a screen child spends on its screen, so the two memory readings
            // are taken at a like point.
            RunBare(arg("--warm", 300) + arg("--measure", 300));
            return;
        }
        if (!DisplayProbe.CanOpenWindow(out var reason))
        {
            Console.WriteLine($"ui-alloc: skipped ({reason}; run under xvfb-run -a)");
            return;
        }
        // What remains, such as --warm, --types or --headless, goes to the children unchanged,
        // behind the switch that picks their job.
        var pass = string.Join(' ', args.Where(a => a != "--ui-alloc"));
        Child("--ui-alloc-bare " + pass);
        foreach (var s in Screens) Child($"--ui-alloc-screen {s} {pass}");
    }

    private static void Child(string arguments)
    {
        var self = typeof(UiAllocBench).Assembly.Location;
        var info = new ProcessStartInfo("dotnet", $"\"{self}\" {arguments}") { RedirectStandardOutput = true, UseShellExecute = false };
        // as the app runs: concurrent collection on, no dynamic-profile tier
        info.Environment["DOTNET_gcConcurrent"] = "1";
        info.Environment["DOTNET_TieredPGO"] = "0";
        using var p = Process.Start(info)!;
        while (p.StandardOutput.ReadLine() is { } line) Console.WriteLine(line);
        // The output has been read to its end by now; waiting first could hang, with the child
        // blocked on a full pipe.
        p.WaitForExit();
    }

    /// <summary>
    /// Takes one field from Linux's /proc/self/status. "VmRSS:  204800 kB" becomes 204800 once the
    /// name, colon, spaces and unit are trimmed, and 200.0 MiB after dividing by 1024. A field that
    /// is not listed gives NaN.
    /// </summary>
    private static double ResidentMiB(string field = "VmRSS")
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith(field + ":", StringComparison.Ordinal))
                return long.Parse(line.AsSpan(field.Length + 1).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
        return double.NaN;
    }

    /// <summary>Where the resident memory is: anonymous (heaps, GL buffers and textures on a software GL), files (code), the GC's committed heap.</summary>
    private static string Breakdown() => string.Create(CultureInfo.InvariantCulture,
        $"anonymous {ResidentMiB("RssAnon"):0.0} MiB, files {ResidentMiB("RssFile"):0.0} MiB, GC committed {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:0.0} MiB, {Process.GetCurrentProcess().Threads.Count} threads");

    private static void RunBare(int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "bare");
        for (var f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(40, 44, 52, 255));
            Raylib.DrawText("bare", 10, 10, 20, Color.White);
            Raylib.EndDrawing();
        }
        // Printed while the window is still open, so what it holds is part of the resident memory.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare raylib window 540 x 960: {ResidentMiB():0.0} MiB resident after {frames} frames ({Breakdown()})"));
        Raylib.CloseWindow();
    }

    private static void RunScreen(string screen, int warm, int measure, bool types, bool headlessOnly)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "qk-ui-alloc-" + Guid.NewGuid().ToString("N"));
        EngineLog.SetSinks(new ConsoleLogSink { Quiet = true });
        using var sampler = types ? new AllocationSampler() : null;
        // One probe serves either host: it is attached as the scene is built, and its Summary is
        // read after the frame loop ends.
        var probe = new Probe(screen, warm, measure, sampler);
        // the same screen without the window: what the game itself allocates, apart from drawing
        if (headlessOnly)
        {
            using var headless = new HeadlessHost(new RuntimeOptions { Paths = new AppPaths(dataDir) });
            headless.Runtime.LoadScene(GameSceneBuilder.SceneName, scene =>
            {
                GameSceneBuilder.Build(scene);
                ServiceProvider.GameManager?.firstDateModule?.SetFinished();
                scene.CreateObject("UiAllocProbe").AddComponent<ProbeComponent>().Probe = probe;
            });
            while (!headless.Runtime.QuitRequested) headless.Step();
            Console.WriteLine("headless " + probe.Summary);
            return;
        }
        using (var host = new DesktopHost(new DesktopHostOptions
        {
            Runtime = new RuntimeOptions { Paths = new AppPaths(dataDir) },
            LoadWhileWindowOpens = true,
            VSync = false,
            Loaded = _ => VelmoranGames.Base.ThreadHelper.Init(),
        }))
        {
            host.Run(runtime => runtime.LoadScene(GameSceneBuilder.SceneName, scene =>
            {
                GameSceneBuilder.Build(scene);
                ServiceProvider.GameManager?.firstDateModule?.SetFinished();
                scene.CreateObject("UiAllocProbe").AddComponent<ProbeComponent>().Probe = probe;
            }));
        }
        Console.WriteLine(probe.Summary);
        if (sampler is not null)
            foreach (var (type, count) in sampler.ByType.OrderByDescending(kv => kv.Value).Take(20))
                Console.WriteLine($"    sampled allocations of {type}: {count}");
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Drives one screen and counts what each frame allocates (between one Update of the probe and the next).</summary>
    private sealed class Probe(string screen, int warm, int measure, AllocationSampler? sampler)
    {
        private readonly long[] _bytes = new long[measure];
        /// <summary>
        /// -1 while waiting for the splash, then the number of settling calls, and 30 once the
        /// screen has been opened.
        /// </summary>
        private int _settled = -1;
        private int _frame;
        private long _last;
        /// <summary>
        /// This text stands if the window is closed before the measuring is done.
        /// </summary>
        public string Summary = $"{screen}: the screen was never reached";

        public void Frame(EngineRuntime runtime)
        {
            // Read on entry and again at the end into _last, so the probe's own work falls between
            // the two and is not counted.
            var now = GC.GetAllocatedBytesForCurrentThread();
            var gm = ServiceProvider.GameManager;
            if (_settled < 0)
            {
                if (gm?.guiManager is not { } gui || gm.splashScreenController is not { Completed: true }) return;
                _settled = 0;
            }
            // The button is pressed on the 30th call after the splash. "hub" has no case in the
            // switch and stays where the game starts.
            if (_settled < 30)
            {
                if (++_settled == 30)
                {
                    var gui = gm!.guiManager!;
                    switch (screen)
                    {
                        case "calm": gui.ButtonPlay(); break;
                        case "knives": gui.ButtonWeapons(); break;
                        case "shop": gui.ButtonGoldenShop(); break;
                        case "modes": gui.ButtonModes(); break;
                    }
                }
                return;
            }
            _frame++;
            if (_frame == warm && sampler is not null) sampler.Enabled = true;
            // With warm and measure at 300, calls 301 to 600 fill indexes 0 to 299. The array is
            // made beforehand, so recording does not allocate. _last must come from an earlier
            // counted call, which a warm of 1 or more ensures.
            if (_frame > warm && _frame <= warm + measure) _bytes[_frame - warm - 1] = now - _last;
            _last = GC.GetAllocatedBytesForCurrentThread();
            if (_frame < warm + measure) return;
            if (sampler is not null) sampler.Enabled = false;
            // Reached at call warm + measure. The summary's own allocations come after the last
            // reading and do not count.
            var total = _bytes.Sum();
            var any = _bytes.Count(b => b > 0);
            Summary = string.Create(CultureInfo.InvariantCulture,
                $"{screen,-7}: {total / (double)measure,9:0.0} B/frame on the main thread ({any} of {measure} frames allocated, most {_bytes.Max()} B), {ResidentMiB():0.0} MiB resident after {warm + measure} frames on the screen ({Breakdown()})");
            runtime.RequestQuit();
        }
    }

    private sealed class ProbeComponent : Component
    {
        /// <summary>
        /// Set by the scene callback just after AddComponent, hence the null check in Update.
        /// </summary>
        public Probe? Probe;
        protected override void Update() => Probe?.Frame(SceneObject.Scene!.Runtime);
    }
}
