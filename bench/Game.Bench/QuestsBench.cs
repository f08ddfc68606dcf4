using System.Diagnostics;
using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The daily quests on the headless game: the time the quest panel takes to open (the press and the frame that lays
/// it out), and the bytes the quest sinks allocate per stick once warm (the counters a combo stick and a climb stick
/// report, for quests in the set and for one not in it).
/// </summary>
public static class QuestsBench
{
    public static void Run(string[] args, Func<string, int, int> arg)
    {
        var rounds = arg("--rounds", 20);
        var sticks = arg("--sticks", 20000);
        var dataDir = Path.Combine(Path.GetTempPath(), "qk-quests-bench-" + Guid.NewGuid().ToString("N"));
        EngineLog.SetSinks(new ConsoleLogSink { Quiet = true });
        var clock = new ManualWallClock(new DateTime(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc));
        using (var host = new HeadlessHost(new RuntimeOptions { Paths = new AppPaths(dataDir), RandomSeed = 7, WallClock = clock }))
        {
            host.Runtime.LoadScene(GameSceneBuilder.SceneName, scene => GameSceneBuilder.BuildScene(scene));
            var gm = ServiceProvider.GameManager!;
            if (!host.StepUntil(() => gm.splashScreenController?.Completed == true, 5000)) throw new InvalidOperationException("the splash never completed");
            gm.firstDateModule!.SetFinished();
            gm.pdCollector!.playerDataPolicy.policyAgree = true;
            host.Step(30);
            var gui = gm.guiManager!;
            if (gui.curGuiState == GuiState.DailyPrize) gui.ButtonHome();
            host.Step(5);

            var opens = new List<double>();
            for (var r = 0; r < rounds; r++)
            {
                var watch = Stopwatch.StartNew();
                gui.ButtonShowDailyQuests();
                host.Step();
                watch.Stop();
                if (!gui.DailyQuestsPanelOpen) throw new InvalidOperationException("the quest panel did not open");
                opens.Add(watch.Elapsed.TotalMilliseconds);
                host.StepSeconds(0.6f);
                gui.ButtonCloseDailyQuests();
                host.StepSeconds(0.6f);
            }
            var first = opens[0];
            var warm = opens.Skip(1).OrderBy(static t => t).ToList();
            opens.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"quest panel: {rounds} opens (the press and its frame); median {opens[opens.Count / 2]:0.00} ms, first (cold) {first:0.00} ms, worst warm {warm[^1]:0.00} ms"));

            // a set the sinks below change: distinct knives, a combo, a plain count and the climb window
            var quests = DailyQuestsControl.Instance;
            var table = new DailyQuestsData { dailyQuestsCount = 4 };
            foreach (var id in new[] { 0, 34, 54, 42 })
                // the climb window holds count gains: the shipped target, which gains of 0 and 1 never reach
                table.list.Add(new DailyQuest { id = id, count = id == 42 ? 6 : int.MaxValue / 2, reward = 10, description = "dq_" + id, mode = GameMode.Meditation });
            quests.UseTable(table);
            quests.SetNewQuests();
            const string knife = "Knife_03";
            void Stick(int i)
            {
                quests.ComboThrust();
                quests.ComboDifferentKnives(knife);
                quests.ComboComboThrust(i & 31);
                quests.ClimbThrowUp(i & 1);
                quests.ComboEarnCoins(3); // not in the set
                quests.TargetThrust();    // not in the set
            }
            for (var i = 0; i < 1000; i++) Stick(i);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < sticks; i++) Stick(i);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"quest sinks once warm: {bytes / (double)sticks:0.000} B per stick over {sticks} sticks (six reports each, four quests in the set)"));
            if (warm[^1] >= 16.0 || bytes > 0) Environment.ExitCode = 1;
        }
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
