/*
 * Measures the cloud save in one pass over a single host and a loopback user server. The player
 * data is filled first, then state building is timed alone and as part of GetStateData, then 200
 * plain frames give a baseline, and last come the saves over the wire. The saves wait until the
 * service reports itself synced. The build and save loops discard their first passes as warm-up,
 * and Pct turns the samples into the printed percentiles.
 */
using System.Diagnostics;
using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.LoopbackServers;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The cloud save on the whole game scene: building the state of a full profile (every knife owned, every badge,
/// a long ad and throw history) on the main thread, serialised and compressed; and one /save round trip to the user
/// server on 127.0.0.1, from the call to the frame that takes up the answer.
/// </summary>
internal static class CloudBench
{
    public static void Run(string[] args, Func<string, int, int> arg)
    {
        var builds = arg("--builds", 300);
        var saves = arg("--saves", 100);
        var dataDir = Path.Combine(Path.GetTempPath(), "qk-cloud-bench-" + Guid.NewGuid().ToString("N"));
        EngineLog.SetSinks(new ConsoleLogSink { Quiet = true });
        using var server = new UserServer();
        // The override is in place before the host and the scene exist, so a service that reads
        // the address at start-up gets the loopback one.
        CloudSaveSettings.ServerOverride = server.Url;
        using var host = new HeadlessHost(new RuntimeOptions { Paths = new AppPaths(dataDir), RandomSeed = 7 });
        host.Runtime.LoadScene(GameSceneBuilder.SceneName, scene => GameSceneBuilder.BuildScene(scene));
        var gm = ServiceProvider.GameManager!;
        if (!host.StepUntil(() => gm.splashScreenController?.Completed == true, 5000)) throw new InvalidOperationException("the splash never completed");
        host.Step(2);
        var service = gm.cloudSaveService!;
        var wrapper = gm.cloudSaveWrapper!;
        // Has to come before the first BuildState, or the sizes and times below would describe a
        // new player's small state.
        Fill(gm.pdCollector!);

        var json = wrapper.BuildState().ToJson();
        var compressed = wrapper.GetStateData(true);
        var times = new List<double>(builds);
        var whole = new List<double>(builds);
        var watch = new Stopwatch();
        // The first 20 passes run but are not recorded, which keeps JIT compilation and first-use
        // costs out. With 300 builds the loop makes 320 passes and each list ends with 300
        // samples.
        for (var i = 0; i < builds + 20; i++)
        {
            watch.Restart();
            Compression.Compress(wrapper.BuildState().ToJson());
            watch.Stop();
            if (i >= 20) times.Add(watch.Elapsed.TotalMilliseconds);
            watch.Restart();
            // Timed in the same pass as the bare build above, so both lists see like conditions
            // and the gap between their medians is what GetStateData adds.
            wrapper.GetStateData(true);
            watch.Stop();
            if (i >= 20) whole.Add(watch.Elapsed.TotalMilliseconds);
        }
        // The baseline for the round trips: a trip advances by whole frames, so its time can be
        // read against the cost of one.
        var frames = new List<double>(200);
        for (var i = 0; i < 200; i++)
        {
            watch.Restart();
            host.Step();
            watch.Stop();
            frames.Add(watch.Elapsed.TotalMilliseconds);
        }

        // The limit is wall time, not a frame count, because the answer comes over a real socket
        // while headless frames run as fast as they can.
        var wall = Stopwatch.StartNew();
        while (!service.synced && wall.Elapsed.TotalSeconds < 30) host.Step();
        if (!service.synced) throw new InvalidOperationException("the cloud save never synced");
        var trips = new List<double>(saves);
        for (var i = 0; i < saves + 5; i++)
        {
            watch.Restart();
            // Busy is looked at only between frames, so a trip includes the rest of the frame in
            // which the answer is taken up. The first 5 trips are warm-up and go unrecorded.
            service.SaveInCloud();
            while (service.Busy) host.Step();
            watch.Stop();
            if (i >= 5) trips.Add(watch.Elapsed.TotalMilliseconds);
        }
        // Counts matching entries of the server's whole request list, warm-up saves included, so
        // it can be higher than the number of timed trips.
        var saved = server.Requests.Count(r => r.StartsWith("/save 2 SAVED", StringComparison.Ordinal));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"state: {json.Length} chars of JSON, {compressed.Length} compressed; knives {gm.pdCollector!.playerData.weaponStates.Count}, badges {gm.pdCollector.playerData.achivmentStates.Count}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"build (serialise + compress, main thread) over {builds}: median {Pct(times, 50):F3} ms, p95 {Pct(times, 95):F3} ms, max {times.Max():F3} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"the same with the A/B manager's own save (a preference write) over {builds}: median {Pct(whole, 50):F3} ms, p95 {Pct(whole, 95):F3} ms, max {whole.Max():F3} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"one idle frame of the scene: median {Pct(frames, 50):F2} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"/save round trip over {saves} ({saved} saved): median {Pct(trips, 50):F2} ms, p95 {Pct(trips, 95):F2} ms, max {trips.Max():F2} ms"));
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>A long-time player: every knife owned and tried, every badge, a full ad and quest history.</summary>
    private static void Fill(PlayerDataCollectorModule c)
    {
        var d = c.playerData;
        // Knife 0 alone is Selected; the rest are Open, so the whole list counts as owned.
        for (var i = 0; i < d.weaponStates.Count; i++) d.weaponStates[i] = i == 0 ? ItemState.Selected : ItemState.Open;
        c.LoadShopData(true);
        while (d.weaponsAdsPrice.Count < d.weaponStates.Count) d.weaponsAdsPrice.Add(150);
        while (d.achivmentStates.Count < 64) d.achivmentStates.Add(AchivmentState.Rewarded);
        for (var i = 0; i < d.weaponStates.Count; i++) d.KnifeThrowed(i);
        // Forty different placement names, so the history grows by separate entries instead of one
        // rising counter.
        for (var i = 0; i < 40; i++) d.IncreaseViewInPlacement("placement_" + i);
        d.coins = 987654;
        d.language = "en";
    }

    /// <summary>
    /// Nearest-rank percentile on a sorted copy, leaving the caller's list in its order. For 300
    /// values, pct 50 gives rank 150 and index 149; for 100 values, pct 95 gives index 94. The list
    /// must not be empty, as Clamp throws when its upper bound is -1.
    /// </summary>
    private static double Pct(List<double> values, int pct)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[Math.Clamp((int)Math.Ceiling(pct / 100.0 * sorted.Count) - 1, 0, sorted.Count - 1)];
    }
}
