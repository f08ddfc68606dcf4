/*
 * Plays fight-mode duels on a headless host and prints what the throws cost in frame time,
 * allocated bytes, live objects and heap. Run first has EmptyScene measure a scene with nothing in
 * it, as the base line for the last figures, then opens its own host and brings the game into the
 * duel. From there a single loop presses the round windows' buttons, throws the player's knife
 * when it has rested, and steps the host one frame at a time. Warm-up frames go through the same
 * script but leave no samples. The loop ends once player and bot throws together reach the wanted
 * number.
 */
using System.Diagnostics;
using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// Duels in a row on a headless host at 60 frames a second: the player's knife throws the level's sure throw each time
/// it stands still (real physics, as the tutorial's scripted throw), the bot throws by itself; a won round is collected
/// and a lost one continued. Measured once warm, against the engine's empty scene.
/// </summary>
public static class DuelBench
{
    public static void Run(string[] args, Func<string, int, int> arg)
    {
        var throwsWanted = arg("--throws", 1000);
        var warmFrames = arg("--warm", 1200);
        using var sampler = args.Contains("--types") ? new AllocationSampler() : null;
        // Runs to its end before the duel's host is made; its own host is disposed on return, so
        // the two are not alive together.
        var empty = EmptyScene(arg("--idle", 3000));
        var dataDir = Path.Combine(Path.GetTempPath(), "qk-duel-bench-" + Guid.NewGuid().ToString("N"));
        EngineLog.SetSinks(new ConsoleLogSink { Quiet = true });
        using (var host = new HeadlessHost(new RuntimeOptions { Paths = new AppPaths(dataDir), RandomSeed = 7 }))
        {
            var gm = BenchGame.InPlay(host);
            gm.SetNewMode(GameMode.Fight);
            host.Step(3);
            var fight = gm.generator!.fightGeneration!;
            var bots = ServiceProvider.BotsManager!;
            var knife = gm.gamePlayModule!.curWeaponKnifecontrol!;
            if (gm.GetGeneratorMode() != GameMode.Fight) throw new InvalidOperationException("not in the duel");

            var playerThrows = 0;
            // Room for 200 frames per throw, 200,000 entries at 1000 throws. The lists are
            // allocated before the warm heap reading, so within that room they add nothing to the
            // difference between the two heap figures.
            var frameBytes = new List<long>(throwsWanted * 200);
            var frameTicks = new List<long>(throwsWanted * 200);
            var watch = new Stopwatch();
            int objectsAtWarm = 0, wins = 0, losses = 0, maxObjects = 0;
            long heapAtWarm = 0;
            var restFrames = 0;
            var botAtWarm = 0;
            for (var frame = 0; ; frame++)
            {
                var measured = frame >= warmFrames;
                // Base lines are taken on the first measured frame, after a full collection. The
                // bots' swipe counter keeps running from the start, so its value here is
                // subtracted later.
                if (frame == warmFrames)
                {
                    GC.Collect();
                    heapAtWarm = GC.GetTotalMemory(true);
                    objectsAtWarm = BenchGame.CountObjects(host.Scene);
                    botAtWarm = bots.Swipes;
                    if (sampler is not null) sampler.Enabled = true;
                }
                // Player and bot throws count together: with 40 bot swipes at warm, 600 player
                // throws and a counter at 440 make 600 + 400 = 1000. A round that already has its
                // result is not left half way; the windows below settle it first.
                if (measured && playerThrows + bots.Swipes - botAtWarm >= throwsWanted && !fight.havedResult) break;
                // the rounds' windows: a won round collected, a lost one continued
                if (fight.windows.winRoundWindow is { ActiveSelf: true } && fight.havedResult) { wins++; fight.ButtonNextRound(false); }
                // Won battles go into the same counter as won rounds. Starting again straight
                // after the reward gives the loop another battle to measure.
                if (fight.windows.winBattleWindow is { ActiveSelf: true } && fight.havedResult && !fight.selected) { wins++; fight.ButtonTakeReward(); fight.GenerateStart(); }
                if (fight.windows.loseRoundWindow is { ActiveSelf: true } && !fight.selected) { losses++; fight.ButtonContinueYes(); }
                // The current knife is read again in every frame since it may have changed; while
                // there is none, the last one known stands in.
                knife = gm.gamePlayModule!.curWeaponKnifecontrol ?? knife;
                var still = knife.thisRig!.IsKinematic && !knife.State.IsInAir;
                restFrames = still ? restFrames + 1 : 0;
                // Read before the throw, so that the throw's own allocations and time fall to the
                // frame it is made in.
                var before = GC.GetAllocatedBytesForCurrentThread();
                watch.Restart();
                // The first try comes on the 20th still frame, a third of a second at 60 frames a
                // second. If the knife stays at rest, or the script had no throw to offer, the
                // next tries come at 110, 200 and so on. Any frame of movement sets the count back
                // to zero.
                if (restFrames % 90 == 20 && !fight.havedResult && BotsManager.ScriptedThrow(bots.botsData.At(fight.Curlevel), fight.curPlatformIndex) is { } swipe)
                {
                    knife.ThrowKnife(swipe.force, swipe.direction, swipe.distance);
                    if (measured) playerThrows++;
                }
                host.Step();
                watch.Stop();
                if (!measured) continue;
                // The byte difference is worked out before Add runs, so a list that has to grow
                // does not count towards the frame. The counter covers this thread only.
                frameBytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
                frameTicks.Add(watch.ElapsedTicks);
                // Counting walks the scene, so it is done on one frame in 256 and after the watch
                // has stopped. The maximum is therefore a sampled one.
                if ((frame & 255) == 0) maxObjects = Math.Max(maxObjects, BenchGame.CountObjects(host.Scene));
            }
            GC.Collect();
            var heapAtEnd = GC.GetTotalMemory(true);
            var n = frameBytes.Count;
            // Sorted so that percentiles can be read by index: with n = 1000 the median is entry
            // 500, the 99th percentile entry 990 and the maximum the last.
            frameTicks.Sort();
            // Stopwatch ticks have a length that depends on the machine: at a frequency of
            // 10,000,000 a second, 25,000 ticks are 2.5 ms.
            double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"duel: {playerThrows} player throws and {bots.Swipes - botAtWarm} bot throws measured over {n} frames ({warmFrames} warm-up); rounds won {wins}, lost {losses}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"live objects: {objectsAtWarm} once warm, at most {maxObjects} between, {BenchGame.CountObjects(host.Scene)} at the end; managed heap {heapAtWarm / 1024} KB once warm, {heapAtEnd / 1024} KB at the end"));
            Console.WriteLine(BenchGame.AllocatedLine(frameBytes));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"update time per frame: mean {Ms(frameTicks.Sum()) / n:0.000} ms, median {Ms(frameTicks[n / 2]):0.000} ms, p99 {Ms(frameTicks[(int)(n * 0.99)]):0.000} ms, max {Ms(frameTicks[^1]):0.000} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"the engine's empty scene: mean {empty.MeanMs:0.000} ms, p99 {empty.P99Ms:0.000} ms, {empty.Bytes:0.0} bytes per frame"));
            if (sampler is not null)
                foreach (var (type, count) in sampler.ByType.OrderByDescending(kv => kv.Value))
                    Console.WriteLine($"  sampled allocations of {type}: {count}");
        }
        // Comes after the host's block, so the host is disposed before its folder goes. A folder
        // that can't be removed is left behind without failing the run.
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Takes at least one frame, since the percentile is read by index from the sorted list. Steps
    /// a scene built by an empty callback and measures it frame by frame in the same way as the
    /// duel.
    /// </summary>
    private static (double MeanMs, double P99Ms, double Bytes) EmptyScene(int frames)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "qk-empty-bench-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(new RuntimeOptions { Paths = new AppPaths(dataDir), RandomSeed = 7 });
        host.Runtime.LoadScene("Empty", _ => { });
        // Frames outside the measurement, to let start-up work and first-time compilation pass.
        host.Step(120);
        var ticks = new List<long>(frames);
        long bytes = 0;
        var watch = new Stopwatch();
        for (var f = 0; f < frames; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            host.Step();
            watch.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            ticks.Add(watch.ElapsedTicks);
        }
        ticks.Sort();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        // For 3000 frames the 99th percentile is entry 2970. Bytes are divided as a double, so
        // that less than one byte per frame still shows.
        return (ticks.Sum() * 1000.0 / Stopwatch.Frequency / frames, ticks[(int)(frames * 0.99)] * 1000.0 / Stopwatch.Frequency, bytes / (double)frames);
    }
}
