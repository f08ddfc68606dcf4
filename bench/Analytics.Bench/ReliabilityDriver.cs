using System.Diagnostics;
using VelmoranGames.LoopbackServers.Collector;

namespace Analytics.Bench;

/// <summary>
/// Kills the event generator with SIGKILL at random points, starts it again on the same data folder, and at the end
/// lets one last run drain the cache. Counts events lost (made but never received, by cedid) and received twice,
/// telling apart the repeats whose first delivery the collector had accepted shortly before a kill (the answer or
/// the cache write after it did not survive).
/// </summary>
public static class ReliabilityDriver
{
    public static int Run(string[] args)
    {
        var kills = DeliveryBench.ReadInt(args, "--kills", 100);
        var minMs = DeliveryBench.ReadInt(args, "--min-ms", 400);
        var maxMs = DeliveryBench.ReadInt(args, "--max-ms", 3000);
        var rate = DeliveryBench.ReadDouble(args, "--rate", 20);
        var interval = DeliveryBench.ReadDouble(args, "--interval", 1);
        var slowEvery = DeliveryBench.ReadInt(args, "--slow-every", 4);
        var work = Path.Combine(Path.GetTempPath(), "analytics-reliability-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        var data = Path.Combine(work, "data");
        var dll = typeof(ReliabilityDriver).Assembly.Location;
        using var collector = new CollectorServer().Start();
        // some answers take a while, so that kills land inside exchanges too
        var n = 0;
        collector.OnRequest = _ => { if (slowEvery > 0 && Interlocked.Increment(ref n) % slowEvery == 0) collector.Enqueue(CollectorAnswer.Slow(150)); };
        var random = new Random(DeliveryBench.ReadInt(args, "--seed", 42));
        var killTimes = new List<long>();
        var logs = new List<string>();
        var common = $"--data \"{data}\" --url {collector.EventsUri} --rate {rate} --interval {interval}" + (args.Contains("--verbose") ? " --verbose" : "");
        Console.WriteLine(DeliveryBench.F($"reliability: {kills} kills after {minMs}..{maxMs} ms, {rate} events/s, batches every {interval} s, cache saved when changed every 1 s"));

        for (var k = 0; k <= kills; k++)
        {
            var log = Path.Combine(work, "gen-" + k + ".log");
            logs.Add(log);
            var last = k == kills;
            using var child = Start(dll, k, "generate " + common + $" --log \"{log}\"" + (last ? " --drain" : ""));
            if (last)
            {
                if (!child.WaitForExit(TimeSpan.FromMinutes(3))) { child.Kill(); Console.WriteLine("the drain run did not end"); }
                break;
            }
            Thread.Sleep(random.Next(minMs, maxMs));
            killTimes.Add(Stopwatch.GetTimestamp());
            child.Kill(); // SIGKILL
            child.WaitForExit();
            if (k % 20 == 19) Console.WriteLine(DeliveryBench.F($"  {k + 1} kills, {collector.Recorder.UniqueCount} events received"));
        }

        var made = new Dictionary<string, (long At, int Run)>(StringComparer.Ordinal);
        for (var i = 0; i < logs.Count; i++)
        {
            if (!File.Exists(logs[i])) continue;
            foreach (var line in File.ReadAllLines(logs[i]))
            {
                var parts = line.Split(' ');
                if (parts.Length == 3 && parts[0] == "gen" && Guid.TryParse(parts[1], out _) && long.TryParse(parts[2], out var at)) made[parts[1]] = (at, i);
            }
        }
        var received = collector.Recorder.Snapshot();
        var lost = made.Keys.Where(c => !received.ContainsKey(c)).ToList();
        var unknown = received.Keys.Count(c => !made.ContainsKey(c));
        var repeats = received.Where(r => r.Value.Count > 1).ToList();
        // A kill can land inside an exchange the collector goes on to accept: the answer, or the cache write after
        // it, never happens (the kill came up to 1.5 s after the acceptance), or the request was already on the wire
        // and is read after the kill (the acceptance comes up to 0.5 s after it). Either way the next run sends again.
        double NearestKillMs(long accepted) => killTimes.Select(t => (t - accepted) * 1000.0 / Stopwatch.Frequency)
            .OrderBy(Math.Abs).DefaultIfEmpty(double.PositiveInfinity).First();
        var offsets = repeats.Select(r => NearestKillMs(r.Value.FirstAcceptedAt)).OrderBy(o => o).ToList();
        var inExchange = offsets.Count(o => o is >= -500 and <= 1500);
        int RunAt(long t) => killTimes.Count(k => k < t);
        var sameRun = repeats.Count(r => RunAt(r.Value.FirstAcceptedAt) == RunAt(r.Value.LastAcceptedAt)
            && !(NearestKillMs(r.Value.FirstAcceptedAt) is >= -500 and <= 1500));
        // how long before its run's kill each lost event was made
        var ages = new List<double>();
        foreach (var c in lost)
        {
            var (at, run) = made[c];
            if (run >= killTimes.Count) continue;
            var killWall = WallOf(killTimes[run]);
            ages.Add(killWall - at);
        }
        Console.WriteLine(DeliveryBench.F($"made {made.Count}, received {received.Count} unique ({unknown} never made), lost {lost.Count}, received again {repeats.Count} (of which {inExchange} first accepted from 1.5 s before to 0.5 s after a kill, {repeats.Count - inExchange} otherwise)"));
        Console.WriteLine(DeliveryBench.F($"repeats delivered twice within one run, away from any kill: {sameRun}"));
        foreach (var r in repeats.Where(r => RunAt(r.Value.FirstAcceptedAt) == RunAt(r.Value.LastAcceptedAt)
                     && !(NearestKillMs(r.Value.FirstAcceptedAt) is >= -500 and <= 1500)).Take(3))
            Console.WriteLine(DeliveryBench.F($"  {r.Key[..8]} made in run {made[r.Key].Run}, delivered {r.Value.Count} times in run {RunAt(r.Value.FirstAcceptedAt)}, {(r.Value.LastAcceptedAt - r.Value.FirstAcceptedAt) * 1000.0 / Stopwatch.Frequency:0} ms apart"));
        if (offsets.Count > 0)
            Console.WriteLine(DeliveryBench.F($"repeated events: nearest kill {offsets[0]:0} to {offsets[^1]:0} ms after their first acceptance (median {offsets[offsets.Count / 2]:0} ms; negative: the kill came first)"));
        if (ages.Count > 0)
            Console.WriteLine(DeliveryBench.F($"lost events were made {ages.Min():0} to {ages.Max():0} ms before their run was killed (median {ages.OrderBy(a => a).ElementAt(ages.Count / 2):0} ms)"));
        Console.WriteLine(DeliveryBench.F($"collector: {collector.Requests.Count} requests, {collector.Requests.Count(r => r.Problems.Count > 0)} with problems"));
        try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        return 0;
    }

    private static readonly long WallAtStart = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
    private static readonly long TicksAtStart = Stopwatch.GetTimestamp();

    private static double WallOf(long stopwatchTicks) => WallAtStart + (stopwatchTicks - TicksAtStart) * 1000.0 / Stopwatch.Frequency;

    private static Process Start(string dll, int run, string arguments)
    {
        var info = new ProcessStartInfo("dotnet", "\"" + dll + "\" " + arguments)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var p = Process.Start(info) ?? throw new InvalidOperationException("the generator did not start");
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, e) => { if (e.Data is { Length: > 0 }) Console.Error.WriteLine("  run " + run + ": " + e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }
}
