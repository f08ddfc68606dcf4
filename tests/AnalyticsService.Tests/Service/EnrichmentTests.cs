/*
 * Checks what the service adds to an event between the call and the providers: session, nonce,
 * time, resolved parameters, the cedid and the parameters of attached events. Ready builds a
 * service with two recorders, one under the debug log's id and one for the backend, registers any
 * parameter providers and initialises it. A test then sends an event and inspects what the
 * recorder named by its profile received. The expected key orders show the sequence of the work:
 * declared parameters, the caller's extras, the cedid, attached events, and packing last.
 */
using VelmoranGames.AnalyticService.Tests.Support;

namespace VelmoranGames.AnalyticService.Tests;

public sealed class EnrichmentTests : IDisposable
{
    private readonly AnalyticsTestHost _t = new();
    private readonly RecordingProvider _backend = new();
    private readonly RecordingProvider _log = new(AnalyticsProviderIds.DebugLog);

    public void Dispose() => _t.Dispose();

    private AnalyticsService Ready(EventsContainer catalogue, params IAnalyticsParametersProvider[] parameterProviders)
    {
        var service = _t.NewService(catalogue, _log, _backend);
        // Has to come before Initialize, since the service refuses registrations afterwards.
        foreach (var p in parameterProviders) service.RegisterParameterProvider(p);
        AnalyticsTestHost.Initialize(service);
        return service;
    }

    [Fact]
    public void Every_event_is_stamped_with_session_nonce_and_time_and_cedid_only_goes_to_the_backend()
    {
        var service = Ready(Catalogues.Make(profiles: new[]
        {
            Catalogues.Generic("both", AnalyticsProviderIds.DebugLog, AnalyticsProviderIds.Velmoran),
            Catalogues.Generic("logOnly", AnalyticsProviderIds.DebugLog),
        }));
        service.SendEvent("both", null);
        service.SendEvent("logOnly", null);

        var both = _log.Events[0];
        // Both providers receive the same instance, so a provider that altered an event would
        // alter it for the others.
        Assert.Same(both, _backend.Events[0]);
        Assert.Equal(service.SessionWatcher.SessionId, both.SessionId);
        Assert.Equal(36, both.Cedid.Length);
        Assert.Equal(both.Cedid, both.Parameters[AnalyticsService.CedidParameterKey]);
        Assert.Equal(9, both.Nonce.Length);
        Assert.Equal(new DateTimeOffset(_t.Clock.UtcNow).ToUnixTimeMilliseconds(), both.CreatedAtTimestamp);
        var logOnly = _log.Events[1];
        // The cedid parameter depends on the event's providers: this one isn't addressed to the
        // backend, so the key is left out altogether.
        Assert.False(logOnly.Parameters.ContainsKey("cedid"));
        Assert.NotEqual(both.Nonce, logOnly.Nonce);
    }

    /// <summary>
    /// 2.5 s gives 2 where rounding half up would give 3, while 3.5 s gives 4 and 1.5 s gives 2
    /// under either rule.
    /// </summary>
    [Theory]
    [InlineData(2, 1)] // frames of 0.5 s
    [InlineData(5, 2)] // 2.5 s: ties go to even
    [InlineData(7, 4)] // 3.5 s
    [InlineData(3, 2)] // 1.5 s
    public void Time_spent_is_the_session_duration_rounded_half_to_even(int halfSeconds, int expected)
    {
        var service = Ready(Catalogues.Make(profiles: Catalogues.Generic("a")));
        _t.Step(halfSeconds);
        service.SendEvent("a", null);
        Assert.Equal(expected, _backend.Events[0].TimeSpent);
    }

    [Fact]
    public void Parameters_come_from_providers_first_then_the_caller_and_unresolved_ones_throw()
    {
        // The name device is both observable and declared, yet it appears once in the event, at
        // the front, because observable parameters are resolved first.
        var profile = new EventProfile("a", EventType.Generic, new[] { AnalyticsProviderIds.Velmoran },
            observableParameters: new[] { "device" }, parameters: new[] { "level", "device", "broken" });
        // The exception given as a value is thrown when "broken" is read, standing for a source
        // that fails during a send.
        var providers = new FixedParameters(("device", "desktop"), ("broken", new InvalidOperationException("no record")));
        var service = Ready(Catalogues.Make(profiles: new[] { profile, Catalogues.Generic("plain") }), providers);

        // Four cases in one call: device loses to the provider's value, a null level still counts
        // as supplied, the empty key is skipped with a warning, and the undeclared extra is passed
        // along.
        service.SendEvent("a", new Dictionary<string, object?> { ["device"] = "mine", ["level"] = null, [""] = 1, ["extra"] = true });
        var e = _backend.Events.Single();
        Assert.Equal(new[] { "device", "level", "broken", "extra", "cedid" }, e.Parameters.Keys);
        Assert.Equal("desktop", e.Parameters["device"]);
        Assert.Null(e.Parameters["level"]);
        // A failing provider doesn't stop the event; the parameter carries a marker text in place
        // of its value.
        Assert.Equal("value provider error", e.Parameters["broken"]);
        Assert.Contains(_t.Logger.Warnings, w => w.StartsWith("Parameter provider for 'broken' threw exception:", StringComparison.Ordinal));
        Assert.Contains("Skipping additional parameter with null or empty key", _t.Logger.Warnings);
        Assert.Equal(2, providers.Initialized); // once per served id

        // Leaving out the key differs from passing null: level now has no source at all, so the
        // send throws.
        var missing = Assert.Throws<AnalyticsServiceException>(() => service.SendEvent("a", new Dictionary<string, object?>()));
        Assert.Equal("Can't resolve parameter: level for event: a", missing.Message);
    }

    [Fact]
    public void With_exceptions_suppressed_an_unresolved_parameter_is_marked_and_sent()
    {
        var profile = new EventProfile("a", EventType.Generic, new[] { AnalyticsProviderIds.Velmoran }, parameters: new[] { "level" });
        // With suppression on, the same gap becomes a warning and a marker text, and the event
        // still goes out.
        var service = Ready(Catalogues.Make(suppressExceptions: true, profiles: profile));
        service.SendEvent("a", null);
        Assert.Equal("value provider not resolved", _backend.Events.Single().Parameters["level"]);
        Assert.Contains("Can't resolve parameter: level for event: a.", _t.Logger.Warnings);
    }

    [Fact]
    public void Attached_events_add_their_parameters_but_never_replace_the_cedid()
    {
        var main = new EventProfile("main", EventType.Generic, new[] { AnalyticsProviderIds.Velmoran },
            parameters: new[] { "score" }, attachedEvents: new[] { "base" });
        // The attached event also declares score, so the caller's 7 has to serve both events.
        var attached = new EventProfile("base", EventType.Generic, new[] { AnalyticsProviderIds.Velmoran }, parameters: new[] { "coins", "score" });
        var service = Ready(Catalogues.Make(profiles: new[] { main, attached }), new FixedParameters(("coins", 40)));
        service.SendEvent("main", new Dictionary<string, object?> { ["score"] = 7 });
        var e = _backend.Events.Single();
        Assert.Equal(e.Cedid, e.Parameters["cedid"]);
        Assert.Equal(40, e.Parameters["coins"]);
        // The merge comes after the cedid is added: score keeps its first place, and only the new
        // key coins is appended.
        Assert.Equal(new[] { "score", "cedid", "coins" }, e.Parameters.Keys);
    }

    [Fact]
    public void An_unknown_attached_event_fails_the_send()
    {
        var main = new EventProfile("main", EventType.Generic, new[] { AnalyticsProviderIds.Velmoran }, attachedEvents: new[] { "ghost" });
        // Initialising succeeds in spite of the dangling name, since attached ids are looked up
        // when the event is sent.
        var service = Ready(Catalogues.Make(profiles: main));
        Assert.Equal("Attached event with id: ghost not registered.",
            Assert.Throws<AnalyticsServiceException>(() => service.SendEvent("main", null)).Message);
        Assert.Empty(_backend.Events);
    }

    [Fact]
    public void An_event_without_providers_is_logged_and_goes_nowhere()
    {
        var service = Ready(Catalogues.Make(profiles: new EventProfile("silent", EventType.Generic)));
        // An empty provider list is no error: the call returns normally, and the empty Providers
        // in the info tells the caller that nothing was addressed.
        Assert.Empty(service.SendEvent("silent", null).Providers);
        Assert.Contains("Event with id: silent do not has assigned analytics provider. Event not sent.", _t.Logger.Warnings);
        Assert.Empty(_backend.Events);
    }

    [Fact]
    public void The_packing_formatter_leaves_one_parameter()
    {
        var service = Ready(Catalogues.Make(profiles: Catalogues.Generic("a")));
        // The formatter runs after enrichment, so the cedid ends up inside the packed value, and
        // the event keeps a single top-level parameter.
        service.SendEvent("a", new Dictionary<string, object?> { ["x"] = 1 }, new JsonAllToOnePackingFormatter());
        var e = _backend.Events.Single();
        var packed = Assert.IsAssignableFrom<IReadOnlyDictionary<string, object?>>(Assert.Single(e.Parameters).Value);
        Assert.Equal(new[] { "x", "cedid" }, packed.Keys);
    }
}
