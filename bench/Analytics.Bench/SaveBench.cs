/*
 * Fills an events cache in a fresh temporary folder and times three ways of saving it. Each round
 * measures the synchronous save, then the copy-out and the JSON serialisation separately, then the
 * background save split at the moment it hands back its task. A small change to the cache precedes
 * each of the three. Run prints medians and the size of the file left by the last save, and
 * deletes the folder even when a step throws.
 */
using System.Diagnostics;
using VelmoranGames.AnalyticService;

namespace Analytics.Bench;

/// <summary>
/// The cache at its cap: the synchronous save (median of rounds), the file's size, and the part of the background
/// save that runs on the calling thread (copying the list out) against the part on the worker.
/// </summary>
public static class SaveBench
{
    public static int Run(string[] args)
    {
        var count = DeliveryBench.ReadInt(args, "--events", VelmoranProvider.DefaultCacheSize);
        var rounds = DeliveryBench.ReadInt(args, "--rounds", 9);
        var folder = Path.Combine(Path.GetTempPath(), "analytics-save-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var cache = new EventsCache(new QuietLogger(true), "Velmoran", VelmoranProvider.DefaultCacheSize, folder);
            var events = Enumerable.Range(0, count).Select(_ => DeliveryBench.NewEvent()).ToList();
            cache.Add(events);
            cache.Save(); // warm-up
            var syncMs = new List<double>();
            var snapshotMs = new List<double>();
            var workerMs = new List<double>();
            var serialiseMs = new List<double>();
            for (var r = 0; r < rounds; r++)
            {
                Touch(cache, events);
                var watch = Stopwatch.StartNew();
                cache.Save();
                syncMs.Add(watch.Elapsed.TotalMilliseconds);

                Touch(cache, events);
                watch.Restart();
                cache.TryCreateSnapshot(out var snapshot, out _);
                snapshotMs.Add(watch.Elapsed.TotalMilliseconds);
                watch.Restart();
                // The bytes are dropped, since only the time to build them from the snapshot
                // matters here.
                CacheFileWriter.ToBytes(snapshot);
                serialiseMs.Add(watch.Elapsed.TotalMilliseconds);

                Touch(cache, events);
                watch.Restart();
                var task = cache.SaveAsync();
                // Read as soon as SaveAsync hands back its task. With 2 ms here and 12 ms once the
                // task is done, the worker's share is 10 ms.
                var onCaller = watch.Elapsed.TotalMilliseconds;
                task.GetAwaiter().GetResult();
                workerMs.Add(watch.Elapsed.TotalMilliseconds - onCaller);
            }
            var size = new FileInfo(cache.SaveFilePath).Length;
            Console.WriteLine(DeliveryBench.F($"cache save, {cache.EventsCount} events: Save() median {Median(syncMs):0.0} ms (max {syncMs.Max():0.0}), file {size / 1024.0 / 1024.0:0.00} MB ({size / (double)cache.EventsCount:0} bytes/event)"));
            Console.WriteLine(DeliveryBench.F($"cache SaveAsync(): on the calling thread (snapshot) median {Median(snapshotMs):0.0} ms, on the worker median {Median(workerMs):0.0} ms (of which writing the JSON {Median(serialiseMs):0.0} ms, the rest the temporary file, its flush to disk and the rename)"));
            return 0;
        }
        finally
        {
            // A folder that was never created raises DirectoryNotFoundException, which is an
            // IOException, so it passes quietly too.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    // one change, so the next save has something to write
    private static void Touch(EventsCache cache, List<Event> events)
    {
        // Needs at least one event; the count is unchanged afterwards.
        var last = events[^1];
        cache.Remove(last);
        cache.Add(last);
    }

    private static double Median(List<double> values)
    {
        // Sorts a copy and takes index count / 2: the fifth of nine values, or the upper middle
        // one of an even count. The list must not be empty.
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }
}
