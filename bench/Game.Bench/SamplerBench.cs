using System.Globalization;
using VelmoranGames.AnalyticService;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;

/// <summary>
/// The per-level performance sampler's own cost per frame: an engine host at 60 frames a second stepped with the
/// game's sampler running (its options from content/, its events handed to no service, as the service's cost is the
/// analytics bench's), beside the same host with no sampler. The frames of its sending moments are counted apart.
/// </summary>
public static class SamplerBench
{
    public static void Run(string[] args, Func<string, int, int> arg)
    {
        var frames = arg("--frames", 11000); // past the last moment, 180 s
        var dataDir = Path.Combine(Path.GetTempPath(), "qk-sampler-bench-" + Guid.NewGuid().ToString("N"));
        EngineLog.SetSinks(new ConsoleLogSink { Quiet = true });
        using (var host = new HeadlessHost(new RuntimeOptions { Paths = new AppPaths(dataDir), RandomSeed = 7 }))
        {
            host.Runtime.MakeCurrent();
            host.Step(600);
            var bare = Measure(host, 3000, null, out _);
            var options = AnalyticsSettings.Table.Load().techPerformance.ToOptions();
            var sender = new TechPerformanceEventSender(new QuietLogger(), null, options);
            var run = sender.SendEvents(CancellationToken.None);
            var sampled = Measure(host, frames, sender, out var momentFrames);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"sampler: {sampled.Count + momentFrames} frames, {momentFrames} of them sending moments, finished: {run.IsCompletedSuccessfully}; {sampled.Average():0.00} bytes per frame between the moments, the host alone {bare.Average():0.00}; most in one frame {sampled.Max()} bytes"));
        }
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    private static List<long> Measure(HeadlessHost host, int frames, TechPerformanceEventSender? sender, out int momentFrames)
    {
        var between = new List<long>(frames);
        momentFrames = 0;
        var clock = host.Runtime.Clock;
        var moments = sender?.Options.SendingMomentsSeconds ?? Array.Empty<float>();
        var start = clock.TimeAsDouble;
        for (var f = 0; f < frames; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var t = clock.TimeAsDouble - start;
            // the frame that reached a moment builds that moment's event
            if (moments.Any(m => t >= m && t - clock.FrameDeltaTime < m + 1e-6)) momentFrames++;
            else between.Add(bytes);
        }
        return between;
    }

    private sealed class QuietLogger : VelmoranGames.Base.ILogger
    {
        public void Error(string message, string filePath = "", string methodName = "") { }
        public void Assert(bool value, string message, string filePath = "", string methodName = "") { }
        public void Exception(Exception exception, string message, string filePath = "", string methodName = "") { }
        public void Print(string message, string filePath = "", string methodName = "") { }
        public void MessageFiltered(Func<string>? message, VelmoranGames.Base.ILogger.EEnableMode enableMode, string filePath = "", string methodName = "") { }
        public void Message(string message, string filePath = "", string methodName = "") { }
        public void Warning(string message, string filePath = "", string methodName = "") { }
        public bool IsEnabled { get; set; } = true;
        public VelmoranGames.Base.ILogger.ELogFlags LogFlags => VelmoranGames.Base.ILogger.ELogFlags.All;
        public void Dispose() { }
    }
}
