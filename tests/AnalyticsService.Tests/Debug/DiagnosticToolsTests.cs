/*
 * Exercises the diagnostic panel and the debug log provider. Service builds a service with two
 * events, Pair and Funnel, and a panel factory, and RecordingProvider collects what the panel's
 * buttons send. Time moves only when a test steps the host, so the cool-down can be checked frame
 * by frame. The last test uses no panel and sends straight to the debug log.
 */
using VelmoranGames.AnalyticService.Tests.Support;

namespace VelmoranGames.AnalyticService.Tests.Debug;

public sealed class DiagnosticToolsTests : IDisposable
{
    /// <summary>
    /// Nine steps of 0.1 advance the time by 0.9, which the cool-down test relies on.
    /// </summary>
    private readonly AnalyticsTestHost _t = new(frameDelta: 0.1f);
    private readonly RecordingProvider _backend = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The optional test funnel gives the Funnel row something to send into. It is registered, and
    /// the panel factory set, before Initialize runs.
    /// </summary>
    private AnalyticsService Service(bool withTestFunnel)
    {
        var catalogue = Catalogues.Make(profiles: new[]
        {
            new EventProfile("Pair", EventType.Generic, new[] { AnalyticsProviderIds.Velmoran }, parameters: new[] { "a", "b" }),
            Catalogues.FunnelEvent(),
        });
        var service = _t.NewService(catalogue, _backend);
        if (withTestFunnel)
            service.RegisterFunnelProfile(new FunnelProfile(AnalyticServiceDiagnosticPanel.TestFunnelId, new[] { AnalyticServiceDiagnosticPanel.TestFunnelStep }, new[] { "1" }));
        // The factory is a lambda, so the scene is looked up when the panel is created and not
        // here.
        service.DiagnosticsPanelFactory = () => AnalyticServiceDiagnosticPanel.CreateDefault(_t.Host.Runtime.Scene);
        AnalyticsTestHost.Initialize(service);
        return service;
    }

    [Fact]
    public void A_row_sends_its_event_with_dummy_values_and_every_button_rests_for_the_cool_down()
    {
        var service = Service(withTestFunnel: true);
        service.OpenDiagnosticsPanel();
        var panel = service.DiagnosticsPanel!;
        Assert.Equal(new[] { "Pair", "Funnel" }, panel.EventViews.Select(v => v.eventId!.Value));

        panel.EventViews[0].sendEventButton!.OnClick.Invoke();
        var sent = Assert.Single(_backend.Events);
        Assert.Equal(EventView.DummyValue, sent.Parameters["a"]);
        Assert.Equal(EventView.DummyValue, sent.Parameters["b"]);
        // A click on one row disables all rows and the send-all button, not just the one clicked.
        Assert.All(panel.EventViews, v => Assert.False(v.sendEventButton!.Interactable));
        Assert.False(panel.sendAllButton!.Interactable);
        _t.Step(9);
        // After 0.9 the buttons must still rest. The wait that follows has an upper limit, so the
        // exact end of the cool-down is left open.
        Assert.False(panel.sendAllButton.Interactable);
        Assert.True(_t.Host.StepUntil(() => panel.sendAllButton.Interactable, 40), "the buttons stayed disabled");
        Assert.All(panel.EventViews, v => Assert.True(v.sendEventButton!.Interactable));

        service.CloseDiagnosticsPanel();
        // One frame has to pass before the closed panel counts as gone. The local variable keeps a
        // reference to it, since the service's own property turns null.
        _t.Step();
        Assert.Null(service.DiagnosticsPanel);
        Assert.True(panel.IsDestroyed);
    }

    [Fact]
    public void A_funnel_row_sends_into_the_test_funnel_and_never_passes_a_step_of_the_game()
    {
        var service = Service(withTestFunnel: true);
        service.OpenDiagnosticsPanel();
        service.DiagnosticsPanel!.SendAll();

        var funnel = _backend.Events.Single(e => e.Id == "Funnel");
        Assert.Equal(AnalyticServiceDiagnosticPanel.TestFunnelId, funnel.Parameters["funnel_id"]);
        // The game's funnel must show no completed step, or trying out the panel would count as
        // player progress.
        Assert.Empty(service.FunnelProfiles.Single(f => f.FunnelId == Catalogues.Funnel).CompletionReport.CompletedSteps);

        // without the test funnel a funnel row sends nothing
        _backend.Events.Clear();
        // The second service reports to the same recording provider, so the events of the first
        // are cleared beforehand.
        var bare = Service(withTestFunnel: false);
        bare.OpenDiagnosticsPanel();
        bare.DiagnosticsPanel!.SendAll();
        Assert.Equal(new[] { "Pair" }, _backend.Ids);
    }

    [Fact]
    public void The_debug_log_answers_each_event_with_one_success_and_can_hide_values()
    {
        var log = new DebugLogAnalyticsProvider(_t.Logger, new[] { "cspid" });
        var successes = new List<IReadOnlyList<IEvent>>();
        // Subscribed before sending, because the success is expected by the time SendEvent
        // returns.
        log.OnEventsSuccess += (_, events) => successes.Add(events);
        var e = new Event("Pair", EventType.Generic, new[] { "DebugLog" }, new Dictionary<string, object?> { ["cspid"] = "player-7", ["a"] = 1 }, null, 0, null, "n", "c", 0);
        log.SendEvent(e);
        Assert.Same(e, Assert.Single(Assert.Single(successes)));
        var line = Assert.Single(_t.Logger.Lines).Message;
        // The key stays readable and its value alone is replaced; the last check makes sure the
        // real value appears nowhere in the line.
        Assert.Contains("Key: cspid, Value: " + EventLogText.Hidden, line);
        Assert.Contains("Key: a, Value: 1", line);
        Assert.DoesNotContain("player-7", line);
    }
}
