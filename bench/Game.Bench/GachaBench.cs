using System.Diagnostics;
using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The loot box on the headless game: the time its window takes to open (the button's press and the frame that lays the
/// falling box out), whole boxes played tap by tap, and the bytes per frame of the countdowns once warm (the hub
/// button's and the skip pop-up's, their texts changing once a second).
/// </summary>
public static class GachaBench
{
    public static void Run(string[] args, Func<string, int, int> arg)
    {
        var rounds = arg("--rounds", 20);
        var countFrames = arg("--count-frames", 3600);
        var dataDir = Path.Combine(Path.GetTempPath(), "qk-gacha-bench-" + Guid.NewGuid().ToString("N"));
        EngineLog.SetSinks(new ConsoleLogSink { Quiet = !args.Contains("--verbose") });
        var clock = new ManualWallClock(new DateTime(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc));
        using (var host = new HeadlessHost(new RuntimeOptions { Paths = new AppPaths(dataDir), RandomSeed = 7, WallClock = clock }))
        {
            var gm = BenchGame.InPlay(host);
            gm.pdCollector!.playerDataPolicy.policyAgree = true;
            host.Step(30);
            var box = ServiceProvider.GachaControl!;
            var data = gm.pdCollector.playerData;
            var opens = new List<double>();
            var coins = gm.Coins;
            for (var r = 0; r < rounds; r++)
            {
                clock.UtcNow = clock.UtcNow.AddMinutes(31);
                host.Step(70);
                if (!box.canOpenGacha) throw new InvalidOperationException("the box is not ready after its wait");
                var watch = Stopwatch.StartNew();
                box.ButtonGacha();
                host.Step();
                watch.Stop();
                if (box.renderImage?.ActiveInHierarchy != true) throw new InvalidOperationException("the box's window did not open");
                opens.Add(watch.Elapsed.TotalMilliseconds);
                if (!host.StepUntil(() => box.canTapGacha, 600)) throw new InvalidOperationException("the box never landed");
                for (var t = 0; t < 20 && box.canTapGacha; t++)
                {
                    box.ButtonTapGacha();
                    host.Step(15);
                }
                // a second box (when a video is ready) and the reminder: both turned down
                host.StepUntil(() => box.rewardNewChest!.ActiveSelf || box.popUpRemind!.ActiveSelf, 900);
                if (box.rewardNewChest!.ActiveSelf)
                {
                    box.ButtonRewardGachaNo();
                    host.StepUntil(() => box.popUpRemind!.ActiveSelf, 900);
                }
                box.ButtonNo();
                if (!host.StepUntil(() => box.boxPack?.ActiveSelf != true, 900))
                    throw new InvalidOperationException($"the box stayed on screen (round {r}, content {box.stuffAmount}, tap {box.tapIndex}, taps {box.canTapGacha}, offer {box.rewardNewChest!.ActiveSelf}, remind {box.popUpRemind!.ActiveSelf}, busy {box.IsBusy})");
            }
            opens.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"loot box: {rounds} boxes opened, tapped and collected ({data.gachaOpenCount} on the record, {gm.Coins - coins} coins, {data.gachaWeaponsCount} knives); window open median {opens[opens.Count / 2]:0.00} ms, worst {opens[^1]:0.00} ms"));

            // the hub button counting down, then the skip pop-up over it
            Console.WriteLine(Countdown(host, clock, countFrames, "hub button countdown"));
            box.ButtonGacha();
            host.Step(30);
            if (box.popUpSkip?.ActiveSelf != true) throw new InvalidOperationException("the skip pop-up did not open");
            Console.WriteLine(Countdown(host, clock, countFrames, "skip pop-up countdown"));
            if (data.gachaOpenCount < rounds) { Console.Error.WriteLine("not every box was finished"); Environment.ExitCode = 1; }
        }
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    private static string Countdown(HeadlessHost host, ManualWallClock clock, int frames, string what)
    {
        var bytes = new List<long>(frames);
        for (var i = 0; i < frames + 120; i++)
        {
            // a second of the wall clock every 60 frames, as a player's clock would run
            if (i % 60 == 0) clock.UtcNow = clock.UtcNow.AddSeconds(1);
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            if (i >= 120) bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return what + " once warm, " + frames + " frames: " + BenchGame.AllocatedLine(bytes);
    }
}
