/*
 * Exercises the probe inside a running game, once against a real local server and otherwise
 * through a replaced sendHead that needs no network. The game makes a probe and a fetch of its own
 * at start-up, so the tests wait for those and then count from a baseline. The online flag on the
 * manager links the parts: a successful probe sets it, a failed request clears it, and while it is
 * set no probe is sent.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.LiveOps;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Foundation;

/// <summary>The connectivity probe: HEAD requests with growing timeouts, the online flag, and the fetch it starts.</summary>
public sealed class ConnectivityProbeTests : GameTestFixture
{
    /// <summary>
    /// Counts log lines since the start of the test, so the number only grows and callers compare
    /// it with an earlier reading.
    /// </summary>
    private int FetchesDone => Log.Messages(LogKind.Info).Count(m => m.StartsWith("[FirebaseRemoteConfigControl] Fetch config was activated"));

    private InternetConnectionModule Probe => Manager.internetConnectionModule!;

    private void Boot()
    {
        StartGame();
        Host!.Step(2);
    }

    /// <summary>
    /// The status does not matter: even 404 or 500 proves that a server was reached.
    /// </summary>
    [Theory]
    [InlineData(200)]
    [InlineData(404)]
    [InlineData(500)]
    public void Any_answer_of_a_loopback_server_counts_as_online_and_starts_exactly_one_fetch(int status)
    {
        using var server = new LoopbackServer(status, "");
        Boot();
        // Without this wait the start-up fetch could finish later and be taken for the one started
        // by the probe.
        Assert.True(Host!.StepUntil(() => FetchesDone >= 1, 20_000)); // the start-up fetch
        var before = FetchesDone;
        Probe.urls = new[] { server.BaseUrl };
        Manager.guiManager!.SetNoConnectionPopUp();
        Manager.guiManager.SetNoConnectionPopUp(); // dropped while the first probe runs
        Assert.True(Host.StepUntil(() => Manager.IsInternetAvaliable, 20_000));
        Assert.True(Host.StepUntil(() => FetchesDone > before, 20_000));
        // Ten more steps give an unwanted second fetch the chance to show before the count is
        // checked.
        Host.Step(10);
        Assert.Equal(before + 1, FetchesDone);
        // A single request shows that the second pop-up call started no probe of its own.
        Assert.Single(server.Requests);
    }

    [Fact]
    public void A_patient_probe_that_never_gets_through_makes_twelve_attempts_with_timeouts_5_to_60_cycling_the_addresses()
    {
        Boot();
        var asked = new List<(string Url, double Seconds)>();
        Probe.AttemptTimeouts.Clear();
        Probe.urls = new[] { "https://a.example/", "https://b.example/", "https://c.example/" };
        // The ready-made answer lets all attempts finish within a few steps. Waiting out the real
        // timeouts of 5 to 60 seconds would add up to 390.
        Probe.sendHead = (url, timeout) => { asked.Add((url, timeout.TotalSeconds)); return Task.FromResult(false); };
        Probe.CheckInternetAvailability(false);
        Assert.True(Host!.StepUntil(() => Probe.connectionRoutine is null, 200));
        // Attempt k waits 5 * k seconds, and the addresses repeat after three, so the fourth
        // attempt waits 20 seconds and asks the first address again.
        Assert.Equal(Enumerable.Range(1, 12).Select(k => 5.0 * k), asked.Select(a => a.Seconds));
        Assert.Equal(Enumerable.Range(0, 12).Select(k => Probe.urls[k % 3]), asked.Select(a => a.Url));
        Assert.False(Manager.IsInternetAvaliable);
    }

    [Fact]
    public void A_fast_probe_offline_makes_one_attempt_fetches_nothing_and_the_next_call_probes_again()
    {
        Boot();
        // Lets the splash's probe finish first, so that it is not counted among the attempts
        // below.
        Host!.StepUntil(() => Probe.ProbesAnswered > 0, 600); // the splash's own probe on the refused port
        var attempts = 0;
        // The lambda captures this variable, so changing it later changes the next answer without
        // replacing sendHead.
        var online = false;
        Probe.sendHead = (_, _) => { attempts++; return Task.FromResult(online); };
        var before = FetchesDone;
        Probe.CheckInternetAvailability(true);
        Host.Step(3);
        Assert.Equal(1, attempts);
        Assert.False(Manager.IsInternetAvaliable);
        Assert.Equal(before, FetchesDone);

        online = true;
        Probe.CheckInternetAvailability(true);
        Assert.True(Host.StepUntil(() => Manager.IsInternetAvaliable, 20));
    }

    [Fact]
    public void Once_online_a_call_does_nothing_but_a_failed_network_request_clears_the_flag_so_the_pop_up_probes_again()
    {
        Boot();
        Host!.StepUntil(() => Probe.ProbesAnswered > 0, 600); // the splash's own probe, offline
        var attempts = 0;
        Probe.sendHead = (_, _) => { attempts++; return Task.FromResult(true); };
        // Set by hand, so the pop-up must find the game online and send nothing.
        Manager.IsInternetAvaliable = true;
        Manager.guiManager!.SetNoConnectionPopUp();
        Host!.Step(3);
        Assert.Equal(0, attempts);

        // the remote values now come from a server that is gone: the fetch fails on the connection
        RemoteConfigService.Source = RefusedAddress;
        var fetch = ServiceProvider.FirebaseRemoteConfigControl!.FetchRemoteConfig();
        Assert.True(Host.StepUntil(() => fetch.IsCompleted, 20_000));
        Assert.False(Manager.IsInternetAvaliable);
        Manager.guiManager.SetNoConnectionPopUp();
        // Exactly one attempt, counted from zero, shows that clearing the flag let the pop-up
        // probe again, and its success sets the flag once more.
        Assert.True(Host.StepUntil(() => attempts == 1 && Manager.IsInternetAvaliable, 20));
    }
}
