/*
 * Covers the once-per-install rule for funnel steps: a step that went out is recorded in the
 * preferences, and a later send of it is refused with a warning. Tests usually call Ready, which
 * builds and initialises a service over the shared host, then send steps and compare the recording
 * provider's events with the stored JSON. Because the host outlives the service, calling Restart
 * and then Ready again plays a second launch on the same preferences. The remaining tests cover
 * importing and clearing progress, invalid ids and parameters, and a damaged record.
 */
using VelmoranGames.AnalyticService.Tests.Support;
using VelmoranGames.Engine;

namespace VelmoranGames.AnalyticService.Tests;

public sealed class FunnelGateTests : IDisposable
{
    /// <summary>
    /// The preference name ends in the funnel id, so a funnel's progress has an entry of its own.
    /// </summary>
    private const string Key = "funnel_event_pass_mark-" + Catalogues.Funnel;
    private const string Install = "00_01_install";
    private const string Loading = "00_02_launchscreen_loading_start";

    private readonly AnalyticsTestHost _t = new();
    private RecordingProvider _backend = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Puts a fresh recorder in _backend, so its events count from this start only, and initialises
    /// before returning, so sends reach the provider without waiting in the queue.
    /// </summary>
    private AnalyticsService Ready()
    {
        _backend = new RecordingProvider();
        var service = _t.NewService(Catalogues.Make(profiles: new[] { Catalogues.FunnelEvent(), Catalogues.Generic("plain") }), _backend);
        AnalyticsTestHost.Initialize(service);
        return service;
    }

    [Fact]
    public void A_step_goes_out_once_per_install_across_a_restart_and_is_on_disk_before_any_quit()
    {
        var service = Ready();
        service.SendFunnelEvent("Funnel", Catalogues.Funnel, Install, null);
        var sent = Assert.Single(_backend.Events);
        // The caller passes no index; the "1" comes from the funnel's own definition of the step.
        Assert.Equal(new object?[] { Catalogues.Funnel, Install, "1" }, new[] { sent.Parameters["funnel_id"], sent.Parameters["step_id"], sent.Parameters["index"] });
        // written and flushed at once: a crash now would not lose the mark
        var onDisk = new PreferenceStore(_t.Host.Runtime.Paths.PreferencesFile);
        Assert.Equal("{\"steps\":[\"00_01_install\"]}", onDisk.GetString(Key));

        _t.Restart();
        service = Ready();
        Assert.Equal(new[] { Install }, service.FunnelProfiles.Single().CompletionReport.CompletedSteps);
        // A refused repeat doesn't throw and still returns an info with the event id, so the
        // caller learns of the refusal only from the log.
        var info = service.SendFunnelEvent("Funnel", Catalogues.Funnel, Install, null);
        Assert.Equal("Funnel", info.EventId);
        Assert.Empty(_backend.Events);
        var refused = Assert.Single(_t.Logger.Warnings, w => w.StartsWith("Event Analytic Event:", StringComparison.Ordinal));
        Assert.EndsWith(" not sent.", refused);
        Assert.Contains("Key: step_id, Value: 00_01_install", refused);

        // The mark is per step: Install being done doesn't hold back Loading, which is appended to
        // the same record.
        service.SendFunnelEvent("Funnel", Catalogues.Funnel, Loading, null);
        Assert.Single(_backend.Events);
        Assert.Equal("{\"steps\":[\"00_01_install\",\"00_02_launchscreen_loading_start\"]}", _t.Prefs.GetString(Key));
    }

    [Fact]
    public void Imported_steps_count_as_sent_and_clearing_forgets_them()
    {
        var service = Ready();
        // A step the funnel doesn't know brings a warning but stays in the report, so progress
        // from another catalogue is not lost on import.
        service.ApplyFunnelCompletionReport(new FunnelCompletionReport(Catalogues.Funnel, new[] { Loading, "99_old_step" }));
        Assert.Contains("Funnel with id: " + Catalogues.Funnel + " not contains step: 99_old_step", _t.Logger.Warnings);
        Assert.Equal(new[] { Loading, "99_old_step" }, service.GetFunnelsReport().Single().CompletedSteps);
        service.SendFunnelEvent("Funnel", Catalogues.Funnel, Loading, null);
        Assert.Empty(_backend.Events);

        // Clearing must drop both the stored entry and the marks in memory: the same service
        // instance sends Loading again right after.
        service.ClearFunnel(Catalogues.Funnel);
        Assert.False(_t.Prefs.HasKey(Key));
        service.SendFunnelEvent("Funnel", Catalogues.Funnel, Loading, null);
        Assert.Single(_backend.Events);
        Assert.Equal("Funnel with id: nope not registered.", Assert.Throws<AnalyticsServiceException>(
            () => service.ApplyFunnelCompletionReport(new FunnelCompletionReport("nope", new[] { Install }))).Message);
    }

    public static TheoryData<string, string, Dictionary<string, object?>?, string> BadCalls => new()
    {
        { "nope", Install, null, "Funnel with id: nope not registered." },
        { Catalogues.Funnel, "00_99_missing", null, "Step with id: 00_99_missing not registered in funnel 00_ftue_loading." },
    };

    [Theory]
    [MemberData(nameof(BadCalls))]
    public void Unknown_funnels_and_steps_throw_at_call_time_even_before_initialisation(string funnel, string step, Dictionary<string, object?>? values, string text)
    {
        // The service is never initialised, so a valid call would be queued. The ids are checked
        // before that, which is why the exception reaches the caller and the buffer stays at 0.
        var service = _t.NewService(Catalogues.Make(profiles: Catalogues.FunnelEvent()), _backend);
        Assert.Equal(text, Assert.Throws<AnalyticsServiceException>(() => service.SendFunnelEvent("Funnel", funnel, step, values)).Message);
        Assert.Equal(0, service.BufferedCount);
    }

    /// <summary>
    /// Each row spoils one parameter: funnel id absent, not text, or unregistered, and then a step
    /// that is not text.
    /// </summary>
    public static TheoryData<Dictionary<string, object?>, string> BadFunnelEvents => new()
    {
        { new() { ["step_id"] = Install }, "Can't send funnel event with funnel id null." },
        { new() { ["funnel_id"] = 5, ["step_id"] = Install }, "Funnel event funnel id parameter is not string." },
        { new() { ["funnel_id"] = "other", ["step_id"] = Install }, "Funnel with id: other not registered." },
        { new() { ["funnel_id"] = Catalogues.Funnel, ["step_id"] = 3 }, "Funnel event step parameter is not string." },
    };

    [Theory]
    [MemberData(nameof(BadFunnelEvents))]
    public void A_funnel_event_sent_by_hand_needs_a_registered_funnel_and_a_text_step(Dictionary<string, object?> values, string text)
    {
        _backend = new RecordingProvider();
        // This profile declares no parameters on purpose. With funnel_id declared, leaving it out
        // would fail as an unresolved parameter before the funnel check could give its own
        // message.
        var loose = new EventProfile("Funnel", EventType.Funnel, new[] { AnalyticsProviderIds.Velmoran });
        var service = _t.NewService(Catalogues.Make(profiles: loose), _backend);
        AnalyticsTestHost.Initialize(service);
        Assert.Equal(text, Assert.Throws<AnalyticsServiceException>(() => service.SendEvent("Funnel", values)).Message);
        Assert.Empty(_backend.Events);
    }

    [Fact]
    public void An_unreadable_record_is_kept_aside_and_the_funnel_starts_empty()
    {
        // The cut-off JSON has to be stored before Ready, so that the service meets it when it
        // loads the funnel's progress.
        _t.Prefs.SetString(Key, "{\"steps\":[\"00_01");
        var service = Ready();
        Assert.Empty(service.FunnelProfiles.Single().CompletionReport.CompletedSteps);
        Assert.Equal("{\"steps\":[\"00_01", _t.Prefs.GetString(Key + ".unreadable"));
        service.SendFunnelEvent("Funnel", Catalogues.Funnel, Install, null);
        Assert.Single(_backend.Events);
        // Checked again after a send, because that send writes a new record under Key and must not
        // disturb the copy set aside.
        Assert.Equal("{\"steps\":[\"00_01", _t.Prefs.GetString(Key + ".unreadable"));
    }
}
