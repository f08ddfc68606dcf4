/*
 * Times how long each listed hub window takes to build and lay out in the assembled game scene,
 * and turns the result into an exit code. Run boots a headless host, waits for the splash, then
 * makes one WindowSite that all the windows share. Each round mounts a window, lets TopOf find the
 * object to show and later destroy, and has LayOut force the layout before the stopwatch stops.
 */
using System.Diagnostics;
using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The hub's pop-ups and the settings panel, each built again on the running game scene and laid out (every box's
/// canvas rect and every text's lines), many times over on a headless host. One line per window: the first build,
/// the median and the worst of the rest, in milliseconds, against the 16 ms a frame has.
/// </summary>
internal static class PopUpsBench
{
    /// <summary>
    /// Looked up by name in HubWindows.Rows; a name without a match there makes First throw and
    /// ends the run.
    /// </summary>
    private static readonly string[] Rows =
    {
        "NoConnection", "NewVersion", "UpdateInfo", "StorageAlarm", "CoinsGift", "CloudSave", "CloudRestore", "PromoCode",
        "Revive", "NewRecord", "Consent", "Settings",
    };

    public const double BudgetMs = 16.0;

    public static int Run(string[] args, Func<string, int, int> arg)
    {
        var rounds = arg("--rounds", 40);
        var dataDir = Path.Combine(Path.GetTempPath(), "qk-popups-bench-" + Guid.NewGuid().ToString("N"));
        EngineLog.SetSinks(new ConsoleLogSink { Quiet = true });
        var failures = 0;
        using (var host = new HeadlessHost(new RuntimeOptions { Paths = new AppPaths(dataDir), RandomSeed = 7 }))
        {
            GameScene? game = null;
            host.Runtime.LoadScene(GameSceneBuilder.SceneName, scene => game = GameSceneBuilder.BuildScene(scene));
            var gm = ServiceProvider.GameManager!;
            if (!host.StepUntil(() => gm.splashScreenController?.Completed == true, 5000)) throw new InvalidOperationException("the splash never completed");
            host.Step(2);
            var gui = gm.guiManager!;
            var scene = host.Scene;
            var canvas = scene.FindObjectsOfType<Canvas>().First(c => c.SceneObject.Name == "Hub");
            var root = scene.FindObjectsOfType<GameManager>().First().SceneObject;
            var site = new WindowSite(scene, root, gui, canvas, new Dictionary<Type, Component> { [typeof(GameManager)] = gm });
            var watch = new Stopwatch();
            Console.WriteLine($"pop-up build + layout, {rounds} rounds (ms): first, median, worst; budget {BudgetMs} ms");
            foreach (var name in Rows)
            {
                var row = HubWindows.Rows.First(r => r.Name == name);
                var times = new List<double>(rounds);
                // Runs rounds + 1 times: the default 40 gives 41 builds, one first build and 40
                // for the median and worst.
                for (var i = 0; i <= rounds; i++)
                {
                    watch.Restart();
                    var body = site.MountOne(row, game!.Throw);
                    var top = TopOf(body.SceneObject, site.PopUps.SceneObject);
                    top.SetActive(true);
                    LayOut(top);
                    watch.Stop();
                    times.Add(watch.Elapsed.TotalMilliseconds);
                    // The stopwatch has already stopped, so the cleanup and its frame are not
                    // charged to the window.
                    top.SetActive(false);
                    top.Destroy();
                    host.Step();
                }
                var first = times[0];
                var rest = times.Skip(1).Order().ToList();
                // With 40 sorted times this is index 20, the upper of the two middle values.
                var median = rest[rest.Count / 2];
                var worst = rest[^1];
                // The median is not judged: a first build of 17 ms fails the row even if the worst
                // later one is 5 ms.
                var ok = first < BudgetMs && worst < BudgetMs;
                if (!ok) failures++;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-14} {first,7:F2} {median,7:F2} {worst,7:F2}  {(ok ? "ok" : "OVER")}"));
            }
        }
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
        return failures == 0 ? 0 : 1;
    }

    /// <summary>The window's own object: the child of the pop-up layer the body sits under.</summary>
    private static SceneObject TopOf(SceneObject body, SceneObject layer)
    {
        // A body directly under the layer is returned itself; one outside the layer yields its
        // topmost ancestor.
        var t = body.Transform;
        while (t.Parent is { } p && p.SceneObject != layer) t = p;
        return t.SceneObject;
    }

    /// <summary>
    /// The values are discarded: the getters are read for the layout work they do, hidden children
    /// included.
    /// </summary>
    private static void LayOut(SceneObject top)
    {
        foreach (var r in top.GetComponentsInChildren<RectTransform>(includeInactive: true)) _ = r.CanvasRect;
        foreach (var t in top.GetComponentsInChildren<UiText>(includeInactive: true)) _ = t.Layout;
    }
}
