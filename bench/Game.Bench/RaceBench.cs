/*
 * Measures the time and allocations of race-mode frames under a scripted sequence of sticks and
 * misses, and prints them beside the cost of stepping an empty scene. Run takes the empty-scene
 * baseline first, then starts the game, switches it to the race and plays the throws, each lasting
 * a fixed number of frames. NextPlatform picks the target from the generator's placed items,
 * starting from the platform it holds as last hit. Throws below the warm-up count are played in
 * full but leave no samples.
 */
using System.Diagnostics;
using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// A scripted race: the knife is put on the next platform of the course and the stick is raised on the bus with that
/// platform's solid collider, as the knife reports it; every <c>--miss N</c>th throw is a miss instead (a life or a
/// knife lost, the run restarted). The course lays, recycles and counts as in play; measured once warm, against the
/// engine's empty scene.
/// </summary>
public static class RaceBench
{
    /// <summary>
    /// Needs more throws than warm-up throws: the sample lists are sized from the difference, and
    /// the percentile needs at least one measured frame. The defaults give (1200 - 100) * 24 =
    /// 26400 frames.
    /// </summary>
    public static void Run(string[] args, Func<string, int, int> arg)
    {
        var throws = arg("--throws", 1200);
        var warm = arg("--warm", 100);
        var gap = arg("--gap", 24);
        var miss = arg("--miss", 7);
        using var sampler = args.Contains("--types") ? new AllocationSampler() : null;
        // EmptyScene disposes its own host before returning, so the two hosts never run side by
        // side.
        var empty = EmptyScene(arg("--idle", 3000));
        var dataDir = Path.Combine(Path.GetTempPath(), "qk-race-bench-" + Guid.NewGuid().ToString("N"));
        EngineLog.SetSinks(new ConsoleLogSink { Quiet = true });
        using (var host = new HeadlessHost(new RuntimeOptions { Paths = new AppPaths(dataDir), RandomSeed = 7 }))
        {
            var gm = BenchGame.InPlay(host);
            // Cleared before the mode switch, so the race starts with the tutorial flag already
            // off.
            gm.pdCollector!.playerDataPromoRaceInfo.raceTutor = false;
            EventManager.SwitchMode(GameMode.Race);
            host.Step(3);
            if (gm.GetGeneratorMode() != GameMode.Race) throw new InvalidOperationException("not in the race");
            var race = gm.generator!.raceGenerator!;
            var run = gm.gamePlayModule!;
            // These frames run before the object count and before the first throw, so they are in
            // no statistic.
            host.Step(300);
            var objectsAtStart = BenchGame.CountObjects(host.Scene);
            var frameBytes = new List<long>((throws - warm) * gap);
            var frameTicks = new List<long>((throws - warm) * gap);
            var watch = new Stopwatch();
            int sticks = 0, misses = 0, maxPlaced = 0, maxStep = 0;
            for (var i = 0; i < throws; i++)
            {
                var measured = i >= warm;
                if (sampler is not null) sampler.Enabled = measured;
                var knife = run.curWeaponKnifecontrol!;
                // With the default 7, throws 6, 13, 20 and so on miss, counting from 0; over 1200
                // throws that makes 171 misses and 1029 sticks.
                var missing = miss > 0 && i % miss == miss - 1;
                // Looked up on a miss as well, so a course with nothing ahead stops the run on
                // either kind of throw.
                var next = NextPlatform(race) ?? throw new InvalidOperationException("no platform ahead after " + i + " throws");
                // The knife is placed outside the timed frames; only the events and the step that
                // follow are measured.
                if (!missing) knife.SpawnAtPlatform(next, 0f);
                // Declared as Collider rather than var because a ref argument must match the
                // parameter's type exactly, and GetComponent returns a BoxCollider.
                Collider col = next.Find("Body")!.SceneObject.GetComponent<BoxCollider>()!;
                for (var f = 0; f < gap; f++)
                {
                    // Read before the events are raised, so the work of their handlers counts
                    // towards the throw's first frame.
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    watch.Restart();
                    if (f == 0)
                    {
                        var swipe = 1f;
                        EventManager.KnifeSwiped(ref swipe);
                        if (missing)
                        {
                            Collider none = null!;
                            // A miss passes a null collider, as no platform was hit.
                            EventManager.GameOver(ref none);
                        }
                        else
                        {
                            EventManager.NewThrust(ref col, true);
                            EventManager.KnifeThrusted(knife.Transform.Position, true);
                        }
                    }
                    // The restart comes halfway through the gap, at frame 12 of 24, and its cost
                    // belongs to that measured frame. The remaining frames let the new course run
                    // before the next platform is looked up.
                    if (f == gap / 2 && missing) gm.generator.GenerateStart();
                    host.Step();
                    watch.Stop();
                    if (!measured) continue;
                    frameBytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
                    frameTicks.Add(watch.ElapsedTicks);
                }
                if (missing) misses++;
                else sticks++;
                // Both peaks are sampled once per throw, after its last frame, and include the
                // warm-up throws.
                maxPlaced = Math.Max(maxPlaced, race.activePoolRace.Count);
                maxStep = Math.Max(maxStep, run.RaceWeaponIndex);
            }
            // Sorted for the percentile below: 26400 frames give index 26136.
            frameTicks.Sort();
            double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
            var n = frameTicks.Count;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"race: {throws} throws ({warm} warm-up): {sticks} sticks, {misses} misses; {race.genCountRace} platforms laid; knife step {run.RaceWeaponIndex} at the end, {maxStep} at most; {n} measured frames"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"live objects: scene {objectsAtStart} at start, {BenchGame.CountObjects(host.Scene)} at the end; placed items at most {maxPlaced}, {race.activePoolRace.Count} at the end"));
            Console.WriteLine(BenchGame.AllocatedLine(frameBytes));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"update: mean {Ms(frameTicks.Sum()) / Math.Max(1, n):0.000} ms, p99 {Ms(frameTicks[(int)(n * 0.99)]):0.000} ms per frame; the engine's empty scene: mean {empty.MeanMs:0.000} ms, p99 {empty.P99Ms:0.000} ms, {empty.Bytes:0.0} bytes per frame"));
            if (sampler is not null)
                foreach (var (type, count) in sampler.ByType.OrderByDescending(kv => kv.Value).Take(12)) Console.WriteLine("  allocated " + count + " × " + type);
        }
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Finds the nearest platform to the right of the last one hit, whatever the order of the pool,
    /// or null when there is none.
    /// </summary>
    private static Transform? NextPlatform(RaceGeneration race)
    {
        // Before any hit the bound is negative infinity, so the leftmost platform is chosen.
        var fromX = race.lastRaceThrustedPlatform?.Position.X ?? float.NegativeInfinity;
        Transform? best = null;
        foreach (var t in race.activePoolRace)
        {
            // The pool also holds items that are not platforms.
            if (t.GetComponent<PlatformControl>() is null) continue;
            var x = t.Position.X;
            // The 0.01 margin keeps the current platform from being picked again: from x = 10,
            // candidates at 10, 14 and 12 give 12.
            if (x > fromX + 0.01f && (best is null || x < best.Position.X)) best = t;
        }
        return best;
    }

    /// <summary>
    /// Steps a scene with nothing built into it on the same kind of host, giving the baseline that
    /// the race figures are read against. The 120 frames before the loop are not counted.
    /// </summary>
    private static (double MeanMs, double P99Ms, double Bytes) EmptyScene(int frames)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "qk-empty-bench-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(new RuntimeOptions { Paths = new AppPaths(dataDir), RandomSeed = 7 });
        host.Runtime.LoadScene("Empty", _ => { });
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
        // Ticks are sorted by now, so 3000 frames put the 99th percentile at index 2970; frames
        // must be at least 1.
        return (ticks.Sum() * 1000.0 / Stopwatch.Frequency / frames, ticks[(int)(frames * 0.99)] * 1000.0 / Stopwatch.Frequency, bytes / (double)frames);
    }
}
