/*
 * Tests how configuration values are found: a built-in table, a file or HTTP source laid over it,
 * and fallbacks when the values or the SDK cannot be used. Most tests set
 * RemoteConfigService.Source or the dependency check first and then boot, because the boot itself
 * starts a fetch. BootUntilFetched steps frames until that fetch is announced, and the values are
 * then read through Rc or the static getters. Failed fetches are announced as well, so the same
 * helper serves the error cases. Later tests cover joined requests, the shared SDK check and the
 * shipped sample file.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.LiveOps;

/// <summary>Remote configuration: the built-in table, values from a file or a loopback server, bad values, the shared SDK check.</summary>
public sealed class RemoteConfigTests : GameTestFixture
{
    /// <summary>
    /// An upper limit in frames, not a wait: stepping ends as soon as the condition holds, so a
    /// large number costs time only when the test is about to fail.
    /// </summary>
    private const int NetworkFrames = 20_000;

    /// <summary>
    /// Looked up again at each use, so it stays correct in tests that stop the game and boot a
    /// second time.
    /// </summary>
    private RemoteConfigPropertiesCollectorModule Rc => Manager.rcPropertiesCollector!;
    private FirebaseRemoteConfigControl Control => ServiceProvider.FirebaseRemoteConfigControl!;

    /// <summary>
    /// Writes the text unchanged, broken JSON included, and returns the path to set as the source
    /// before booting.
    /// </summary>
    private string ValuesFile(string json)
    {
        Directory.CreateDirectory(DataDir);
        var path = Path.Combine(DataDir, "remote.json");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// Subscribes right after StartGame and steps until the wanted number of announcements is seen.
    /// It says that an attempt has ended, not that it worked; a test that cares has to check the
    /// log or LastFetchSucceeded.
    /// </summary>
    private void BootUntilFetched(int fetches = 1)
    {
        var seen = 0;
        StartGame();
        EventManager.OnRemoteConfigFetched.Subscribe(() => seen++);
        // a fetch completes off the main thread (file or loopback HTTP): on a loaded machine it may take seconds of frames
        Assert.True(Host!.StepUntil(() => seen >= fetches, NetworkFrames), "no fetch was announced");
    }

    [Fact]
    public void The_built_in_table_has_36_distinct_keys_and_serves_them_without_a_source()
    {
        Assert.Equal(36, RemoteConfigDefaults.Table.Count);
        // The total is compared with the distinct count because a repeated key would still add up
        // to 36 entries.
        Assert.Equal(36, RemoteConfigDefaults.Table.Select(p => p.Key).Distinct().Count());
        BootUntilFetched();
        // False here means that no remote values were laid over the table; the fetch is still
        // announced, otherwise BootUntilFetched would have failed.
        Assert.Contains("[FirebaseRemoteConfigControl] Fetch config was activated False", Log.Messages(LogKind.Info));
        Assert.Equal(95, Rc.InstallRewardKnifeNumber);
        Assert.Equal(25, Rc.WaitTimer);
        Assert.Equal("{\"AbTests\":[]}", Rc.AbTests);
        Assert.False(Rc.NeedShowOfferwall);
        Assert.Equal("0.28", FirebaseRemoteConfigControl.GetString("QuiblyArR1", "x"));
        Assert.Equal("true", FirebaseRemoteConfigControl.GetString("QuiblyArSingleplayerAd", "x"));
        // a key with no default and no remote value reads as empty text; an int read of it falls back with the warning
        Assert.Equal("", FirebaseRemoteConfigControl.GetString("GameModes", "fallback"));
    }

    [Fact]
    public void Values_from_a_local_file_lay_over_the_defaults_and_keys_left_out_keep_theirs()
    {
        // Mixes the JSON kinds a values file may hold: a bare number, a bare boolean, a number in
        // padded text and a nested object.
        RemoteConfigService.Source = ValuesFile("""{ "StoreVersion": 3, "NeedShowOfferwall": true, "OnFocusAdsTime": " 12 ", "GameModes": {"a": 1} }""");
        BootUntilFetched();
        Assert.Contains("[FirebaseRemoteConfigControl] Fetch config was activated True", Log.Messages(LogKind.Info));
        Assert.Equal(3, Rc.StoreVersion);
        Assert.True(Rc.NeedShowOfferwall);
        // The spaces around the number in the file do not stop it from being read as an integer.
        Assert.Equal(12, Rc.OnFocusAdsTime);
        // This key is not in the file, so its built-in 10 shows through.
        Assert.Equal(10, Rc.ClimbReviveAvailableHeight);
        // A nested object comes back as its JSON text with the inner space kept, so a reader can
        // parse it again.
        Assert.Equal("{\"a\": 1}", FirebaseRemoteConfigControl.GetString("GameModes", ""));
    }

    [Fact]
    public void Values_come_over_a_loopback_server_and_plain_http_elsewhere_is_refused()
    {
        // Plain HTTP is accepted here because the server is on the loopback address; the checks at
        // the end show it refused for another host.
        using var server = new LoopbackServer(200, """{ "ClimbReviveAvailableHeight": "14" }""");
        RemoteConfigService.Source = server.BaseUrl + "values.json";
        BootUntilFetched();
        Assert.Equal(14, Rc.ClimbReviveAvailableHeight);
        Assert.Contains("/values.json", server.Requests);

        Assert.True(RemoteConfigService.IsAllowedAddress("https://config.example/v.json", out _));
        Assert.False(RemoteConfigService.IsAllowedAddress("http://config.example/v.json", out _));
        // A loopback address does not help an unsupported scheme.
        Assert.False(RemoteConfigService.IsAllowedAddress("ftp://127.0.0.1/v.json", out _));
    }

    /// <summary>
    /// Covers a word, a fraction, a number above the int limit of 2147483647 and empty text. The
    /// fallback belongs to the key: 5 for OnFocusAdsTime and 0 for StoreVersion.
    /// </summary>
    [Theory]
    [InlineData("OnFocusAdsTime", "soon", 5)]
    [InlineData("OnFocusAdsTime", "3.5", 5)]
    [InlineData("OnFocusAdsTime", "99999999999", 5)]
    [InlineData("StoreVersion", "", 0)]
    public void An_unparsable_integer_logs_the_fallback_warning_and_answers_the_fallback(string key, string text, int fallback)
    {
        // With two dollar signs, double braces insert a value and single braces stay as JSON.
        RemoteConfigService.Source = ValuesFile($$"""{ "{{key}}": "{{text}}" }""");
        BootUntilFetched();
        // The property has to be read before the log is checked, as the warning comes from parsing
        // the value and not from the fetch.
        var value = key == "OnFocusAdsTime" ? Rc.OnFocusAdsTime : Rc.StoreVersion;
        Assert.Equal(fallback, value);
        Assert.Contains($"[FirebaseRemoteConfigControl] Failed to parse int for key '{key}', value '{text}'. Using fallback {fallback}.",
            Log.Messages(LogKind.Warning));
    }

    [Fact]
    public void The_splash_timer_reads_15_without_a_warning_when_not_a_number_and_25_while_the_service_is_unavailable()
    {
        RemoteConfigService.Source = ValuesFile("""{ "prod_SplashTimer": "half a minute" }""");
        BootUntilFetched();
        // Three outcomes are kept apart for this timer: unreadable text gives 15, an unavailable
        // service gives 25, and the built-in table also gives 25. Unlike the other integers, it
        // logs no parse warning.
        Assert.Equal(15, Rc.WaitTimer);
        Assert.DoesNotContain(Log.Messages(LogKind.Warning), m => m.Contains("Failed to parse"));
        StopGame();

        // Set between the two boots so that the second one meets an unavailable SDK; the bad
        // values file is still the source but is not used.
        FirebaseBootstrapper.CheckAndFixDependencies = () => Task.FromResult(DependencyStatus.UnavailableMissing);
        BootUntilFetched();
        Assert.Equal(25, Rc.WaitTimer);
        // With the service unavailable the getter answers the fallback passed by its caller, here
        // 7.
        Assert.Equal(7, FirebaseRemoteConfigControl.GetInt("StoreVersion", 7));
    }

    /// <summary>
    /// The three texts are valid JSON that is not an object, malformed JSON, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("{ broken")]
    [InlineData("")]
    public void A_bad_values_file_is_logged_keeps_the_defaults_and_still_announces_the_attempt(string json)
    {
        RemoteConfigService.Source = ValuesFile(json);
        BootUntilFetched();
        Assert.Contains(Log.Messages(LogKind.Error), m => m.Contains("[FirebaseRemoteConfigControl] fetch failed"));
        Assert.Equal(0, Rc.StoreVersion);
        // The announcement alone does not tell success from failure; this flag does.
        Assert.False(Control.LastFetchSucceeded);
    }

    [Fact]
    public void A_values_file_beyond_the_size_bound_is_refused()
    {
        // The filler alone reaches the limit, and the 8 characters around it push the file just
        // beyond.
        var path = ValuesFile("{\"k\":\"" + new string('x', RemoteConfigService.MaxDocumentBytes) + "\"}");
        RemoteConfigService.Source = path;
        var service = new RemoteConfigService();
        // Calls the service directly without booting a game. GetResult rethrows the exception
        // itself instead of an AggregateException, so its message can be checked below.
        var e = Assert.ThrowsAny<Exception>(() => service.FetchAndActivateAsync().GetAwaiter().GetResult());
        Assert.Contains("more than", e.Message);
    }

    [Fact]
    public void Requests_during_a_fetch_join_it_and_a_request_after_it_starts_another()
    {
        using var server = new LoopbackServer(200, """{ "StoreVersion": 2 }""");
        RemoteConfigService.Source = server.BaseUrl;
        var fetched = 0;
        StartGame();
        Host!.Step(1);
        EventManager.OnRemoteConfigFetched.Subscribe(() => fetched++);
        // Waits for the boot fetch to end first, so that the next request starts a fetch of its
        // own instead of joining that one.
        Assert.True(Host.StepUntil(() => fetched == 1, NetworkFrames));
        var first = Control.FetchRemoteConfig();
        // No frame is stepped between the two calls, so the first fetch is still running and the
        // same task comes back.
        Assert.Same(first, Control.FetchRemoteConfig());
        Assert.True(Host.StepUntil(() => first.IsCompleted, NetworkFrames));
        // The task can be complete before its announcement is delivered, so two more frames are
        // stepped before counting.
        Host.Step(2);
        // One announcement from the boot and one from the two joined requests make 2; a separate
        // fetch for each request would make 3.
        Assert.Equal(2, fetched);
        var second = Control.FetchRemoteConfig();
        Assert.NotSame(first, second);
        Assert.True(Host.StepUntil(() => second.IsCompleted, NetworkFrames));
        Host.Step(2);
        Assert.Equal(3, fetched);
    }

    [Fact]
    public void Three_consumers_share_one_dependency_check_and_its_one_log_line()
    {
        StartGame();
        var calls = 0;
        // Holds the check open until SetResult, so that the three requests arrive while it is
        // still pending.
        var gate = new TaskCompletionSource<DependencyStatus>();
        // Installed after StartGame, so the counter covers just the requests made below.
        FirebaseBootstrapper.CheckAndFixDependencies = () => { calls++; return gate.Task; };
        var tasks = new[] { FirebaseBootstrapper.EnsureInitializedAsync(), FirebaseBootstrapper.EnsureInitializedAsync(), FirebaseBootstrapper.EnsureInitializedAsync() };
        // Stays false while the check is pending; availability is reported once the result is in.
        Assert.False(FirebaseBootstrapper.IsAvailable);
        gate.SetResult(DependencyStatus.Available);
        Host!.StepUntil(() => tasks.All(t => t.IsCompleted), 10);
        Assert.Equal(1, calls);
        Assert.All(tasks, t => Assert.Equal(DependencyStatus.Available, t.Result));
        Assert.Single(Log.Messages(LogKind.Info), m => m == "[FirebaseBootstrapper] Firebase dependencies resolved");
    }

    [Fact]
    public void An_unavailable_sdk_names_its_reason_twice_keeps_crash_reports_off_and_serves_fallbacks()
    {
        // Must be in place before the boot, which runs the check itself.
        FirebaseBootstrapper.CheckAndFixDependencies = () => Task.FromResult(DependencyStatus.UnavailablePermission);
        BootUntilFetched();
        Host!.Step(3);
        var errors = Log.Messages(LogKind.Error);
        Assert.Contains("[FirebaseBootstrapper] Could not resolve Firebase dependencies: UnavailablePermission", errors);
        // The bootstrapper and the crash reporter each log the reason under their own prefix, and
        // both lines are expected.
        Assert.Contains("[CrashlyticsInitializer] Could not resolve Firebase dependencies: UnavailablePermission", errors);
        Assert.Contains("[FirebaseRemoteConfigControl] Firebase is unavailable, using defaults only", errors);
        Assert.False(CrashReporter.CrashCollectionEnabled);
        Assert.Equal(95, Rc.InstallRewardKnifeNumber);

        var fetch = Control.FetchRemoteConfig();
        // A skipped fetch still has to complete its task within a few frames, or a caller waiting
        // for it would hang.
        Assert.True(Host.StepUntil(() => fetch.IsCompleted, 10));
        Assert.Contains("[FirebaseRemoteConfigControl] Skipping fetch \u2014 Firebase is unavailable, using defaults", Log.Messages(LogKind.Warning));
    }

    [Fact]
    public void A_throwing_sdk_check_reads_unavailable_for_other_reasons_and_nothing_is_rethrown()
    {
        // Throws straight from the call instead of returning a failed task, so the bootstrapper
        // has to guard the call as well as the wait.
        FirebaseBootstrapper.CheckAndFixDependencies = () => throw new InvalidOperationException("native library missing");
        StartGame();
        var status = FirebaseBootstrapper.EnsureInitializedAsync();
        Host!.Step(2);
        // The task ends normally and carries the failure as a status, so callers need no exception
        // handling of their own.
        Assert.True(status.IsCompletedSuccessfully);
        Assert.Equal(DependencyStatus.UnavailableOther, FirebaseBootstrapper.Status);
        Assert.False(FirebaseBootstrapper.IsAvailable);
        Assert.Contains("[FirebaseBootstrapper] Firebase initialization failed, continuing without Firebase", Log.Messages(LogKind.Error));
    }

    [Fact]
    public void The_shipped_sample_values_file_is_a_bounded_object_of_known_keys()
    {
        var text = ContentFiles.ReadText("RemoteConfigSample");
        Assert.NotNull(text);
        // Uses the service's own parser, so the sample is read by the same rules as a real values
        // file.
        var values = RemoteConfigService.Parse(text!);
        Assert.NotEmpty(values);
        // Three keys are allowed besides those in the built-in table; a new key in the sample must
        // be added to the table or to this list.
        var known = RemoteConfigDefaults.Table.Select(p => p.Key).Concat(new[] { "MainSettingJSON", "KnifeData", "GameModes" }).ToHashSet();
        Assert.All(values.Keys, k => Assert.Contains(k, known));
        // Where the built-in default is an integer, the sample value must be one too; keys without
        // a default are skipped. The key is passed as the message, so a failure names the bad
        // entry.
        Assert.All(values.Where(v => RemoteConfigDefaults.Text(v.Key) is { } d && int.TryParse(d, out _)), v => Assert.True(int.TryParse(v.Value, out _), v.Key));
    }
}
