using System.Diagnostics;
using System.Globalization;
using VelmoranGames.AnalyticService;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.SceneAssembly;

namespace Analytics.Bench;

/// <summary>
/// What the game's base parameters cost per event: the whole game scene, its analytics wired by the game itself, the
/// hub on screen; the 41 base parameters read as one event reads them, and a whole level-start report through the
/// service (base and device parameters, the four providers), in µs and bytes per event.
/// </summary>
public static class BaseParametersBench
{
    public const string Command = "--base-parameters";

    public static int Run(string[] args)
    {
        var calls = 20_000;
        var dataDir = Path.Combine(Path.GetTempPath(), "qk-base-bench-" + Guid.NewGuid().ToString("N"));
        EngineLog.SetSinks(new ConsoleLogSink { Quiet = true });
        using (var host = new HeadlessHost(new RuntimeOptions { Paths = new AppPaths(dataDir), RandomSeed = 7 }))
        {
            host.Runtime.LoadScene(GameSceneBuilder.SceneName, scene => GameSceneBuilder.BuildScene(scene));
            if (!host.StepUntil(() => ServiceProvider.GameManager?.splashScreenController?.Completed == true, 5000)) return Fail("the splash never completed");
            host.Step(10);
            var facade = AnalyticsManager.Instance;
            if (facade.AnalyticsService is not AnalyticsService service) return Fail("the game wired no analytics service");
            if (!host.StepUntil(() => service.IsInitialized, 3000)) return Fail("the service never initialised");
            var sent = 0;
            service.OnEventSent += _ => sent++;
            try { service.SendEvent("LevelStart", null); }
            catch (Exception e) { return Fail("a level start fails: " + e.Message); }
            var installerProvider = new ExtraBaseParametersProvider();
            installerProvider.Setup(ServiceProvider.CloudSaveService?.TestManager);
            var keys = installerProvider.ParametersId.ToArray();

            Print("41 base parameters, read as an event reads them", calls, Measure(calls, () =>
            {
                foreach (var k in keys) installerProvider.GetValue(k);
            }));
            // one report of the facade: the service builds the event with its base and device parameters and hands it on
            Print("LevelStart through the facade and the service", calls, Measure(calls, () => facade.TrackLevelStart()));
            if (sent < calls) return Fail("only " + sent + " of the level starts were sent");
        }
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        return 0;
    }

    private static int Fail(string why)
    {
        Console.Error.WriteLine("base parameters bench: " + why);
        return 1;
    }

    private static (TimeSpan Elapsed, long Bytes) Measure(int calls, Action call)
    {
        for (var i = 0; i < 200; i++) call();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < calls; i++) call();
        watch.Stop();
        return (watch.Elapsed, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static void Print(string what, int calls, (TimeSpan Elapsed, long Bytes) m) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{what}: {m.Elapsed.TotalMilliseconds * 1000 / calls:0.00} µs and {m.Bytes / (double)calls:0} bytes per event"));
}
