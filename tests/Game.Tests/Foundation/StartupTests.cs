/*
 * Drives the game from launch through the splash under a simulated clock and checks what it
 * reports, stores and shows. Most tests call StartGame, adjust services or limits before the
 * splash wait begins, and then step time by hand or with StepPastSplash. Tests of several launches
 * pair StartGame with StopGame over the same data folder, so preferences carry over. Remote values
 * come from a file that must be written and set as the source before the start. The later tests
 * cover version checks, screen fitting and the crash log.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Foundation;

/// <summary>The start: install and launch steps, the splash wait and its report, the watchdog, the version checks.</summary>
public sealed class StartupTests : GameTestFixture
{
    private SplashScreenController Splash => Manager.splashScreenController!;

    /// <summary>
    /// Compared with the report's keys as a sequence, so both the names and their order are fixed.
    /// </summary>
    private static readonly string[] ReportKeys =
    {
        "step_index", "step_name", "first_launch", "wait_limit_ms", "waited_ms", "timed_out", "pending", "cloud_ms",
        "ads_ms", "config_ms", "ads_wait_ms", "ads_ready", "frame_ms_avg", "frame_ms_max", "since_start_ms",
    };

    /// <summary>
    /// Single makes this throw when the splash wait was reported twice or not at all, so tests with
    /// several launches clear the events first.
    /// </summary>
    private Dictionary<string, object?> SplashReport() =>
        Analytics.ValuesOf("InitializationDetail").Single(v => v.TryGetValue("step_name", out var n) && (string?)n == "SplashWait").ToDictionary();

    [Fact]
    public void The_install_step_goes_out_once_per_data_folder_and_the_launch_step_at_every_launch()
    {
        for (var launch = 0; launch < 2; launch++)
        {
            StartGame();
            StepPastSplash();
            StopGame();
        }
        // The log spans both launches, which is why the install line may appear once while the
        // launch line appears twice.
        var info = Log.Messages(LogKind.Info);
        Assert.Single(info, m => m == "[SplashScreen] 00_01_install");
        Assert.Equal(2, info.Count(m => m == "[SplashScreen] 00_02_launchscreen_loading_start"));
    }

    /// <summary>
    /// A plain name means the service arrives during the wait; the Never form means it stays away
    /// until the limit.
    /// </summary>
    public enum Late { Nothing, Cloud, CloudNever, Config, ConfigNever, Ads, AdsNever }

    [Theory]
    [InlineData(Late.Nothing, 0, "")]
    [InlineData(Late.Cloud, 0, "")]
    [InlineData(Late.CloudNever, 1, "cloud")]
    [InlineData(Late.Config, 0, "")]
    [InlineData(Late.ConfigNever, 1, "config")]
    [InlineData(Late.Ads, 0, "")]
    [InlineData(Late.AdsNever, 1, "ads")]
    public void The_wait_ends_when_every_service_is_ready_or_the_limit_passes_and_reports_how_it_went(Late late, int timedOut, string pending)
    {
        var gate = new TaskCompletionSource<DependencyStatus>();
        // Set before the start, so that the dependency check already meets the gate and config
        // stays unready until the test opens it.
        if (late is Late.Config or Late.ConfigNever) FirebaseBootstrapper.CheckAndFixDependencies = () => gate.Task;
        StartGame();
        Splash.maxSplashScreenTime = 4f;
        var ads = Manager.adsManager!.LocalMediation!.Settings;
        ads.InitSeconds = 1000f; // the ad layer is ready only where a case makes it so
        if (late is Late.Cloud or Late.CloudNever) Manager.cloudSaveWrapper!.Ready = false;
        // The ads hold up the wait only once the tutorial is finished: the Nothing case ends at
        // once although the ad layer is never ready.
        if (late is Late.Ads or Late.AdsNever) Manager.firstDateModule!.State = FirstDateState.Finished;
        Host!.StepSeconds(2.5f); // 1 s before the wait, then 1.5 s into it
        // Holds even when nothing is late, because the splash completes some time after its wait
        // has ended.
        Assert.False(Splash.Completed);
        // The Never cases have no branch here and run on to the 4 s limit.
        switch (late)
        {
            case Late.Cloud: Manager.cloudSaveWrapper!.Ready = true; break;
            case Late.Config: gate.SetResult(DependencyStatus.Available); break;
            case Late.Ads: ads.InitSeconds = 0f; break;
        }
        StepPastSplash();

        var report = SplashReport();
        Assert.Equal(ReportKeys, report.Keys);
        Assert.Equal(timedOut, report["timed_out"]);
        Assert.Equal(pending, report["pending"]);
        Assert.Equal(1, report["first_launch"]);
        Assert.Equal(4000, report["wait_limit_ms"]);
        var waited = (int)report["waited_ms"]!;
        // A timeout is reported at the 4 s limit with up to 100 ms of slack for the frame steps. A
        // late service was released 1.5 s into the wait, hence 1400 to 1700.
        if (timedOut == 1) Assert.InRange(waited, 4000, 4100);
        else if (late == Late.Nothing) Assert.InRange(waited, 0, 100);
        else Assert.InRange(waited, 1400, 1700);
        // The pending name plus "_ms" is the key of that service's own time, and -1 there means it
        // never became ready.
        if (pending != "") Assert.Equal(-1, report[pending + "_ms"]);
        Assert.True((int)report["frame_ms_avg"]! > 0 && (int)report["frame_ms_max"]! >= (int)report["frame_ms_avg"]!);
        Assert.Contains(Log.Messages(LogKind.Info), m => m.StartsWith("[SplashScreenController] SplashWait step_index=09"));
    }

    /// <summary>
    /// 0.0025 s is 2.5 ms and goes to 2, 0.0035 s is 3.5 ms and goes to 4. Negative and NaN input
    /// both give -1, the same figure the report uses for a service that never came.
    /// </summary>
    [Theory]
    [InlineData(0.0025f, 2)]
    [InlineData(0.0035f, 4)]
    [InlineData(-0.5f, -1)]
    [InlineData(1.2344f, 1234)]
    [InlineData(float.NaN, -1)]
    public void Milliseconds_round_halves_to_even(float seconds, int ms) => Assert.Equal(ms, SplashWaitTelemetry.Ms(seconds));

    [Fact]
    public void A_later_launch_waits_at_most_five_seconds()
    {
        SeedRecords(_ => { });
        StartGame(); StepPastSplash(); StopGame(); // the first launch is complete now
        // Drops the first launch's report, so that SplashReport finds just the second one.
        Analytics.Events.Clear();
        StartGame();
        // Well above the cap, so the 5000 reported below comes from the later-launch limit and not
        // from this setting.
        Splash.maxSplashScreenTime = 30f;
        Manager.cloudSaveWrapper!.Ready = false;
        StepPastSplash();
        var report = SplashReport();
        Assert.Equal(0, report["first_launch"]);
        Assert.Equal(5000, report["wait_limit_ms"]);
        // Compares the beginning only, as other services may be pending after the cloud.
        Assert.StartsWith("cloud", (string)report["pending"]!);
    }

    [Fact]
    public void The_watchdog_relaunches_a_hung_start_counts_it_and_stops_after_two_in_a_row()
    {
        var relaunches = 0;
        for (var launch = 1; launch <= 3; launch++)
        {
            StartGame();
            RestartModule.Relauncher = () => relaunches++;
            Host!.Step(3);
            Assert.Equal(25, Splash.restartTimer);
            Splash.StopRoutine(Splash.splashRoutine); // the splash routine died: only the watchdog is left
            // The watchdog needs its 25 s and a further 5 s before it relaunches; the last 0.2 s
            // is slack for the frame steps.
            Host.StepSeconds(25f + 5f + 0.2f);
            StopGame();
        }
        // Launches 1 and 2 each relaunch; launch 3 finds two in a row behind it and just logs the
        // warning.
        Assert.Equal(2, relaunches);
        StartGame();
        // This count is kept under a key of its own and stays at 2, while the streak key checked
        // at the end is removed by a completed start.
        Assert.Equal(2, Host!.Runtime.Prefs.GetInt(SplashScreenController.RestartCountKey, 0));
        Assert.Contains(Log.Messages(LogKind.Warning), m => m.Contains("relaunched 2 times in a row"));
        Assert.Equal(2, Analytics.ValuesOf("ReloadApp").Count());
        // a start that completes ends the streak
        StepPastSplash();
        Assert.False(Host.Runtime.Prefs.HasKey(SplashScreenController.RestartStreakKey));
    }

    [Fact]
    public void With_saving_off_the_watchdog_still_stops_after_two_in_a_row_counting_across_the_relaunch()
    {
        // a folder in the place of the preference file: this launch and every later one save nothing
        Directory.CreateDirectory(Path.Combine(new AppPaths(DataDir).PreferencesFile, "inside"));
        var relaunches = 0;
        // Plays the part of the handover between processes. Launch 1 starts with 0 and hands on 1,
        // launch 2 starts with 1 and hands on 2, and launch 3 starts with 2 and does not relaunch.
        var carried = 0;
        for (var launch = 1; launch <= 3; launch++)
        {
            StartGame();
            Assert.True(Host!.Runtime.Prefs.IsSavingDisabled);
            RestartModule.Streak = carried; // what the executable hands to the process it relaunches
            // Reads the streak inside the callback, so the module has to raise it before it calls
            // the relauncher.
            RestartModule.Relauncher = () => { relaunches++; carried = RestartModule.Streak; };
            Host.Step(3);
            Splash.StopRoutine(Splash.splashRoutine);
            Host.StepSeconds(25f + 5f + 0.2f);
            StopGame();
        }
        Assert.Equal(2, relaunches);
        Assert.Equal(2, carried);
        Assert.Contains(Log.Messages(LogKind.Warning), m => m.Contains("relaunched 2 times in a row"));
    }

    [Fact]
    public void A_remote_splash_timer_below_the_wait_is_raised_to_the_limit_plus_a_margin()
    {
        Directory.CreateDirectory(DataDir);
        var path = Path.Combine(DataDir, "remote.json");
        File.WriteAllText(path, """{ "prod_SplashTimer": "3" }""");
        RemoteConfigService.Source = path;
        StartGame();
        Splash.maxSplashScreenTime = 20f;
        // The timer is 0 until the splash sets it, and the limit above has to be in place by then.
        Host!.StepUntil(() => Splash.restartTimer > 0, 10);
        // The remote 3 s would fire during the 20 s wait, so the timer becomes 20 plus a margin of
        // 5.
        Assert.Equal(25, Splash.restartTimer);
        StepPastSplash();
        Assert.Equal(0, RestartModule.Requests);
    }

    /// <summary>
    /// 100 equals the build's own version and does not ask; the store has to be strictly newer.
    /// </summary>
    [Theory]
    [InlineData(100, false)]
    [InlineData(101, true)]
    public void A_newer_store_version_asks_for_the_update_after_each_fetch(int storeVersion, bool asks)
    {
        Directory.CreateDirectory(DataDir);
        var path = Path.Combine(DataDir, "remote.json");
        // With two dollar signs a single brace is literal JSON and a double one inserts the value.
        File.WriteAllText(path, $$"""{ "StoreVersion": {{storeVersion}} }""");
        RemoteConfigService.Source = path;
        StartGame();
        StepPastSplash();
        Assert.Contains("RemoteConfig update version " + storeVersion, Log.Messages(LogKind.Info));
        Assert.Equal(asks, Manager.needNewVersion); // the tutorial is still at its start: the request waits
    }

    [Fact]
    public void The_update_pop_up_opens_at_once_in_the_hub_past_the_tutorial()
    {
        StartGame();
        StepPastSplash();
        // A finished tutorial and the menu state together let the pop-up open at once, so no
        // request is left waiting in needNewVersion.
        Manager.firstDateModule!.State = FirstDateState.Finished;
        Manager.guiManager!.curGuiState = GuiState.Menu;
        Host!.Scene.FindObjectOfType<UpdateVersionReceiver>()!.CheckVersion(StartupObjectsCurrent + 1);
        Assert.False(Manager.needNewVersion);
        Assert.True(Manager.guiManager.IsPopUpOpen(GuiManager.PopUpNewVersion));
    }

    /// <summary>
    /// One above this constant is the smallest store version that counts as newer.
    /// </summary>
    private const int StartupObjectsCurrent = QuiblyKnife.SceneAssembly.StartupObjects.CurrentUpdate;

    [Fact]
    public void The_negative_build_check_waits_for_the_first_probe_answer()
    {
        StartGame();
        var checker = Host!.Scene.FindObjectOfType<VersionChecker>()!;
        checker.currentUpdate = -1;
        // Replaces the network probe with one that succeeds, so the result does not depend on the
        // machine's connection.
        Manager.internetConnectionModule!.sendHead = (_, _) => Task.FromResult(true);
        Host.Step(2);
        Assert.False(Manager.needNewVersion); // nothing is known at start
        Assert.True(Host.StepUntil(() => Manager.IsInternetAvaliable, 200));
        // The checker gets one more frame to notice that the internet is now known to be
        // available.
        Host.Step(1);
        Assert.True(Manager.needNewVersion);
    }

    /// <summary>
    /// Width over height decides: 720 by 1280 is 0.5625 and gets the phone picture, 1536 by 2048 is
    /// 0.75 and 1280 by 720 about 1.78, so both get the tablet one.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, false)]
    [InlineData(1536, 2048, true)]
    [InlineData(1280, 720, true)]
    public void The_boot_splash_shows_the_tablet_picture_above_aspect_0_7(int width, int height, bool tablet)
    {
        // The size is set before the scene is built, so the splash already sees it when it chooses
        // its picture.
        StartGame(beforeBuild: scene => { scene.Runtime.Device.ScreenWidth = width; scene.Runtime.Device.ScreenHeight = height; });
        Host!.Step(1);
        var boot = Host.Scene.FindObjectOfType<SplashScreen>()!;
        Assert.Equal(tablet, boot.ShowsTablet);
        Assert.Equal(!tablet, boot.iphoneTexture!.ActiveSelf);
    }

    [Fact]
    public void The_safe_area_is_the_whole_window_and_the_emulated_notch_insets_it()
    {
        StartGame();
        Host!.Step(2);
        var fit = Host.Scene.FindObjectOfType<IphoneXOptimizations>(includeInactive: true)!;
        Assert.All(fit.adaptationRects, r => { Assert.Equal(Vector2.Zero, r.AnchorMin); Assert.Equal(Vector2.One, r.AnchorMax); });
        Host.Runtime.Device.ScreenWidth = 1125;
        Host.Runtime.Device.ScreenHeight = 2436;
        fit.emulationIphoneX = true;
        // Called by hand because the screen size and the emulation flag changed after the start.
        fit.Fit();
        // On a height of 2436 the bottom is inset by 102 pixels and the top by 132, since 2436 -
        // 132 = 2304; the anchors are these as fractions, about 0.0419 and 0.9458.
        Assert.Equal(102f / 2436f, fit.adaptationRects[0].AnchorMin.Y, 4);
        Assert.Equal(2304f / 2436f, fit.adaptationRects[0].AnchorMax.Y, 4);
        Assert.False(AndroidAppChecker.IsAppInstalled("com.example.other"));
        Assert.False(IOSAppChecker.IsAppInstalled("com.example.other"));
    }

    [Fact]
    public void Crash_reports_go_to_the_crash_log_in_the_data_folder_once_switched_on_and_a_full_log_moves_aside()
    {
        StartGame();
        // Collection is switched on a few frames into the start, and LogPath is read after that.
        Assert.True(Host!.StepUntil(() => CrashReporter.CrashCollectionEnabled, 10));
        Assert.Equal(Path.Combine(Host.Runtime.Paths.PersistentDataPath, CrashReporter.FileName), CrashReporter.LogPath);
        Assert.True(CrashReporter.Write(new InvalidOperationException("the knife fell off the world")));
        Assert.Contains("fatal System.InvalidOperationException: the knife fell off the world", File.ReadAllText(CrashReporter.LogPath!));

        // One byte over the cap, as each x is one byte in UTF-8, so the next write moves this log
        // to ".1" and starts a new one.
        File.WriteAllText(CrashReporter.LogPath!, new string('x', (int)CrashReporter.MaxLogBytes + 1));
        Assert.True(CrashReporter.Write(new Exception("second")));
        Assert.True(File.Exists(CrashReporter.LogPath + ".1"));
        Assert.True(new FileInfo(CrashReporter.LogPath!).Length < 10_000);
    }

    [Fact]
    public void A_huge_crash_report_is_cut_and_the_log_moves_aside_before_it_would_pass_its_cap()
    {
        StartGame();
        Assert.True(Host!.StepUntil(() => CrashReporter.CrashCollectionEnabled, 10));
        var log = CrashReporter.LogPath!;
        // Leaves 1000 bytes of room, fewer than the coming report needs, though the log itself is
        // still under its cap.
        File.WriteAllText(log, new string('x', (int)CrashReporter.MaxLogBytes - 1000));
        // The é takes two bytes in UTF-8, so the message is about 4,000,000 bytes; a limit counted
        // in characters would let the file grow past MaxReportBytes.
        Assert.True(CrashReporter.Write(new InvalidOperationException("big " + new string('é', 2_000_000))));
        Assert.Equal(CrashReporter.MaxLogBytes - 1000, new FileInfo(log + ".1").Length); // moved whole, nothing appended
        var text = File.ReadAllText(log);
        Assert.InRange(new FileInfo(log).Length, 1000, CrashReporter.MaxReportBytes);
        Assert.StartsWith(DateTime.UtcNow.ToString("yyyy-", System.Globalization.CultureInfo.InvariantCulture), text);
        Assert.Contains("fatal System.InvalidOperationException: big é", text);
        // Line endings are normalised first, because they differ between platforms.
        Assert.EndsWith("(report cut)\n\n", text.ReplaceLineEndings("\n"));

        // Some 2,000,000 bytes in all, written in pieces, to show that the cap also holds over
        // many reports.
        for (var i = 0; i < 20; i++) CrashReporter.Write(new Exception(new string('m', 100_000)));
        Assert.InRange(new FileInfo(log).Length, 1, CrashReporter.MaxLogBytes);
    }

    [Fact]
    public void Development_only_objects_are_off_in_the_shipped_build()
    {
        StartGame();
        Host!.Step(2);
        // Inactive objects have to be included in the search, or the disabled one would not be
        // found.
        Assert.False(Host.Scene.FindObjectOfType<ReleaseVersionDisabler>(includeInactive: true)!.SceneObject.ActiveSelf);
    }
}
