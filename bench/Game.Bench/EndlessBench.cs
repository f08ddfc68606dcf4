/*
 * Measures the endless run without real throws: the knife is placed on the next platform and the
 * events of a stick are raised by hand. Run has three stages on one host: the scene idle, then the
 * scripted sticks with a fixed number of frames after each, then the generator's two handlers
 * called directly. NextPlatform chooses the target from the platform stuck last, so every stick
 * depends on the one before having been registered by the generator. StickCollider finds the
 * collider to report, and HitObjects now and then sets off helicopters and eggs. The figures are
 * printed while the host is still alive, because several are read from the live scene.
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
/// A scripted endless run: the knife is put on the next platform the generator placed and the stick is raised on the
/// bus with that platform's solid collider, as the knife reports it; the generator lays, recycles and counts as in
/// play, and the level objects react (sliding platforms stop and start, the deer nods). With <c>--hits N</c> every Nth
/// stick also downs the placed helicopters and taps the placed eggs, as a player would now and then.
/// </summary>
public static class EndlessBench
{
    public static void Run(string[] args, Func<string, int, int> arg)
    {
        var sticks = arg("--sticks", 1000);
        var warm = arg("--warm", 100);
        var gap = arg("--gap", 24);
        var hits = arg("--hits", 10);
        using var sampler = args.Contains("--types") ? new AllocationSampler() : null;
        var dataDir = Path.Combine(Path.GetTempPath(), "qk-endless-bench-" + Guid.NewGuid().ToString("N"));
        EngineLog.SetSinks(new ConsoleLogSink { Quiet = true });
        using (var host = new HeadlessHost(new RuntimeOptions { Paths = new AppPaths(dataDir), RandomSeed = 7 }))
        {
            var gm = BenchGame.InPlay(host, finishTutorial: false);
            EventManager.SwitchMode(GameMode.Endless);
            host.Step(3);
            var endless = gm.generator!.endlessGeneration!;
            var knife = gm.gamePlayModule!.curWeaponKnifecontrol!;
            if (gm.GetGeneratorMode() != GameMode.Endless) throw new InvalidOperationException("not in the endless run");

            // the endless scene in play with nobody throwing: the scene's own cost
            host.Step(600);
            // The idle stage keeps sums only, so it yields means and no percentiles.
            var idleFrames = arg("--idle", 3000);
            long idleBytes = 0, idleTicks = 0;
            var idleWatch = new Stopwatch();
            for (var f = 0; f < idleFrames; f++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                idleWatch.Restart();
                host.Step();
                idleWatch.Stop();
                idleBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                idleTicks += idleWatch.ElapsedTicks;
            }
            // Taken after the idle stage and before the first stick, so the growth shown at the
            // end includes the warm-up sticks.
            var objectsAtStart = BenchGame.CountObjects(host.Scene);
            // The exact number of measured frames: (1000 - 100) * 24 = 21,600, so the lists do not
            // grow during the run. The warm-up must not exceed the sticks, as a list refuses a
            // negative capacity.
            var capacity = (sticks - warm) * gap;
            var frameBytes = new List<long>(capacity);
            var frameTicks = new List<long>(capacity);
            var watch = new Stopwatch();
            var maxPlaced = 0;
            int kicks = 0, taps = 0, sliderSticks = 0;
            var rangeTotal = 0;
            long heapAtWarm = 0, stickBytes = 0;

            for (var i = 0; i < sticks; i++)
            {
                var measured = i >= warm;
                if (sampler is not null) sampler.Enabled = measured;
                // The heap's base line is read after the warm-up sticks, unlike the object count,
                // which dates from before them.
                if (i == warm)
                {
                    GC.Collect();
                    heapAtWarm = GC.GetTotalMemory(true);
                }
                // Looks right of the platform stuck last. If the previous stick had not been
                // registered, the same platform would come back again.
                var next = NextPlatform(endless);
                if (next is null) throw new InvalidOperationException("no platform ahead after " + i + " sticks");
                // Placed before the events are raised, because the last of them passes on the
                // knife's position.
                knife.SpawnAtPlatform(next, 0f);
                // Kept in a local of the type Collider because the event and the handler take it
                // by reference.
                Collider col = StickCollider(next);
                // With 10 this happens on sticks 0, 10, 20 and so on; 0 turns it off, and the
                // first test then also keeps the remainder from dividing by zero. The calls lie
                // outside the watch, but what they set going runs in the measured frames that
                // follow.
                if (hits > 0 && i % hits == 0) HitObjects(endless, ref kicks, ref taps);
                if (next.GetComponent<EndlessMovedPlatformControl>() is not null) sliderSticks++;
                for (var f = 0; f < gap; f++)
                {
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    watch.Restart();
                    // Only the first frame of the gap carries the stick; with a gap of 24 the
                    // other 23 are plain frames. The events are raised inside the timed span, so
                    // the handlers' work counts as part of that frame.
                    if (f == 0)
                    {
                        var swipe = 1f;
                        EventManager.KnifeSwiped(ref swipe);
                        EventManager.NewThrust(ref col, true);
                        EventManager.KnifeThrusted(knife.Transform.Position, true);
                    }
                    host.Step();
                    watch.Stop();
                    if (!measured) continue;
                    var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                    // A part of the total, kept apart so that frames with a stick and frames
                    // between can be reported separately.
                    if (f == 0) stickBytes += bytes;
                    frameBytes.Add(bytes);
                    frameTicks.Add(watch.ElapsedTicks);
                }
                // Summed over all sticks, the warm-up included, as are the largest pool size and
                // the counts of kicks, taps and sliding platforms.
                rangeTotal += gm.generator.GetEndlessThrustRange();
                maxPlaced = Math.Max(maxPlaced, endless.activePoolEndless.Count);
            }
            // the generator's own share of a stick: its two handlers called directly, nothing else of the run
            long generatorBytes = 0, countingBytes = 0;
            // The direct stage has its own fixed number of sticks, independent of the arguments,
            // and adds nothing to the frame lists.
            const int direct = 200;
            for (var i = 0; i < direct; i++)
            {
                var next = NextPlatform(endless)!;
                knife.SpawnAtPlatform(next, 0f);
                Collider col = StickCollider(next);
                // Lets the placed knife go through a frame before the first reading, so that
                // neither the placing nor the step is charged to the handlers.
                host.Step();
                var before = GC.GetAllocatedBytesForCurrentThread();
                // The stick is counted first and the generator runs after it. The reading between
                // the two splits the bytes: before to mid is the counting, mid to after the laying
                // and recycling.
                endless.SetEndlessThrustedPlatfom(ref col, true);
                var mid = GC.GetAllocatedBytesForCurrentThread();
                endless.GenerateEndless();
                var after = GC.GetAllocatedBytesForCurrentThread();
                countingBytes += mid - before;
                generatorBytes += after - mid;
            }
            GC.Collect();
            var heapAtEnd = GC.GetTotalMemory(true);

            var n = frameBytes.Count;
            frameTicks.Sort();
            double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"endless run: {sticks} sticks ({warm} warm-up), {endless.genCountEndless} platforms laid, {rangeTotal} platforms advanced, {n} measured frames"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"live objects: scene {objectsAtStart} at start, {BenchGame.CountObjects(host.Scene)} at the end; placed items at most {maxPlaced}, {endless.activePoolEndless.Count} at the end; managed heap {heapAtWarm / 1024} KB once warm, {heapAtEnd / 1024} KB at the end"));
            Console.WriteLine(BenchGame.AllocatedLine(frameBytes));
            // One frame per measured stick. With 900 sticks and 21,600 frames, the other 20,700
            // share what is left of the bytes.
            var stickFrames = sticks - warm;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"the generator's handlers alone over {direct} sticks: laying and recycling {generatorBytes / (double)direct:0.0} bytes per stick; counting the stick {countingBytes / (double)direct:0.0} bytes (the run's stage analytics event it closes)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"the same scene idle in play: {idleBytes / (double)idleFrames:0.0} bytes and {Ms(idleTicks) / idleFrames:0.000} ms per frame"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"frames with a stick: {stickBytes / (double)stickFrames:0.0} bytes each; the frames between: {(frameBytes.Sum() - stickBytes) / (double)(n - stickFrames):0.0} bytes each"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"update time per frame: mean {Ms(frameTicks.Sum()) / n:0.000} ms, median {Ms(frameTicks[n / 2]):0.000} ms, p99 {Ms(frameTicks[(int)(n * 0.99)]):0.000} ms, max {Ms(frameTicks[^1]):0.000} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level objects: {sliderSticks} sticks in sliding platforms, {kicks} helicopters downed, {taps} egg taps ({CountPlaced<EndlessHelicopterControl>(endless)} helicopters, {CountPlaced<EggControl>(endless)} eggs placed at the end)"));
            if (sampler is not null)
                foreach (var (type, count) in sampler.ByType.OrderByDescending(kv => kv.Value))
                    Console.WriteLine($"  sampled allocations of {type}: {count}");
        }
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>The nearest placed platform right of the one stuck last.</summary>
    internal static Transform? NextPlatform(EndlessGeneration endless)
    {
        // Before the first stick there is no last platform, and minus infinity lets any placed
        // platform qualify.
        var fromX = endless.lastEndlessThrustedPlatform?.Position.X ?? float.NegativeInfinity;
        Transform? best = null;
        foreach (var t in endless.activePoolEndless)
        {
            // The pool holds more than platforms; an item without this component is no target for
            // the knife.
            if (t.GetComponent<PlatformControl>() is null) continue;
            var x = t.Position.X;
            // The margin of 0.01 shuts out the platform the knife is already on. From x = 12, with
            // platforms at 12, 15 and 19, the result is the one at 15. The scan covers the whole
            // pool, so the pool's order does not matter, and with nothing further right the result
            // is null.
            if (x > fromX + 0.01f && (best is null || x < best.Position.X)) best = t;
        }
        return best;
    }

    /// <summary>The platform's solid part, where the knife sticks (its moving part on a sliding platform).</summary>
    private static Collider StickCollider(Transform platform) =>
        platform.Find("Body")?.SceneObject.GetComponent<BoxCollider>() ?? platform.GetComponentInChildren<BoxCollider>(includeInactive: false)!;

    /// <summary>
    /// Goes by the position of the children: a helicopter is looked for on an item's first child
    /// and an egg on its second. Another order of children in the placed items would leave them
    /// unhit without any error.
    /// </summary>
    private static void HitObjects(EndlessGeneration endless, ref int kicks, ref int taps)
    {
        foreach (var t in endless.activePoolEndless)
        {
            if (!t.SceneObject.ActiveInHierarchy) continue;
            // A helicopter that was already kicked is passed over, so it is counted once; an egg
            // has no such test and is tapped again each time it is met.
            if (t.Children.Count > 0 && t.Children[0].SceneObject.GetComponent<EndlessHelicopterControl>() is { kickedHelicopter: false } h)
            {
                h.Kick();
                kicks++;
            }
            if (t.Children.Count > 1 && t.Children[1].SceneObject.GetComponent<EggControl>() is { } egg)
            {
                egg.Tap();
                taps++;
            }
        }
    }

    /// <summary>
    /// Counts pool items and not components: an item with two eggs below it adds one.
    /// </summary>
    private static int CountPlaced<T>(EndlessGeneration endless) where T : class
    {
        var n = 0;
        foreach (var t in endless.activePoolEndless)
            if (t.SceneObject.GetComponentInChildren<T>() is not null) n++;
        return n;
    }
}
