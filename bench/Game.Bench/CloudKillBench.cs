/*
 * Prepares one template folder and one matching cloud record, then repeats a cycle: copy the
 * template, start the game on the copy, kill it after a random delay, and classify what is left on
 * disk. The loopback server lives in this process and outlasts the killed children. MakeTemplate
 * and Inspect must agree on the constants, on knives 3 and 4 and on the saved keys, because
 * Inspect recognises each side of the restore by those values alone. A mixed or unreadable folder
 * makes the exit code 1.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using VelmoranGames.Engine;
using VelmoranGames.LoopbackServers;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// Reliability of the cloud restore: the built game, headless, on a copy of a returning player's folder whose cloud
/// state is newer, killed with SIGKILL at a random moment of its start (the download, the silent restore, the saves
/// after it). Each folder must then read back either wholly before the restore or wholly after it.
/// </summary>
internal static class CloudKillBench
{
    /// <summary>
    /// The two amounts are far apart, so the coins alone show which state a folder holds.
    /// </summary>
    private const int LocalCoins = 1111, CloudCoins = 777777;
    /// <summary>
    /// The cloud stamp has to be the larger one, as that is what makes the server's state the newer
    /// of the two.
    /// </summary>
    private const long LocalStamp = 5, CloudStamp = 1000;

    public static void Run(string[] args, Func<string, int, int> arg)
    {
        var kills = arg("--kills", 100);
        var minMs = arg("--min-ms", 200);
        var maxMs = arg("--max-ms", 2500);
        // The default climbs five levels from the bench's output folder (net10.0, Debug, bin, the
        // project, bench) to reach src beside bench.
        var app = Value(args, "--app") ?? Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../src/App/bin/Debug/net10.0/QuiblyKnife.dll"));
        if (!File.Exists(app)) throw new FileNotFoundException("build src/App first, or pass --app PATH", app);
        var root = Directory.CreateTempSubdirectory("qk-cloud-kill-").FullName;
        EngineLog.SetSinks(new ConsoleLogSink { Quiet = true });
        using var server = new UserServer();
        var template = Path.Combine(root, "template");
        MakeTemplate(template, server);

        // A fixed seed repeats the same delays on each run of the bench, though the point the
        // child has reached by then still varies with the machine.
        var random = new Random(7);
        int before = 0, after = 0, mixed = 0, unreadable = 0;
        for (var i = 0; i < kills; i++)
        {
            var folder = Path.Combine(root, "run" + i);
            Copy(template, folder);
            // The upper bound is exclusive: 200 and 2500 give delays of 200 to 2499 ms, counted
            // from the process start and so including the runtime's own start-up.
            var delay = random.Next(minMs, maxMs);
            using (var child = Process.Start(new ProcessStartInfo("dotnet", new[] { app, "--headless", "--frames", "1000000", "--data-dir", folder, "--cloud-server", server.Url })
                   { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false })!)
            {
                // The output is read and thrown away. A redirected pipe that nobody reads fills up
                // and would block the child in the middle of its start.
                child.OutputDataReceived += (_, _) => { };
                child.ErrorDataReceived += (_, _) => { };
                child.BeginOutputReadLine();
                child.BeginErrorReadLine();
                Thread.Sleep(delay);
                if (!child.HasExited) child.Kill(entireProcessTree: true);
                // The folder is inspected only once the process is really gone, since Kill does
                // not wait for the end.
                child.WaitForExit();
            }
            switch (Inspect(folder))
            {
                case "before": before++; break;
                case "after": after++; break;
                case "unreadable": unreadable++; Console.WriteLine($"run {i} ({delay} ms): unreadable"); break;
                // Inspect's mixed answer carries the values it found, so it matches none of the
                // fixed strings and lands here.
                default: mixed++; Console.WriteLine($"run {i} ({delay} ms): mixed"); break;
            }
            Directory.Delete(folder, true);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{kills} kills at {minMs}..{maxMs} ms: {before} before the restore, {after} after, {mixed} mixed, {unreadable} unreadable; {server.RequestCount} requests served"));
        Directory.Delete(root, true);
        // Any split between before and after passes, even all on one side.
        Environment.ExitCode = mixed + unreadable == 0 ? 0 : 1;
    }

    /// <summary>A returning player (first session done, tutorial finished, 1111 coins) whose id holds a newer state with more coins and two more knives.</summary>
    private static void MakeTemplate(string folder, UserServer server)
    {
        using var host = new HeadlessHost(new RuntimeOptions { Paths = new AppPaths(folder), RandomSeed = 7 });
        host.Runtime.LoadScene(GameSceneBuilder.SceneName, scene => GameSceneBuilder.BuildScene(scene));
        var gm = ServiceProvider.GameManager!;
        if (!host.StepUntil(() => gm.splashScreenController?.Completed == true, 5000)) throw new InvalidOperationException("the splash never completed");
        host.Step(2);
        gm.firstDateModule!.SetFinished();
        var c = gm.pdCollector!;
        var wrapper = gm.cloudSaveWrapper!;
        // Taken from the running game, so the cloud state has the game's own shape and differs
        // from the local one just in the fields changed here.
        var cloud = wrapper.BuildState();
        cloud.coins = CloudCoins;
        cloud.weaponStates[3] = (byte)ItemState.Open;
        cloud.weaponStates[4] = (byte)ItemState.Open;
        // Serialised at this point, so the local changes below cannot reach the server's record.
        // The Id must equal the one stored under PrimaryKey further down.
        server.Put(new UserServerPlayer { Id = "p1", State = Compression.Compress(cloud.ToJson()), Timestamp = CloudStamp });
        c.playerData.coins = LocalCoins;
        c.playerData.weaponStates[3] = ItemState.Closed;
        c.playerData.weaponStates[4] = ItemState.Closed;
        c.playerDataUnlocked.cloudSaveTime = LocalStamp;
        wrapper.MarkFirstLaunchCompleted();
        host.Runtime.Prefs.SetString(CloudSaveService.PrimaryKey, "p1");
        // Comes after all the edits to the player data, so the saved template holds them. The host
        // is then disposed on return, before the first copy is made.
        c.SavePlayerData();
    }

    /// <summary>"before", "after", "mixed" or "unreadable", from the folder's preference file as the game reads it.</summary>
    private static string Inspect(string folder)
    {
        var prefs = new PreferenceStore(new AppPaths(folder).PreferencesFile);
        // Both keys are needed: coins and knives are read from save1, the cloud stamp from save12.
        if (prefs.DamagedThisLaunch || !prefs.HasKey("save1") || !prefs.HasKey("save12")) return "unreadable";
        // Broken JSON, a missing property, a value of the wrong kind or fewer than five knives all
        // count as unreadable and do not stop the bench.
        try
        {
            using var data = JsonDocument.Parse(prefs.GetString("save1"));
            using var unlocked = JsonDocument.Parse(prefs.GetString("save12"));
            var coins = data.RootElement.GetProperty("coins").GetInt32();
            var states = data.RootElement.GetProperty("weaponStates").EnumerateArray().Select(e => e.GetInt32()).ToArray();
            var stamp = unlocked.RootElement.GetProperty("cloudSaveTime").GetInt64();
            var closed = (int)ItemState.Closed;
            if (coins == LocalCoins && states[3] == closed && states[4] == closed && stamp == LocalStamp) return "before";
            // The restored side is expected to hold one coin more than the cloud state, 777778 for
            // 777777. All four values must agree: 777778 coins with the stamp still 5 is a
            // half-done restore and falls through to mixed.
            if (coins == CloudCoins + 1 && states[3] != closed && states[4] != closed && stamp == CloudStamp) return "after";
            return $"mixed (coins {coins}, knives {states[3]}/{states[4]}, stamp {stamp})";
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IndexOutOfRangeException) { return "unreadable"; }
    }

    /// <summary>
    /// Copies top-level files only, and the target must not hold them yet, because File.Copy
    /// refuses to overwrite.
    /// </summary>
    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            var name = Path.GetFileName(file);
            // Lock files stay behind, so each run's folder starts without one.
            if (name.EndsWith(".lock", StringComparison.Ordinal)) continue;
            File.Copy(file, Path.Combine(to, name));
        }
    }

    /// <summary>
    /// Returns the argument after the first match, or null when the name is absent or stands last,
    /// in which case Run falls back to the default path.
    /// </summary>
    private static string? Value(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
