/*
 * Plays target practice or the climb by script on a headless host and prints score, live objects,
 * allocated bytes and update time per frame. Run first measures the scene standing idle, then
 * loops over the throws: it raises the events a throw would cause and steps the host through the
 * local function Frames, which records the frames after the warm-up. A second host with an empty
 * scene runs last, to give a floor to compare with.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// Scripted target practice (--target) or climb (--climb): every throw is raised on the bus as the knife reports it
/// (a ring hit on the board, a stick on a trunk higher up), with a failure and its restart every so many throws, so
/// the chest, the board's moves, the shaft's laying and recycling, the drone and the sky run as in play.
/// </summary>
public static class TargetClimbBench
{
    public static void Run(string[] args, Func<string, int, int> arg)
    {
        var climb = args.Contains("--climb");
        var throws = arg("--throws", 1000);
        var warm = arg("--warm", 100);
        // A failure takes the place of the last throw in each group. With 20, throws 19, 39, 59
        // and so on (counted from 0) fail, so 1000 throws hold 50 failures and 950 hits.
        var failEvery = arg("--fail-every", climb ? 40 : 20);
        using var sampler = args.Contains("--types") ? new AllocationSampler() : null;
        var dataDir = Path.Combine(Path.GetTempPath(), "qk-tc-bench-" + Guid.NewGuid().ToString("N"));
        EngineLog.SetSinks(new ConsoleLogSink { Quiet = true });
        using (var host = new HeadlessHost(new RuntimeOptions { Paths = new AppPaths(dataDir), RandomSeed = 7 }))
        {
            var gm = BenchGame.InPlay(host);
            var mode = climb ? GameMode.Trees : GameMode.Target;
            gm.SetNewMode(mode);
            host.Step(3);
            if (gm.GetGeneratorMode() != mode) throw new InvalidOperationException("not in " + mode);
            var run = gm.gamePlayModule!;
            var knife = run.curWeaponKnifecontrol!;

            var idleFrames = arg("--idle", 3000);
            // The idle figures are taken before the first throw, and these 600 uncounted frames
            // keep the mode switch out of them.
            host.Step(600);
            var watch = new Stopwatch();
            long idleBytes = 0, idleTicks = 0;
            for (var f = 0; f < idleFrames; f++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                watch.Restart();
                host.Step();
                watch.Stop();
                idleBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                idleTicks += watch.ElapsedTicks;
            }

            // Room for 80 frames a throw, near the 75 of an ordinary board hit. Should a list
            // still grow, its new array is not counted, as the byte difference is taken before Add
            // runs.
            var frameBytes = new List<long>(throws * 80);
            var frameTicks = new List<long>(throws * 80);
            var objectsAtRestart = new List<int>();
            var coinsAtStart = gm.Coins;
            var trees = gm.generator!.treesGeneration;
            var best = 0;
            var y = 0f;
            var left = false;
            // Steps the game n frames and, if measured, records the bytes and ticks of host.Step
            // alone. Closing the revive pop-up comes before the first reading and stays out.
            void Frames(int n, bool measured)
            {
                for (var f = 0; f < n; f++)
                {
                    // the climb's continue is turned down: the bench plays on from the bottom
                    if (gm.guiManager!.IsPopUpOpen(GuiManager.PopUpRevive)) gm.ButtonReviveNo();
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    watch.Restart();
                    host.Step();
                    watch.Stop();
                    if (!measured) continue;
                    frameBytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
                    frameTicks.Add(watch.ElapsedTicks);
                }
            }

            for (var i = 0; i < throws; i++)
            {
                var measured = i >= warm;
                if (sampler is not null) sampler.Enabled = measured;
                var swipe = 1f;
                EventManager.KnifeSwiped(ref swipe);
                if (i % failEvery == failEvery - 1)
                {
                    Collider none = null!;
                    EventManager.GameOver(ref none);
                    Frames(90, measured);
                    // The climb's height starts over with the new run; left is not reset and goes
                    // on alternating.
                    y = 0f;
                    // Counted 90 frames after the failure, warm-up included, so growth from the
                    // first count to the last shows objects that outlive a restart.
                    objectsAtRestart.Add(BenchGame.CountObjects(host.Scene));
                    continue;
                }
                if (climb)
                {
                    // Each stick is 3.5 higher and on the other side: (-3.3, 3.5), then (3.3, 7),
                    // and so on. With a failure every 40 throws, 39 sticks take the knife up to
                    // 136.5.
                    y += 3.5f;
                    left = !left;
                    knife.thisRig!.IsKinematic = true;
                    knife.Transform.Position = new Vector3(left ? -3.3f : 3.3f, y, 0f);
                    // Looked up on each throw rather than kept, so it is the collider of whichever
                    // piece is the trunk's first child at that moment.
                    var trunk = (left ? trees!.treesTrunkLeft : trees!.treesTrunkRight)!.GetChild(0).Find("Body")!.SceneObject.GetComponent<Collider>()!;
                    EventManager.NewThrust(ref trunk, false);
                    EventManager.KnifeThrusted(knife.Transform.Position, false);
                    Frames(20, measured);
                }
                else
                {
                    var points = 1 + i % 4;
                    EventManager.KnifeTarget(ref points);
                    // the eighth hit drops the chest: it is given the time to land and pay, as the next throw would
                    Frames(run.targetAttempt == TargetChestControl.DropAttempt ? 200 : 75, measured);
                }
                best = Math.Max(best, run.currentNumberStat);
            }
            if (sampler is not null) sampler.Enabled = false;
            GC.Collect();
            var n = frameBytes.Count;
            // Sorted in place for the percentile and the maximum: with 1000 frames p99 is index
            // 990 and the maximum is the last. At least one measured frame is needed, so --throws
            // has to be above --warm.
            frameTicks.Sort();
            double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
            // Inactive objects are searched too, so a hidden chest is still found; with none found
            // the line shows 0 coins.
            var chest = climb ? null : gm.generator.targetGeneration!.activePool[^1].GetComponentInChildren<TargetChestControl>(includeInactive: true);
            var extra = climb ? $", drone kicks {gm.ClimbSessionDroneKickedOut}" : $", chests paid {gm.TargetSessionBoxReceived} ({chest?.Paid ?? 0} coins)";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{(climb ? "climb" : "target practice")}: {throws} throws ({warm} warm-up), a failure every {failEvery}, {n} measured frames; best score {best}, coins {coinsAtStart} -> {gm.Coins}{extra}"));
            // DefaultIfEmpty makes Min and Max give 0 instead of throwing when there were too few
            // throws for a failure.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"live objects after each restart: first {objectsAtRestart.FirstOrDefault()}, last {objectsAtRestart.LastOrDefault()}, min {objectsAtRestart.DefaultIfEmpty().Min()}, max {objectsAtRestart.DefaultIfEmpty().Max()}"));
            if (climb && trees?.treesBg?.GetComponent<TreesSkyPartGenerator>() is { } sky)
                Console.WriteLine($"sky parts: {sky.Made} kept (the lowest is moved on top once {sky.maxParts} stand)");
            Console.WriteLine(BenchGame.AllocatedLine(frameBytes));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"update time per frame: mean {Ms(frameTicks.Sum()) / n:0.000} ms, p99 {Ms(frameTicks[(int)(n * 0.99)]):0.000} ms, max {Ms(frameTicks[^1]):0.000} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"the same scene idle in play: {idleBytes / (double)idleFrames:0.0} bytes and {Ms(idleTicks) / idleFrames:0.000} ms per frame"));
            if (sampler is not null)
                foreach (var (type, count) in sampler.ByType.OrderByDescending(kv => kv.Value).Take(12))
                    Console.WriteLine($"  sampled allocations of {type}: {count}");
        }
        // the engine's empty scene on the same host: the floor the frames above stand on
        using (var bare = new HeadlessHost(new RuntimeOptions { Paths = new AppPaths(dataDir + "-empty"), RandomSeed = 7 }))
        {
            // Sixty uncounted frames go first. The readings then sit on each side of Step as they
            // do for the game, so the two results can be compared.
            bare.Step(60);
            var w = new Stopwatch();
            long bytes = 0, ticks = 0;
            const int frames = 3000;
            for (var f = 0; f < frames; f++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                w.Restart();
                bare.Step();
                w.Stop();
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                ticks += w.ElapsedTicks;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"the engine's empty scene: {bytes / (double)frames:0.0} bytes and {ticks * 1000.0 / Stopwatch.Frequency / frames:0.000} ms per frame"));
        }
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
