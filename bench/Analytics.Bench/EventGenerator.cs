using VelmoranGames.AnalyticService;
using VelmoranGames.Base;
using VelmoranGames.Engine;

namespace Analytics.Bench;

/// <summary>
/// The child of the crash driver: a headless game at 60 frames a second that hands events to the backend provider and
/// writes "gen CEDID UNIXMS" for each to its log just before. Killed at random by the driver; with --drain it makes no
/// events, waits until the cache is empty and quits through the quit notice.
/// </summary>
public static class EventGenerator
{
    public static int Run(string[] args)
    {
        var data = DeliveryBench.ReadText(args, "--data") ?? throw new ArgumentException("--data DIR");
        var url = DeliveryBench.ReadText(args, "--url") ?? throw new ArgumentException("--url URL");
        var logPath = DeliveryBench.ReadText(args, "--log") ?? throw new ArgumentException("--log FILE");
        var perSecond = DeliveryBench.ReadDouble(args, "--rate", 20);
        var interval = DeliveryBench.ReadDouble(args, "--interval", VelmoranProvider.BatchSendIntervalSeconds);
        var drain = args.Contains("--drain");

        EngineLog.SetSinks();
        using var host = new HeadlessHost(new RuntimeOptions { Paths = new AppPaths(data) }, 1f / 60f);
        host.Runtime.MakeCurrent();
        ThreadHelper.Init();
        var logger = new QuietLogger(print: args.Contains("--verbose"));
        var lifecycle = new Lifecycle();
        var settings = new VelmoranProviderSettings
        {
            DefaultAnalyticsClientSettings = new VelmoranAnalyticsClientSettings { baseUrl = url, requestTimeoutSeconds = 5 },
            BatchSendIntervalSeconds = interval,
        };
        var provider = new VelmoranProvider(logger, settings, "qk0attribution0placeholder", "com.velmorangames.quiblyknife", deviceIds: new BenchDeviceIds());
        provider.Construct(lifecycle, new AnalyticsSessionWatcher(logger, lifecycle));
        if (args.Contains("--verbose"))
            provider.OnEventsSuccess += (_, batch) => Console.Error.WriteLine(DeliveryBench.F($"accepted {batch.Count} from {batch[0].Cedid[..8]} to {batch[^1].Cedid[..8]} at frame {host.FramesRun}, cache {provider.CacheEventsCount}"));
        _ = provider.Initialize(new Progress());

        using var log = new FileStream(logPath, FileMode.Append, FileAccess.Write, FileShare.Read, 1);
        var random = new Random();
        var owed = 0.0;
        var frame = TimeSpan.FromSeconds(1 / 60.0);
        var next = DateTime.UtcNow;
        var idleFrames = 0;
        while (true)
        {
            if (!drain)
            {
                owed += perSecond / 60.0 * (0.5 + random.NextDouble());
                for (; owed >= 1; owed--)
                {
                    var e = DeliveryBench.NewEvent();
                    // on disk (in the kernel) before the game has it: a kill after this line counts the event as made
                    log.Write(System.Text.Encoding.ASCII.GetBytes("gen " + e.Cedid + " " + DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + "\n"));
                    provider.SendEvent(e);
                }
            }
            host.Step();
            if (drain)
            {
                idleFrames = provider.Cache.IsLoaded && provider.CacheEventsCount == 0 && provider.QueuedEventsCount == 0 ? idleFrames + 1 : 0;
                if (idleFrames > 120) break;
            }
            next += frame;
            var wait = next - DateTime.UtcNow;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
            else next = DateTime.UtcNow;
        }
        lifecycle.Quit();
        for (var i = 0; i < 30; i++) host.Step();
        provider.Dispose();
        return 0;
    }

    private sealed class Lifecycle : IAppLifecycleProvider
    {
        public event Action<bool>? OnAppPause;
        public event Action<bool>? OnAppFocus;
        public event Action? OnAppQuit;
        public void Quit() => OnAppQuit?.Invoke();
        private void Unused() { OnAppPause?.Invoke(false); OnAppFocus?.Invoke(true); }
    }
}
