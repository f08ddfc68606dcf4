/*
 * Brings the game scene up headless as a development build, then opens and closes the debug window
 * in a loop, with one timed frame per opening. Each round gives two figures: the controller's own
 * LastOpenMilliseconds and the stopwatch time of the whole frame. The result of Run rests on the
 * second, 0 when its 95th percentile is below 16 ms and 1 otherwise.
 */
using System.Diagnostics;
using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The debug window on the headless game: the time from the key combination to the window built (the rebuild of its
/// tabs and first tab's commands) and through the frame that lays it out, over many openings. The goal is one frame
/// at 60 fps, 16 ms.
/// </summary>
public static class CheatsBench
{
    public static int Run(string[] args, Func<string, int, int> arg)
    {
        // At least one round is needed, since the percentiles and the maximum index into the
        // collected lists.
        var rounds = arg("--rounds", 50);
        var dataDir = Path.Combine(Path.GetTempPath(), "qk-cheats-bench-" + Guid.NewGuid().ToString("N"));
        EngineLog.SetSinks(new ConsoleLogSink { Quiet = true });
        // Set before the scene is built, so code that reads the flag while building already sees a
        // development build.
        ReleaseVersionDisabler.IsDevelopmentBuild = true;
        using (var host = new HeadlessHost(new RuntimeOptions { Paths = new AppPaths(dataDir), RandomSeed = 7 }))
        {
            host.Runtime.LoadScene(GameSceneBuilder.SceneName, scene => GameSceneBuilder.BuildScene(scene));
            var gm = ServiceProvider.GameManager!;
            if (!host.StepUntil(() => gm.splashScreenController?.Completed == true, 5000)) throw new InvalidOperationException("the splash never completed");
            gm.firstDateModule!.SetFinished();
            host.Step(30);
            var cheats = host.Scene.FindObjectOfType<CheatController>(true)!;
            var window = cheats.cheatWindow!;
            var builds = new List<double>();
            var frames = new List<double>();
            for (var r = 0; r < rounds; r++)
            {
                // Pressed before the watch starts; the single step after it has to open the
                // window, or the check below ends the bench.
                host.Input.PressDebugChord();
                var watch = Stopwatch.StartNew();
                host.Step();
                watch.Stop();
                if (!window.IsOpen) throw new InvalidOperationException("the debug window did not open");
                builds.Add(cheats.LastOpenMilliseconds);
                frames.Add(watch.Elapsed.TotalMilliseconds);
                cheats.CloseCheatInterface();
                // Half a second of untimed frames keeps the work of closing out of the next
                // opening's figure.
                host.StepSeconds(0.5f);
            }
            builds.Sort();
            frames.Sort();
            // Expects a sorted list. With 50 values, q 0.95 gives (int)47.5 = 47, the 48th
            // smallest; the Min keeps q = 1 on the last element.
            double P(List<double> v, double q) => v[Math.Min(v.Count - 1, (int)(q * v.Count))];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"debug window: {rounds} openings; window built in median {P(builds, 0.5):0.00} ms, p95 {P(builds, 0.95):0.00} ms, max {builds[^1]:0.00} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"opening frame (built and laid out): median {P(frames, 0.5):0.00} ms, p95 {P(frames, 0.95):0.00} ms, max {frames[^1]:0.00} ms (goal: under 16 ms)"));
            var ok = P(frames, 0.95) < 16.0;
            Console.WriteLine(ok ? "goal met" : "goal missed");
            return ok ? 0 : 1;
        }
    }
}
