/*
 * Opens the daily gift calendar round after round and prints how long it takes to appear and what
 * the coins' flight allocates per frame. Each round moves the hand-set clock on by just over a
 * day, times the opening, takes the gift through the window's own buttons and then steps through
 * the flight. Time in the game advances only by stepping the host, so the waits are frames and not
 * sleeps. At the end the number of gifts in the player's record is checked against the rounds, and
 * a shortfall gives exit code 1.
 */
using System.Diagnostics;
using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The daily gift calendar and the reward window on the headless game: the time a calendar takes to open (the switch
/// and the frame that lays it out), and the bytes per frame of the coins' flight once warm.
/// </summary>
public static class GiftBench
{
    public static void Run(string[] args, Func<string, int, int> arg)
    {
        var rounds = arg("--rounds", 20);
        var dataDir = Path.Combine(Path.GetTempPath(), "qk-gift-bench-" + Guid.NewGuid().ToString("N"));
        EngineLog.SetSinks(new ConsoleLogSink { Quiet = true });
        var clock = new ManualWallClock(new DateTime(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc));
        using (var host = new HeadlessHost(new RuntimeOptions { Paths = new AppPaths(dataDir), RandomSeed = 7, WallClock = clock }))
        {
            host.Runtime.LoadScene(GameSceneBuilder.SceneName, scene => GameSceneBuilder.BuildScene(scene));
            var gm = ServiceProvider.GameManager!;
            // The rest works on the loaded game's controls, so a splash that hasn't finished
            // within 5000 frames stops the bench here.
            if (!host.StepUntil(() => gm.splashScreenController?.Completed == true, 5000)) throw new InvalidOperationException("the splash never completed");
            gm.firstDateModule!.SetFinished();
            gm.pdCollector!.playerDataPolicy.policyAgree = true;
            host.Step(30);
            var gui = gm.guiManager!;
            var gift = ServiceProvider.DailyPrizeControl!;
            var opens = new List<double>();
            long flightBytes = 0;
            var flightFrames = 0;
            for (var r = 0; r < rounds; r++)
            {
                // From the second round on the calendar can still be showing. It is closed first,
                // so that the timed call below really opens it.
                if (gui.curGuiState == GuiState.DailyPrize) gui.ButtonHome();
                host.Step(5);
                // 1.01 days are 24 hours, 14 minutes and 24 seconds: the date changes and a full
                // 24 hours pass as well, with time to spare.
                clock.UtcNow = clock.UtcNow.AddDays(1.01);
                var watch = Stopwatch.StartNew();
                gui.ShowDailyPrize(false);
                host.Step();
                watch.Stop();
                // Checked before the sample is stored, so an opening that did not happen can't
                // enter the list as a fast one.
                if (gui.curGuiState != GuiState.DailyPrize) throw new InvalidOperationException("the calendar did not open");
                opens.Add(watch.Elapsed.TotalMilliseconds);
                gift.ButtonCollectGift();
                host.Step(40);
                gift.ButtonGetGift();
                // the wait before the flight, then the flight itself: counted from the third round on (warm)
                host.StepSeconds(gift.flightDelay);
                // Ends when the phase changes or the flight reaches its end, whichever comes
                // first, so frames after the flight do not thin out the mean.
                while (gift.Phase == DailyPrizeControl.GiftPhase.Taking && gift.FlightProgress < 1f)
                {
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    host.Step();
                    if (r < 2) continue;
                    flightBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                    flightFrames++;
                }
                // Gives what follows the flight a second to run before the next round goes back to
                // the hub.
                host.StepSeconds(1f);
            }
            // Sorted for median and worst: of 20 openings, entry 10 is the median and entry 19 the
            // worst. The first, cold opening is among them, so at least one round is needed.
            opens.Sort();
            // Read from the saved record and not counted here, so it shows what the game itself
            // booked.
            var paid = gm.pdCollector.playerDataFightAndDaily.dailyPrizeDay;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"daily gift: {rounds} calendars opened and taken ({paid} gifts on the record); open median {opens[opens.Count / 2]:0.00} ms, worst {opens[^1]:0.00} ms"));
            // With two rounds or fewer no flight frame is counted; the divisor of at least 1 then
            // gives 0.0 in place of a division by zero.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"coin flight once warm: {flightBytes / (double)Math.Max(1, flightFrames):0.0} B/frame over {flightFrames} frames"));
            if (paid < rounds) { Console.Error.WriteLine("not every gift was taken"); Environment.ExitCode = 1; }
        }
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
