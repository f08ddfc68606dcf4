using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.SceneAssembly;

// A scripted calm-mode run: the whole game scene on a headless host at 60 frames a second, a swipe and a stick on
// the bus every few frames (as the knife reports them), pauses long enough for the score to be banked, golden rush
// on its way. The first sticks warm the run up; the rest are measured frame by frame.
if (args.Contains("--ui-alloc") || args.Contains("--ui-alloc-screen") || args.Contains("--ui-alloc-bare"))
{
    UiAllocBench.Run(args, Arg);
    return;
}
if (args.Contains("--badges"))
{
    Environment.ExitCode = BadgesBench.Run(args, Arg);
    return;
}
if (args.Contains("--popups"))
{
    Environment.ExitCode = PopUpsBench.Run(args, Arg);
    return;
}
if (args.Contains("--screens"))
{
    Environment.ExitCode = ScreensBench.Run(args, Arg);
    return;
}
if (args.Contains("--knives"))
{
    KnivesBench.Run(args, Arg);
    return;
}
if (args.Contains("--playlog"))
{
    PlayLogBench.Run(args, Arg);
    return;
}
if (args.Contains("--gacha"))
{
    GachaBench.Run(args, Arg);
    return;
}
if (args.Contains("--quests"))
{
    QuestsBench.Run(args, Arg);
    return;
}
if (args.Contains("--gift"))
{
    GiftBench.Run(args, Arg);
    return;
}
if (args.Contains("--cloud-kill"))
{
    CloudKillBench.Run(args, Arg);
    return;
}
if (args.Contains("--cloud"))
{
    CloudBench.Run(args, Arg);
    return;
}
if (args.Contains("--duel"))
{
    DuelBench.Run(args, Arg);
    return;
}
if (args.Contains("--target") || args.Contains("--climb"))
{
    TargetClimbBench.Run(args, Arg);
    return;
}
if (args.Contains("--race"))
{
    RaceBench.Run(args, Arg);
    return;
}
if (args.Contains("--sampler"))
{
    SamplerBench.Run(args, Arg);
    return;
}
if (args.Contains("--endless"))
{
    EndlessBench.Run(args, Arg);
    return;
}
if (args.Contains("--cheats"))
{
    Environment.ExitCode = CheatsBench.Run(args, Arg);
    return;
}
if (args.Contains("--boom"))
{
    BoomBench.Run(args, Arg);
    return;
}
var sticks = Arg("--sticks", 200);
var warm = Arg("--warm", 40);
var framesBetween = Arg("--gap", 24);
var sampleTypes = args.Contains("--types");
using var sampler = sampleTypes ? new AllocationSampler() : null;

var dataDir = Path.Combine(Path.GetTempPath(), "qk-game-bench-" + Guid.NewGuid().ToString("N"));
EngineLog.SetSinks(new ConsoleLogSink { Quiet = true });
using (var host = new HeadlessHost(new RuntimeOptions { Paths = new AppPaths(dataDir), RandomSeed = 7 }))
{
    host.Runtime.LoadScene(GameSceneBuilder.SceneName, scene => GameSceneBuilder.BuildScene(scene));
    var gm = ServiceProvider.GameManager!;
    if (!host.StepUntil(() => gm.splashScreenController?.Completed == true, 5000)) throw new InvalidOperationException("the splash never completed");
    host.Step(2);
    // a returning player: a fresh one's first session is the tutorial, where the combo bars and the rush are held back
    gm.firstDateModule!.SetFinished();
    if (gm.GameState == GameState.Menu) gm.guiManager!.ButtonPlay();
    host.Step(3);
    var run = gm.gamePlayModule!;
    if (gm.GetGeneratorMode() != GameMode.Meditation) throw new InvalidOperationException("not in the calm mode");

    var watch = new Stopwatch();
    // the same scene in play with nobody throwing: what the frame costs without the run's work
    var idleFrames = Arg("--idle", 3000);
    host.Step(600);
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

    long stickFrameBytes = 0;
    var capacity = sticks * (framesBetween + 400);
    var frameBytes = new List<long>(capacity);
    var frameTicks = new List<long>(capacity);
    var coinsAtStart = gm.Coins;
    var rushes = 0;
    var wasRush = false;

    for (var i = 0; i < sticks; i++)
    {
        var measured = i >= warm;
        if (sampler is not null) sampler.Enabled = measured;
        // every 30th stick the player waits: the score is banked as coins
        var frames = i % 30 == 29 ? 400 : framesBetween;
        for (var f = 0; f < frames; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            if (f == 0)
            {
                // the swipe and the stick belong to this frame, as the knife reports them from its contact
                var swipe = 1f;
                EventManager.KnifeSwiped(ref swipe);
                EventManager.KnifeThrusted(run.curWeapon!.Position, false);
            }
            host.Step();
            watch.Stop();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!measured) continue;
            if (f == 0) stickFrameBytes += bytes;
            frameBytes.Add(bytes);
            frameTicks.Add(watch.ElapsedTicks);
        }
        if (run.InZenCombo && !wasRush) rushes++;
        wasRush = run.InZenCombo;
    }

    var n = frameBytes.Count;
    var totalBytes = frameBytes.Sum();
    var framesWithAlloc = frameBytes.Count(b => b > 0);
    frameTicks.Sort();
    double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"calm-mode run: {sticks} sticks ({warm} warm-up), {n} measured frames, {rushes} golden rushes, {gm.Coins - coinsAtStart} coins banked"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"allocated: {totalBytes / (double)n:0.0} bytes per frame on average, {framesWithAlloc} frames allocated anything, most in one frame {frameBytes.Max()} bytes"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"frames with a stick: {stickFrameBytes / (double)(sticks - warm):0.0} bytes each; the frames between: {(totalBytes - stickFrameBytes) / (double)(n - (sticks - warm)):0.0} bytes each"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"the same scene idle in play: {idleBytes / (double)idleFrames:0.0} bytes and {Ms(idleTicks) / idleFrames:0.000} ms per frame; the run's own share: {totalBytes / (double)n - idleBytes / (double)idleFrames:0.0} bytes per frame"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"update time per frame: mean {Ms(frameTicks.Sum()) / n:0.000} ms, median {Ms(frameTicks[n / 2]):0.000} ms, p99 {Ms(frameTicks[(int)(n * 0.99)]):0.000} ms, max {Ms(frameTicks[^1]):0.000} ms"));
    if (sampler is not null)
        foreach (var (type, count) in sampler.ByType.OrderByDescending(kv => kv.Value))
            Console.WriteLine($"  sampled allocations of {type}: {count}");
    // a script that no longer reaches the rush or the bank measures something else: say so and fail
    if (rushes == 0 || gm.Coins - coinsAtStart <= 0)
    {
        Console.Error.WriteLine($"the scripted calm run reached {rushes} golden rushes and banked {gm.Coins - coinsAtStart} coins: it no longer measures a run with both");
        Environment.ExitCode = 1;
    }
}
try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }

int Arg(string name, int fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
}
