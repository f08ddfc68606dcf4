using System.Diagnostics;
using System.Globalization;
using VelmoranGames.Engine;

namespace VelmoranGames.Storage.Bench;

/// <summary>
/// Saving a heavy player's store: the main thread's share of one save, as the whole synchronous save it was and as the
/// hand-over to the writer thread it is; then a paced 60 fps frame loop with the store changing every frame and saved
/// once a second each way, counting frames over 33 ms.
/// </summary>
public static class SaveBench
{
    private const int Frames = 360;

    public static void Run(int megabytes)
    {
        var dir = Directory.CreateTempSubdirectory("quibly-save-bench-");
        try
        {
            var path = Path.Combine(dir.FullName, "prefs.json");
            Program.WriteHeavyStore(path, megabytes * 1024L * 1024);
            var size = new FileInfo(path).Length;
            var store = new PreferenceStore(path);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"saves: {size / 1048576.0:0.00} MB store, {store.Count} keys"));

            var whole = MainThreadShare(store, background: false);
            var handed = MainThreadShare(store, background: true);
            Print("  main thread per save, the whole save on it (before)", whole);
            Print("  main thread per save, handed to the writer (now)   ", handed);

            foreach (var background in new[] { false, true })
            {
                var (worst, over, mean) = PacedLoop(store, background);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {Frames} frames at 60 fps, a save each second {(background ? "handed to the writer (now)   " : "on the main thread (before)  ")}: worst frame {worst:0.0} ms, {over} over 33 ms, mean {mean:0.00} ms"));
            }
            store.Save();
        }
        finally { dir.Delete(recursive: true); }
    }

    private static void Print(string label, List<double> ms)
    {
        ms.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label}: median {ms[ms.Count / 2]:0.000} ms, worst {ms[^1]:0.000} ms ({ms.Count} saves)"));
    }

    /// <summary>A few keys changed, then one save timed on the calling thread; the writer is let finish between saves.</summary>
    private static List<double> MainThreadShare(PreferenceStore store, bool background)
    {
        var times = new List<double>();
        for (var i = 0; i < 12; i++)
        {
            store.SetInt("coins", i);
            store.SetString("save1", "{ \"coins\": " + i + ", \"tutorialStep\": 38 }");
            store.SetFloat("timer.0", i * 0.5f);
            var start = Stopwatch.GetTimestamp();
            if (background) store.SaveInBackground();
            else store.Save();
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            store.WaitForBackgroundSave(TimeSpan.FromMinutes(1));
            if (i >= 2) times.Add(ms); // the first two warm up
        }
        return times;
    }

    /// <summary>Frames paced at 60 fps, each changing the store; the frame's own time, from its start to its work's end.</summary>
    private static (double Worst, int Over, double Mean) PacedLoop(PreferenceStore store, bool background)
    {
        var period = Stopwatch.Frequency / 60;
        var next = Stopwatch.GetTimestamp();
        double worst = 0, sum = 0;
        var over = 0;
        var garbage = new List<byte[]>();
        for (var f = 0; f < Frames; f++)
        {
            while (Stopwatch.GetTimestamp() < next) Thread.Sleep(0);
            next += period;
            var start = Stopwatch.GetTimestamp();
            // a frame's own small work and garbage, and the player's changes
            garbage.Add(new byte[16 * 1024]);
            if (garbage.Count > 64) garbage.Clear();
            store.SetInt("coins", f);
            store.SetString("save3", "{ \"allEarnedCoins\": " + f + " }");
            if (f % 60 == 59)
            {
                if (background) store.SaveInBackground();
                else store.Save();
            }
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            worst = Math.Max(worst, ms);
            sum += ms;
            if (ms > 33) over++;
        }
        store.WaitForBackgroundSave(TimeSpan.FromMinutes(1));
        return (worst, over, sum / Frames);
    }
}
