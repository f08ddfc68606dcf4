/*
 * Times two things on the knives tab within the full game scene: building it from nothing, and
 * turning its pages. The building stage makes a panel of its own on the shop's card, draws it and
 * destroys it again, over and over. The turning stage then opens the tab the game itself uses and
 * drives its scroller page by page until it rests. Report prints median, 95th percentile and
 * maximum for each list of samples.
 */
using System.Diagnostics;
using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The knives tab: building it (126 cells and 126 preview models, then its first draw) and a page turn (the swipe's
/// end, then every frame until the row rests), on the whole game scene on a headless host at 60 frames a second.
/// </summary>
internal static class KnivesBench
{
    public static void Run(string[] args, Func<string, int, int> arg)
    {
        var builds = arg("--builds", 30);
        var turns = arg("--turns", 60);
        var dataDir = Path.Combine(Path.GetTempPath(), "qk-knives-bench-" + Guid.NewGuid().ToString("N"));
        EngineLog.SetSinks(new ConsoleLogSink { Quiet = true });
        using var host = new HeadlessHost(new RuntimeOptions { Paths = new AppPaths(dataDir), RandomSeed = 7 });
        host.Runtime.LoadScene(GameSceneBuilder.SceneName, scene => GameSceneBuilder.BuildScene(scene));
        var gm = ServiceProvider.GameManager!;
        if (!host.StepUntil(() => gm.splashScreenController?.Completed == true, 5000)) throw new InvalidOperationException("the splash never completed");
        host.Step(2);
        gm.firstDateModule!.State = FirstDateState.Finished;
        var gui = gm.guiManager!;
        var shop = gm.shopManager!;
        var scene = host.Runtime.Scene;
        // The parent that the trial panels are built under, the same card object for all of them.
        var card = gui.weapons!.Transform.Find("Card")!.SceneObject.GetComponent<VelmoranGames.Engine.Ui.RectTransform>()!;
        var materials = new SceneMaterials();

        var buildMs = new List<double>();
        var watch = new Stopwatch();
        for (var i = 0; i < builds; i++)
        {
            // Build, preview and first draw make up one sample. The preview needs the panel that
            // Build returns, and the draw comes last so that it covers both.
            watch.Restart();
            var panel = KnivesTab.Build(scene, card, shop, gui);
            KnivesTab.BuildPreview(panel, SceneCamera.Main, materials);
            panel.Redraw();
            watch.Stop();
            buildMs.Add(watch.Elapsed.TotalMilliseconds);
            // The preview is destroyed separately from the panel. Both go, and a frame is stepped,
            // outside the watch, so that the trial panels do not pile up and slow down later
            // samples.
            panel.preview!.SceneObject.Destroy();
            panel.SceneObject.Destroy();
            host.Step();
        }

        gui.ButtonWeapons();
        host.Step(2);
        // Inactive children are searched too, so the panel is found whether or not it is showing.
        var tab = gui.weapons.GetComponentInChildren<KnivesPanel>(true)!;
        var scroller = tab.scroller!;
        var turnMs = new List<double>();
        var frameMs = new List<double>();
        for (var i = 0; i < turns; i++)
        {
            // Goes round: with 7 pages, page 6 is followed by page 0.
            var page = (scroller.state + 1) % scroller.pageCount;
            watch.Restart();
            scroller.TurnTo(page);
            // The sizes of the pages before it add up to the index of a page's first knife: with 9
            // on each, page 2 starts at 18. The upper limit keeps the index within the shop's
            // list.
            tab.CellClicked(Math.Min(scroller.pageSizes.Take(page).Sum(), shop.ShopDataLength - 1));
            host.Step();
            watch.Stop();
            var first = watch.Elapsed.TotalMilliseconds;
            var worst = first;
            // The first frame, with the turn and the click in it, counts towards the turn's worst
            // frame but not towards the list of frames while turning.
            while (scroller.Turning)
            {
                watch.Restart();
                host.Step();
                watch.Stop();
                frameMs.Add(watch.Elapsed.TotalMilliseconds);
                worst = Math.Max(worst, watch.Elapsed.TotalMilliseconds);
            }
            turnMs.Add(worst);
        }
        // The first three samples are dropped as warm-up, so 30 builds report 27. Four or more are
        // needed for anything to be left to report.
        Report("tab build (cells, preview models, first draw)", buildMs.Skip(3).ToList());
        Report("page turn (worst frame of a turn, choosing the page's first knife)", turnMs.Skip(3).ToList());
        Report("frames while turning", frameMs);
    }

    private static void Report(string what, List<double> ms)
    {
        // Sorts the caller's list in place. Of 27 values the median is entry 13, the 95th
        // percentile entry 25 (25.65 cut down) and the maximum entry 26.
        ms.Sort();
        string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
        Console.WriteLine($"{what}: median {F(ms[ms.Count / 2])} ms, 95th {F(ms[(int)(ms.Count * 0.95)])} ms, max {F(ms[^1])} ms over {ms.Count}");
    }
}
