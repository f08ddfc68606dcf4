/*
 * Sends generated events through the analytics client in sequential batches and reports how many
 * per second were accepted, first without gzip and then with it. Run starts a collector in this
 * process unless --url names one, and calls Measure once per gzip setting with a new client each
 * time. The collector is shared by both passes, so its closing totals cover both, warm-up events
 * included.
 */
using System.Diagnostics;
using VelmoranGames.AnalyticService;
using VelmoranGames.LoopbackServers.Collector;

namespace Analytics.Bench;

/// <summary>
/// Events per second through the delivery client to the collector (in process, or at --url), gzip off and on, in
/// batches of the provider's size. Each batch is one request, awaited before the next, as the provider sends.
/// </summary>
public static class ThroughputBench
{
    public static int Run(string[] args)
    {
        var events = DeliveryBench.ReadInt(args, "--events", 100_000);
        var batch = DeliveryBench.ReadInt(args, "--batch", VelmoranProvider.DefaultBatchSize);
        var url = DeliveryBench.ReadText(args, "--url");
        // Stays null when a URL was given, which also leaves out the collector's summary at the
        // end.
        using var collector = url is null ? new CollectorServer().Start() : null;
        url ??= collector!.EventsUri.AbsoluteUri;
        foreach (var gzip in new[] { false, true })
        {
            var (elapsed, accepted, logger) = Measure(url, gzip, events, batch).GetAwaiter().GetResult();
            Console.WriteLine(DeliveryBench.F($"delivery to {url}, gzip {(gzip ? "on " : "off")}: {accepted} events in {elapsed.TotalMilliseconds:0} ms, {accepted / elapsed.TotalSeconds:0} events/s ({batch} per request, {logger.Warnings} warnings, {logger.Errors} errors)"));
        }
        if (collector is not null)
        {
            var bad = collector.Requests.Count(r => r.Problems.Count > 0);
            Console.WriteLine(DeliveryBench.F($"collector: {collector.Requests.Count} requests, {bad} with problems, {collector.Recorder.UniqueCount} events, {collector.Recorder.DuplicateCount} again"));
        }
        return 0;
    }

    private static async Task<(TimeSpan, int, QuietLogger)> Measure(string url, bool gzip, int events, int batchSize)
    {
        var logger = new QuietLogger();
        var settings = new VelmoranAnalyticsClientSettings { baseUrl = url, useGzipCompression = gzip, requestTimeoutSeconds = 10 };
        using var client = new VelmoranAnalyticsClient(logger, settings, null, "qk0attribution0placeholder", "com.velmorangames.quiblyknife",
            new VelmoranAnalyticsClientOptions { DeviceIds = new BenchDeviceIds(), DeviceUniqueIdentifier = "3f2a9c41d0b7e655" });
        // The client has to report that it can send before anything is delivered, so start-up
        // stays outside the timing.
        await client.Initialize(new VelmoranGames.Base.Progress());
        while (!client.CanSend()) await Task.Delay(20);
        // The first 2,000 events are extra, for the warm-up; the timed loop starts at index 2,000.
        var all = Enumerable.Range(0, events + 2_000).Select(_ => (IEvent)DeliveryBench.NewEvent()).ToList();
        // warm-up: connections, JIT
        for (var i = 0; i < 2_000; i += batchSize) await client.Deliver(all.GetRange(i, batchSize));
        var accepted = 0;
        var watch = Stopwatch.StartNew();
        for (var i = 2_000; i < all.Count; i += batchSize)
        {
            // The last batch may be short: with 1,050 events in batches of 100, the eleventh
            // carries 50.
            var d = await client.Deliver(all.GetRange(i, Math.Min(batchSize, all.Count - i)));
            // Refused deliveries add nothing but their time still counts, so failures lower the
            // printed rate.
            if (d.Accepted) accepted += d.Sent.Count;
        }
        watch.Stop();
        return (watch.Elapsed, accepted, logger);
    }
}
