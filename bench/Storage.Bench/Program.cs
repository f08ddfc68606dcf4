/*
 * Times two readers: the preference store on a large file, and the legacy profile reader on
 * mutated input. Main picks the job from the switches; --saves runs SaveBench instead. StoreLoad
 * writes a heavy store, then RunChild starts this same program with --load-child for each way of
 * loading. LoadChild prints three figures on one line, which RunChild parses, so the two must
 * agree on order and format. Fuzz works within the process and passes each input to Read.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.Storage.Bench;

/// <summary>
/// Storage benchmarks: loading a heavy player's preference store (time and peak memory, in a fresh child process so the
/// peak is the load's own), and the legacy profile reader under a long fuzz loop (inputs per second, worst case per input).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Called without sinks; a child's standard output has to hold nothing but its line of
        // figures.
        EngineLog.SetSinks();
        if (Value(args, "--load-child") is { } file) return LoadChild(file, args.Contains("--whole-document"));
        var ran = false;
        if (args.Contains("--saves"))
        {
            foreach (var mb in Value(args, "--mb") is null ? new[] { 5, 50 } : new[] { Int(args, "--mb", 5) }) SaveBench.Run(mb);
            return 0;
        }
        // No switch at all means the store load, --fuzz alone means the fuzz loop, and --store
        // with --fuzz runs both.
        if (args.Contains("--store") || !args.Contains("--fuzz")) { StoreLoad(Int(args, "--mb", 5)); ran = true; }
        if (args.Contains("--fuzz") || !ran) Fuzz(Int(args, "--inputs", 200_000), Int(args, "--seed", 1204));
        return 0;
    }

    // ---- store load ----------------------------------------------------------------------------------------------

    private static void StoreLoad(int megabytes)
    {
        var dir = Directory.CreateTempSubdirectory("quibly-store-bench-");
        try
        {
            var path = Path.Combine(dir.FullName, "prefs.json");
            WriteHeavyStore(path, megabytes * 1024L * 1024);
            var size = new FileInfo(path).Length;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"store load: {size / 1048576.0:0.00} MB file, each load in a fresh process"));
            foreach (var whole in new[] { false, true })
            {
                var (ms, peak, retained) = RunChild(path, whole);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {(whole ? "whole-document parse (the former reader)" : "PreferenceStore (entry by entry)       ")}: {ms:0} ms, peak +{peak / 1048576.0:0.0} MB ({peak / (double)size:0.00}x the file), kept {retained / 1048576.0:0.0} MB"));
            }
        }
        finally { dir.Delete(recursive: true); }
    }

    /// <summary>Records as a heavy player has them: a few big pretty-printed JSON texts and thousands of small values.</summary>
    internal static void WriteHeavyStore(string path, long targetBytes)
    {
        var store = new PreferenceStore(path);
        var random = new Random(5);
        for (var i = 0; i < 3000; i++) store.SetInt("funnel_event_pass_mark-" + i, i);
        for (var i = 0; i < 500; i++) store.SetFloat("timer." + i, (float)random.NextDouble());
        var record = 0;
        // Saved once before the loop, because FileInfo.Length throws while there is no file.
        store.Save();
        // A new FileInfo each time, as Length is cached. The size is checked after ten records of
        // 2000 fields, so the file can pass the target by up to one such batch.
        while (new FileInfo(path).Length < targetBytes)
        {
            for (var batch = 0; batch < 10; batch++)
            {
                var json = new JsonObject();
                for (var f = 0; f < 2000; f++) json["field" + f] = f % 3 == 0 ? "knife-" + random.Next() : random.Next(100000);
                store.SetString("record" + record++, json.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
            }
            store.Save();
        }
    }

    private static (double Ms, long Peak, long Retained) RunChild(string path, bool whole)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true };
        // When run through the dotnet host, ProcessPath is dotnet itself and the assembly must be
        // its first argument; when run as its own executable, it needs none.
        if (!Environment.ProcessPath!.EndsWith("Storage.Bench", StringComparison.Ordinal) && !Environment.ProcessPath.EndsWith("Storage.Bench.exe", StringComparison.Ordinal))
            psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        psi.ArgumentList.Add("--load-child");
        psi.ArgumentList.Add(path);
        if (whole) psi.ArgumentList.Add("--whole-document");
        using var child = Process.Start(psi)!;
        var line = child.StandardOutput.ReadToEnd().Trim();
        child.WaitForExit();
        // For example "812.5 9437184 4194304": milliseconds, peak bytes, kept bytes, written and
        // read in the invariant culture so that the decimal point holds.
        var parts = line.Split(' ');
        return (double.Parse(parts[0], CultureInfo.InvariantCulture), long.Parse(parts[1], CultureInfo.InvariantCulture), long.Parse(parts[2], CultureInfo.InvariantCulture));
    }

    /// <summary>In the child: warm the reader up on a small store, then load the big one and report time, peak and kept memory.</summary>
    private static int LoadChild(string path, bool whole)
    {
        // Runs the chosen way of loading once on a tiny file, so that compiling its code at run
        // time is largely out of the timed load.
        var small = path + ".small";
        var warm = new PreferenceStore(small);
        warm.SetString("a", "{ \"x\": 1 }");
        warm.Save();
        Load(small, whole);
        File.Delete(small);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var self = Process.GetCurrentProcess();
        self.Refresh();
        var baseline = self.WorkingSet64;
        var heapBefore = GC.GetTotalMemory(true);
        var watch = Stopwatch.StartNew();
        var kept = Load(path, whole);
        watch.Stop();
        self.Refresh();
        // PeakWorkingSet64 covers the process since its start, not since the baseline, so anything
        // large done earlier would spoil the figure. A negative difference counts as 0.
        var peak = Math.Max(0, self.PeakWorkingSet64 - baseline);
        var retained = GC.GetTotalMemory(true) - heapBefore;
        // Keeps the loaded store reachable until the collection above has run; otherwise it could
        // be freed first and the kept memory come out too low.
        GC.KeepAlive(kept);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{watch.Elapsed.TotalMilliseconds:0.0} {peak} {retained}"));
        return 0;
    }

    private static object Load(string path, bool whole)
    {
        if (!whole) return new PreferenceStore(path);
        // What the store did before it read entry by entry: the whole text, then a document of it.
        var values = new Dictionary<string, object?>();
        var root = (JsonObject)JsonNode.Parse(File.ReadAllText(path))!;
        foreach (var (key, node) in (JsonObject)root["entries"]!)
        {
            var o = (JsonObject)node!;
            // The first field present wins: string, then int, then float, which is read as text.
            // {"int": 7} gives 7 as a long; an entry with none of them gives null.
            values[key] = o["string"]?.GetValue<string>() ?? (object?)o["int"]?.GetValue<long>() ?? o["float"]?.GetValue<string>();
        }
        return values;
    }

    // ---- fuzz loop -----------------------------------------------------------------------------------------------

    private static void Fuzz(int inputs, int seed)
    {
        var mutator = new LegacyProfileMutator(LegacyProfileFixture.Build(), seed);
        // These 200 inputs are left out of the figures but do advance the mutator, so measuring
        // starts with its 201st.
        for (var i = 0; i < 200; i++) Read(mutator.Next()); // warm-up
        int read = 0, refused = 0;
        long bytes = 0, worstTicks = 0, worstAlloc = 0, worstAllocSize = 0, worstTimeSize = 0;
        var total = Stopwatch.StartNew();
        for (var n = 0; n < inputs; n++)
        {
            // Making the input is outside the per-input readings but inside the total, so inputs
            // per second includes its cost.
            var input = mutator.Next();
            bytes += input.Length;
            var alloc = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            if (Read(input)) read++;
            else refused++;
            var ticks = Stopwatch.GetTimestamp() - start;
            alloc = GC.GetAllocatedBytesForCurrentThread() - alloc;
            if (ticks > worstTicks) { worstTicks = ticks; worstTimeSize = input.Length; }
            if (alloc > worstAlloc) { worstAlloc = alloc; worstAllocSize = input.Length; }
        }
        total.Stop();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"legacy profile fuzz: {inputs} mutated inputs (seed {seed}, mean {bytes / (double)inputs:0} bytes) in {total.Elapsed.TotalSeconds:0.00} s: {inputs / total.Elapsed.TotalSeconds:0} inputs/s"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  read {read}, refused {refused}, nothing else escaped; worst time {worstTicks * 1000.0 / Stopwatch.Frequency:0.00} ms ({worstTimeSize} bytes), worst allocation {worstAlloc / 1048576.0:0.00} MB ({worstAllocSize} bytes)"));
    }

    /// <summary>
    /// A LegacyProfileException is a refusal and counts as a normal result. Any other exception
    /// passes through and ends the run before the summary is printed.
    /// </summary>
    private static bool Read(byte[] input)
    {
        try
        {
            LegacyProfileReader.Read(input);
            return true;
        }
        catch (LegacyProfileException) { return false; }
    }

    // ---- arguments -----------------------------------------------------------------------------------------------

    private static string? Value(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// Digits alone are accepted, so a sign, a space, 0, a number too large or a missing value
    /// gives the fallback: "--mb -3" means 5.
    /// </summary>
    private static int Int(string[] args, string name, int fallback) =>
        int.TryParse(Value(args, name), NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
}
