using System.Diagnostics;
using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>
/// The badges on the headless game: the time the badges screen with its sixty badges takes to open (the switch, the
/// redraw of every row and the frame that lays it out), and the bytes the badge check after a stick allocates.
/// </summary>
public static class BadgesBench
{
    /// <summary>The screen must open within one frame at 60 frames a second.</summary>
    public const double OpenBudgetMs = 16.0;

    public static int Run(string[] args, Func<string, int, int> arg)
    {
        var rounds = arg("--rounds", 30);
        var checks = arg("--checks", 20000);
        var dataDir = Path.Combine(Path.GetTempPath(), "qk-badges-bench-" + Guid.NewGuid().ToString("N"));
        EngineLog.SetSinks(new ConsoleLogSink { Quiet = true });
        var code = 0;
        using (var host = new HeadlessHost(new RuntimeOptions { Paths = new AppPaths(dataDir), RandomSeed = 7 }))
        {
            var gm = BenchGame.InPlay(host);
            var gui = gm.guiManager!;
            var badges = ServiceProvider.AchivmentsManager!;
            var d = gm.pdCollector!.playerData;
            // a player half-way: every other badge taken, the rest closed with some progress, none waiting
            for (var i = 0; i < badges.GetAchievementsCount(); i++)
                badges.achivmentsData[i].state = i % 2 == 0 ? AchivmentState.Rewarded : AchivmentState.Closed;
            badges.notRewarded.Clear();
            d.throws = 1234;
            host.Step(10);

            var opens = new List<double>();
            for (var r = 0; r < rounds; r++)
            {
                var watch = Stopwatch.StartNew();
                gui.ButtonAchivments();
                host.Step();
                watch.Stop();
                if (gui.curGuiState != GuiState.Achivments) throw new InvalidOperationException("the badges screen did not open");
                if (r > 0) opens.Add(watch.Elapsed.TotalMilliseconds); // the first one warms the code up
                gui.ButtonCloseAchivments(false);
                host.Step(3);
            }
            opens.Sort();
            var rows = badges.achivmentsData.list.Count(a => a.toggle is not null);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"badges screen: {rows} rows, opened {opens.Count} times; median {opens[opens.Count / 2]:0.00} ms, worst {opens[^1]:0.00} ms (budget {OpenBudgetMs} ms)"));
            if (opens[opens.Count / 2] >= OpenBudgetMs) { Console.Error.WriteLine("the badges screen opens slower than a frame"); code = 1; }

            // the check after each stick, warm, with every counter below its badge (held there: an unlock saves, and
            // may allocate) and with every badge past it
            var control = AchivmentsControl.Instance;
            foreach (var (what, throws) in new[] { ("counters below their targets", 10), ("every counter past its badge", 1_000_000) })
            {
                var below = throws < 100;
                for (var i = 0; i < 200; i++) Check(i);
                var watch = new Stopwatch();
                var before = GC.GetAllocatedBytesForCurrentThread();
                watch.Start();
                for (var i = 0; i < checks; i++) Check(i);
                watch.Stop();

                void Check(int i)
                {
                    if (below || i == 0) { d.throws = throws; d.rowThrows = below ? 0 : throws; }
                    control.CheckThrows();
                }
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"stick check, {what}: {checks} checks, {bytes} bytes allocated ({bytes / (double)checks:0.000} per check), {watch.Elapsed.TotalMilliseconds * 1000.0 / checks:0.00} µs each"));
                if (bytes > 0) { Console.Error.WriteLine("the stick check allocates"); code = 1; }
            }
        }
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        return code;
    }
}
