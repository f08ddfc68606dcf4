using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// Demolition rounds on a headless host: real swipes thrown from the spawn platform, the round's windows answered as
/// a player would (next level, restart, refused continue), and every sixth throw of a round the dynamite set off by
/// script, so the levels are blown up, reset and played again. The machine gun is tapped whenever it is ready and a
/// rocket is tapped off the rack every tenth throw. The physics step is timed apart from the frame.
/// </summary>
public static class BoomBench
{
    /// <summary>Stamps the start of the fixed step's systems (created last, its FixedUpdate runs last).</summary>
    private sealed class StepStart : Component
    {
        public long at;
        protected override void FixedUpdate() => at = Stopwatch.GetTimestamp();
    }

    /// <summary>Added after the physics world, it sees the world's step end.</summary>
    private sealed class StepEnd : ISceneSystem
    {
        public StepStart? start;
        public long ticks;
        public int steps;
        public void OnFixedStep(float fixedDelta)
        {
            if (start is null || start.at == 0) return;
            ticks += Stopwatch.GetTimestamp() - start.at;
            steps++;
        }
    }

    public static void Run(string[] args, Func<string, int, int> arg)
    {
        var throws = arg("--throws", 1000);
        var warm = arg("--warm", 60);
        using var sampler = args.Contains("--types") ? new AllocationSampler() : null;
        var dataDir = Path.Combine(Path.GetTempPath(), "qk-boom-bench-" + Guid.NewGuid().ToString("N"));
        EngineLog.SetSinks(new ConsoleLogSink { Quiet = true });
        using (var host = new HeadlessHost(new RuntimeOptions { Paths = new AppPaths(dataDir), RandomSeed = 7 }))
        {
            var gm = BenchGame.InPlay(host);
            EventManager.SwitchMode(GameMode.Boom);
            host.Step(3);
            var boom = gm.generator!.boomGeneration!;
            var run = gm.gamePlayModule!;
            if (gm.GetGeneratorMode() != GameMode.Boom) throw new InvalidOperationException("not in demolition");

            var start = host.Scene.CreateObject("BenchStepStart").AddComponent<StepStart>();
            var end = new StepEnd { start = start };
            host.Scene.AddSystem(end);

            // the yard in play with nobody throwing: the scene's own cost
            host.Step(300);
            var idleFrames = arg("--idle", 1200);
            var (idleBytes, idleTicks, idlePhysics) = Measure(host, end, idleFrames);

            var frameBytes = new List<long>(throws * 200);
            var frameTicks = new List<long>(throws * 200);
            long physicsTicks = 0;
            var physicsSteps = 0;
            int objectsAtStart = 0, rounds = 0, wins = 0, losses = 0, sticks = 0, fails = 0, thrownInRound = 0, gunFired = 0, rocketsLaunched = 0;
            var gun = boom.machineGun!;
            var rack = boom.rocketsControl!;
            long heapAtWarm = 0;
            var watch = new Stopwatch();
            EventManager.onKnifeThrusted += (_, _) => sticks++;
            EventManager.OnGameEventWhithCollider failed = (ref VelmoranGames.Engine.Physics.Collider _) => fails++;
            EventManager.onGameOver += failed;

            for (var t = 0; t < throws; t++)
            {
                var measured = t >= warm;
                if (sampler is not null) sampler.Enabled = measured;
                if (t == warm)
                {
                    GC.Collect();
                    heapAtWarm = GC.GetTotalMemory(true);
                    objectsAtStart = BenchGame.CountObjects(host.Scene);
                    end.ticks = 0;
                    end.steps = 0;
                }
                // the weapons, tapped as a player would between throws
                if (gun.ready)
                {
                    Tap(host, gun.Transform.Position + new Vector3(0f, 1.2f, 0f));
                    if (gun.Shooting) gunFired++;
                }
                if (t % 10 == 5 && rack.available)
                {
                    gm.pdCollector!.playerDataBoom.boomRocketsCount = Math.Max(gm.pdCollector.playerDataBoom.boomRocketsCount, 3);
                    Tap(host, rack.Transform.Position + new Vector3(0f, 1f, 0f));
                    if (rack.Launching) rocketsLaunched++;
                }
                var knife = run.curWeapon!.Position;
                var from = Screen(knife) + new Vector2(0f, 80f);
                // a spread of swipes: short lobs that land on the stack, long ones that fly past it
                var pixels = new Vector2(110f + t % 5 * 25f, 260f + t % 3 * 40f);
                host.Input.QueueSwipe(from, from + pixels, 4);
                thrownInRound++;
                for (var f = 0; f < 150; f++)
                {
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    watch.Restart();
                    host.Step();
                    watch.Stop();
                    if (!measured) continue;
                    frameBytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
                    frameTicks.Add(watch.ElapsedTicks);
                }
                // every other round is blown up; the others are left to their six misses and the result wait
                if (rounds % 2 == 0 && thrownInRound >= 6 && !boom.havedResult && !boom.alreadyExploded) boom.Explosion();
                // the round's result, answered at once
                for (var guard = 0; guard < 1200 && (boom.alreadyExploded && !boom.IsResultWindowOpened || !run.curWeapon.SceneObject.ActiveInHierarchy && !boom.IsResultWindowOpened); guard++)
                    host.Step();
                if (boom.IsResultWindowOpened)
                {
                    rounds++;
                    thrownInRound = 0;
                    if (boom.winRoundWindow!.ActiveSelf) { wins++; boom.ButtonNextRound(false); }
                    else if (boom.winBattleWindow!.ActiveSelf)
                    {
                        // the last level's prize, collected; it leaves the player in the hub (a won knife in the knife
                        // shop), and the next start of play builds the first level again
                        wins++;
                        boom.ButtonTakeReward();
                        gm.rewardWindow?.ButtonGetGift();
                        host.Step(240);
                        gm.guiManager!.ButtonCloseWeapons(true);
                        gm.guiManager.ButtonPlay();
                    }
                    else if (boom.loseRoundWindow!.ActiveSelf) { losses++; boom.ButtonContinueNo(); }
                    else if (boom.freeRocketWindowGo!.ActiveSelf) { losses++; boom.CloseRocketsFreeBuyWindow(); }
                    else { losses++; boom.ButtonGameOverRestart(); }
                    host.Step(5);
                }
            }
            physicsTicks = end.ticks;
            physicsSteps = end.steps;
            GC.Collect();
            var heapAtEnd = GC.GetTotalMemory(true);

            var n = frameBytes.Count;
            frameTicks.Sort();
            double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"demolition: {throws} throws ({warm} warm-up), {sticks} sticks, {fails} failures, {rounds} rounds ({wins} won, {losses} lost), at level {gm.pdCollector!.playerDataBoom.boomLevel + 1} of {boom.levels.Length}, {n} measured frames"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"weapons: the machine gun fired {gunFired} times, {rocketsLaunched} rockets launched ({(rack.lastFlightHit ? "the last one hit" : "the last one burst in the air")})"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"live objects: {objectsAtStart} once warm, {BenchGame.CountObjects(host.Scene)} at the end; managed heap {heapAtWarm / 1024} KB once warm, {heapAtEnd / 1024} KB at the end"));
            Console.WriteLine(BenchGame.AllocatedLine(frameBytes));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"update time per frame: mean {Ms(frameTicks.Sum()) / n:0.000} ms, median {Ms(frameTicks[n / 2]):0.000} ms, p99 {Ms(frameTicks[(int)(n * 0.99)]):0.000} ms, max {Ms(frameTicks[^1]):0.000} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"physics step (with the fixed-step systems): {Ms(physicsTicks) / Math.Max(physicsSteps, 1):0.000} ms per step over {physicsSteps} steps, {Ms(physicsTicks) / n:0.000} ms per frame"));
            if (sampler is not null)
                foreach (var (type, count) in sampler.ByType.OrderByDescending(kv => kv.Value).Take(15))
                    Console.WriteLine($"  sampled allocations of {type}: {count}");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"the yard idle in play: {idleBytes / (double)idleFrames:0.0} bytes, {Ms(idleTicks) / idleFrames:0.000} ms per frame, physics {Ms(idlePhysics) / idleFrames:0.000} ms per frame"));
        }
        // after the game's host is gone: a host of its own with an empty scene, the engine's floor
        var empty = EmptyScene(arg("--idle", 1200));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"the engine's empty scene: {empty.Bytes / (double)arg("--idle", 1200):0.0} bytes, {empty.Ticks * 1000.0 / Stopwatch.Frequency / arg("--idle", 1200):0.000} ms per frame"));
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    private static (long Bytes, long Ticks, long Physics) Measure(HeadlessHost host, StepEnd end, int frames)
    {
        var watch = new Stopwatch();
        long bytes = 0, ticks = 0;
        var physicsBefore = end.ticks;
        for (var f = 0; f < frames; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            host.Step();
            watch.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            ticks += watch.ElapsedTicks;
        }
        return (bytes, ticks, end.ticks - physicsBefore);
    }

    private static (long Bytes, long Ticks) EmptyScene(int frames)
    {
        using var host = new HeadlessHost(new RuntimeOptions { RandomSeed = 7 });
        host.Runtime.LoadScene("Empty", _ => { });
        host.Step(60);
        var watch = new Stopwatch();
        long bytes = 0, ticks = 0;
        for (var f = 0; f < frames; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            host.Step();
            watch.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            ticks += watch.ElapsedTicks;
        }
        return (bytes, ticks);
    }

    /// <summary>A press and release on the spot, two frames apart.</summary>
    private static void Tap(HeadlessHost host, Vector3 world)
    {
        var at = Screen(world);
        host.Input.Press(at);
        host.Step();
        host.Input.Release(at);
        host.Step();
    }

    private static Vector2 Screen(Vector3 world)
    {
        var p = SceneCamera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
