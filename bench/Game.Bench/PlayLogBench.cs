/*
 * Plays the game through queued swipes and reports how the throws ended together with what the log
 * collected meanwhile. Run puts a memory sink in place, starts the game and calls Play twice on
 * the same host, first in the calm mode and then in the endless one. Play queues one swipe at a
 * time and learns its outcome from the game's static events. A throw that neither sticks nor fails
 * in time is counted as stalled, and on request it is described in detail. The log's entries are
 * grouped at the end, so one repeated fault takes a single line.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// A long play made of real swipes on a fresh data folder, the tutorial finished: throws of varied strength from a
/// fixed seed in the calm run, then in the endless run, each played until the knife sticks or fails. Counts what the
/// log caught (exceptions and errors) beside the throws' outcomes.
/// </summary>
public static class PlayLogBench
{
    /// <summary>
    /// Stalled doubles as the state before any event has arrived, so a throw that hears nothing
    /// needs no extra handling.
    /// </summary>
    private enum Outcome { Stuck, Failed, Stalled }

    public static void Run(string[] args, Func<string, int, int> arg)
    {
        var calmThrows = arg("--calm", 100);
        var endlessThrows = arg("--endless-throws", 100);
        var seed = arg("--seed", 7);
        var showStalls = args.Contains("--stalls");
        // the bench's build carries no designer data: the play reads the repository's own
        if (!Directory.Exists(ContentFiles.Root) && FindRepositoryContent() is { } content) ContentFiles.Root = content;
        // In place before the host is created, so entries from loading and start-up are counted
        // along with those from play.
        var log = new MemoryLogSink();
        EngineLog.SetSinks(log);
        var dataDir = Path.Combine(Path.GetTempPath(), "qk-playlog-bench-" + Guid.NewGuid().ToString("N"));
        var watch = Stopwatch.StartNew();
        using (var host = new HeadlessHost(new RuntimeOptions { Paths = new AppPaths(dataDir), RandomSeed = seed }))
        {
            host.Runtime.LoadScene(GameSceneBuilder.SceneName, scene => GameSceneBuilder.BuildScene(scene));
            var gm = ServiceProvider.GameManager!;
            gm.firstDateModule!.SetFinished();
            if (!host.StepUntil(() => gm.splashScreenController?.Completed == true, 5000)) throw new InvalidOperationException("the splash never completed");
            host.Step(2);
            if (gm.GameState == GameState.Menu) gm.guiManager!.ButtonPlay();
            host.Step(3);
            if (gm.GetGeneratorMode() != GameMode.Meditation) throw new InvalidOperationException("not in the calm mode");
            // One generator feeds both runs, so with the same seed a different number of calm
            // throws also changes the endless ones.
            var random = new Random(seed);
            // Start-up frames are left out of the frame count, though the seconds printed beside
            // it include them.
            var firstFrame = Time.FrameCount;
            // upward swipes of varied strength: the calm stump takes a throw straight up, the endless run one up and ahead
            var calm = Play(host, gm, calmThrows, () => new Vector2(-30f + random.NextSingle() * 60f, 260f + random.NextSingle() * 240f), showStalls);
            gm.SetNewMode(GameMode.Endless);
            host.Step(3);
            if (gm.GetGeneratorMode() != GameMode.Endless) throw new InvalidOperationException("not in the endless run");
            // Swipes here lie between 60 and 220 across and between 180 and 440 up: two draws of
            // 0.5 give (140, 310).
            var endless = Play(host, gm, endlessThrows, () => new Vector2(60f + random.NextSingle() * 160f, 180f + random.NextSingle() * 260f), showStalls);
            watch.Stop();
            var frames = Time.FrameCount - firstFrame;

            var faults = log.Entries.Where(e => e.Kind is LogKind.Exception or LogKind.Error or LogKind.Warning).ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"play log: {calmThrows + endlessThrows} throws, {frames} frames in {watch.Elapsed.TotalSeconds:0.0} s (seed {seed})"));
            Console.WriteLine($"calm run: {calm[Outcome.Stuck]} stuck, {calm[Outcome.Failed]} failed, {calm[Outcome.Stalled]} stalled");
            Console.WriteLine($"endless run: {endless[Outcome.Stuck]} stuck, {endless[Outcome.Failed]} failed, {endless[Outcome.Stalled]} stalled, " +
                $"{gm.pdCollector!.playerData.endlessTotalObjects} platforms reached in all");
            Console.WriteLine($"log: {faults.Count(e => e.Kind == LogKind.Exception)} exceptions, {faults.Count(e => e.Kind == LogKind.Error)} errors, " +
                $"{faults.Count(e => e.Kind == LogKind.Warning)} warnings");
            // Entries with the same kind, message and first stack line fall into one group. False
            // sorts before true, so exceptions and errors come ahead of warnings, and within that
            // the most frequent come first; at most 12 groups are printed.
            foreach (var group in faults.GroupBy(e => $"{e.Kind}: {e.Message} {e.Exception?.StackTrace?.Split('\n')[0].Trim()}").OrderBy(g => g.First().Kind == LogKind.Warning).ThenByDescending(g => g.Count()).Take(12))
                Console.WriteLine($"  {group.Count()} x {group.Key}");
        }
        // Puts a quiet console sink back, so that later log entries no longer collect in memory.
        EngineLog.SetSinks(new ConsoleLogSink { Quiet = true });
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Builds the path from the root down by recursion; the end of the parent chain gives the dash,
    /// so a child of a root reads "-/Root/Child".
    /// </summary>
    private static string PathOf(Transform? t) => t is null ? "-" : PathOf(t.Parent) + "/" + t.SceneObject.Name;

    /// <summary>
    /// Climbs from the program's folder until one holds the solution file, and gives null when the
    /// top is reached without it. The content folder itself is not checked for.
    /// </summary>
    private static string? FindRepositoryContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "QuiblyKnife.sln"))) return Path.Combine(dir.FullName, "content");
        return null;
    }

    /// <summary>
    /// Returns how many throws ended in each outcome. It needs a current knife at the start of
    /// every throw and leaves the game in whatever state the last throw led to.
    /// </summary>
    private static Dictionary<Outcome, int> Play(HeadlessHost host, GameManager gm, int throws, Func<Vector2> swipe, bool showStalls)
    {
        // All three keys are set at the start, so counting up and the caller's lookups work even
        // for an outcome that did not occur.
        var counts = new Dictionary<Outcome, int> { [Outcome.Stuck] = 0, [Outcome.Failed] = 0, [Outcome.Stalled] = 0 };
        var outcome = Outcome.Stalled;
        // Both handlers write the same local, and the later event wins: a knife that sticks and
        // then fails within the 45 frames after it counts as failed.
        EventManager.OnThrustEvent thrusted = (p, f) => outcome = Outcome.Stuck;
        EventManager.OnGameEventWhithCollider over = (ref Collider c) => outcome = Outcome.Failed;
        // The events are static and outlive this call. The delegates are kept in variables so that
        // the finally block removes the very same ones; otherwise the calm run's handlers would
        // still be called in the endless run.
        EventManager.onKnifeThrusted += thrusted;
        EventManager.onGameOver += over;
        try
        {
            for (var i = 0; i < throws; i++)
            {
                // Reset for every throw, or the last result would end the wait below at once.
                outcome = Outcome.Stalled;
                var knife = gm.gamePlayModule!.curWeaponKnifecontrol!.Transform.Position;
                // from the open middle of the screen, where no button of the hud lies
                var from = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.4f);
                host.Input.QueueSwipe(from, from + swipe(), 4);
                host.Step(6);
                // Waits up to 600 frames, 10 seconds at 60 frames a second. The result of the call
                // is not needed, as running out of time leaves the outcome at Stalled.
                host.StepUntil(() => outcome != Outcome.Stalled, 600);
                host.Step(45); // past the restart after a failure
                counts[outcome]++;
                if (outcome == Outcome.Stalled && showStalls)
                {
                    var k = gm.gamePlayModule!.curWeaponKnifecontrol!;
                    Console.WriteLine($"  stalled throw {i}: knife from {knife} to {k.Transform.Position}, velocity {k.thisRig?.Velocity}, " +
                        $"in the air {k.State.IsInAir}, armed {k.State.IsArmed}, contacts {k.State.ContactCount}; under the swipe's start: {PathOf(UiEventSystem.Of(host.Scene).Raycast(from)?.Transform)}");
                    // The knife's own colliders lie within the sphere too; they are filtered out
                    // so that the line names only what surrounds it.
                    var own = k.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true);
                    var touching = PhysicsWorld.For(host.Scene).OverlapSphere(k.Transform.Position, 1.5f, -1, false)
                        .Where(c => !own.Contains(c) && c.SceneObject != k.SceneObject).Select(c => PathOf(c.Transform));
                    Console.WriteLine($"    within 1.5 m of the knife: {string.Join(", ", touching.DefaultIfEmpty("nothing"))}");
                }
            }
        }
        finally
        {
            EventManager.onKnifeThrusted -= thrusted;
            EventManager.onGameOver -= over;
        }
        return counts;
    }
}
