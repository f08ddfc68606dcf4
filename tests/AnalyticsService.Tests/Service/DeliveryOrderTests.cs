/*
 * Covers the path from a SendEvent call to the providers when the service can't deliver at once.
 * Calls made before initialisation or from a worker thread wait in one bounded queue, which is
 * drained by initialisation, by the next main-thread send or by the frame loop, with call order
 * kept. The tests number their calls and read the numbers back from the recording provider. The
 * rest cover the order in which providers start, and registration, which must be complete before
 * Initialize and rejects repeated ids.
 */
using VelmoranGames.AnalyticService.Tests.Support;

namespace VelmoranGames.AnalyticService.Tests;

public sealed class DeliveryOrderTests : IDisposable
{
    private readonly AnalyticsTestHost _t = new();
    private readonly RecordingProvider _provider = new();

    public void Dispose() => _t.Dispose();

    private AnalyticsService NewService(int maxBuffered = AnalyticServiceSettings.DefaultMaxBufferedEvents)
        => _t.NewService(Catalogues.Make(maxBuffered: maxBuffered, profiles: new[] { Catalogues.Generic("a"), Catalogues.Generic("b") }), _provider);

    /// <summary>
    /// Tags a call with a number, so the order of arrival can be read from the parameters.
    /// </summary>
    private static Dictionary<string, object?> N(int n) => new() { ["n"] = n };

    [Fact]
    public void Calls_before_initialisation_and_from_a_worker_arrive_in_order_on_the_main_thread()
    {
        var service = NewService();
        var announced = new List<string>();
        // Calls also come from a worker further down, so the handler locks the list before adding
        // to it.
        service.OnEventSent += info => { lock (announced) announced.Add(info.EventId); };

        // The info and the announcement come at call time, before any provider has the event; a
        // listener can't take them as proof of delivery.
        var early = service.SendEvent("a", N(1));
        Assert.Equal("a", early.EventId);
        Assert.Equal(new[] { AnalyticsProviderIds.Velmoran }, early.Providers);
        _t.Clock.Advance(TimeSpan.FromSeconds(5));
        service.SendEvent("b", N(2));
        Assert.Empty(_provider.Events);
        Assert.Equal(new[] { "a", "b" }, announced);
        Assert.Contains("Analytics service is not initialized.", _t.Logger.Warnings);

        // Initialisation replays the queue before it returns: no step is needed for both events to
        // arrive.
        AnalyticsTestHost.Initialize(service);
        Assert.Equal(new[] { "a", "b" }, _provider.Ids);
        // a queued call keeps the moment it was made
        Assert.Equal(5000, _provider.Events[1].CreatedAtTimestamp - _provider.Events[0].CreatedAtTimestamp);

        Worker.Run(() => { for (var i = 3; i <= 5; i++) service.SendEvent("a", N(i)); });
        // Still 2: the worker's calls only joined the queue, as providers are called on the main
        // thread.
        Assert.Equal(2, _provider.Events.Count);
        Assert.Contains("Analytics service was called from non main thread.", _t.Logger.Warnings);
        // Sent directly past the waiting calls, number 6 would arrive before 3, 4 and 5.
        service.SendEvent("b", N(6)); // a main-thread call lets the worker's earlier calls go first

        _t.Step();
        Assert.Equal(new object?[] { 1, 2, 3, 4, 5, 6 }, _provider.Events.Select(e => e.Parameters["n"]));
        Assert.All(_provider.Threads, id => Assert.Equal(Environment.CurrentManagedThreadId, id));
    }

    [Fact]
    public void The_replay_loop_drains_worker_calls_on_the_next_frame()
    {
        var service = NewService();
        AnalyticsTestHost.Initialize(service);
        // No main-thread send follows, so the frame step alone has to empty the queue.
        Worker.Run(() => service.SendEvent("a", N(1)));
        Assert.Empty(_provider.Events);
        _t.Step();
        Assert.Single(_provider.Events);
        Assert.Equal(0, service.BufferedCount);
    }

    [Fact]
    public void An_unknown_id_throws_before_anything_is_queued_or_announced()
    {
        var service = NewService();
        var announced = 0;
        service.OnEventSent += _ => announced++;
        // The id is checked in the call itself, so the caller gets the exception and no entry is
        // left to fail later in a replay.
        var e = Assert.Throws<AnalyticsServiceException>(() => service.SendEvent("nope", null));
        Assert.Equal("Event with id: nope not registered.", e.Message);
        Assert.Equal(0, service.BufferedCount);
        Assert.Equal(0, announced);
    }

    [Fact]
    public void A_queued_call_keeps_its_own_copy_of_the_callers_values()
    {
        var service = NewService();
        var values = new Dictionary<string, object?> { ["n"] = 1 };
        service.SendEvent("a", values);
        // The event is still queued at this point, so a queue holding the caller's dictionary
        // would send 99 and the late key.
        values["n"] = 99;
        values["late"] = "x";
        AnalyticsTestHost.Initialize(service);
        var sent = Assert.Single(_provider.Events);
        Assert.Equal(1, sent.Parameters["n"]);
        Assert.False(sent.Parameters.ContainsKey("late"));
    }

    [Fact]
    public void After_a_failed_initialisation_the_queue_stays_bounded_and_counts_what_it_drops()
    {
        // With its provider failing, the service never becomes initialised, so nothing drains the
        // queue and its limit is what bounds the memory used.
        _provider.OnInitialize = _ => throw new InvalidOperationException("no network");
        var service = NewService(maxBuffered: 3);
        var task = service.Initialize(new VelmoranGames.Base.Progress());
        Assert.True(task.IsFaulted);
        Assert.False(service.IsInitialized);

        // Ten calls against room for three leave 3 waiting and 7 dropped, and the warning appears
        // once, not once per dropped call.
        for (var i = 0; i < 10; i++) service.SendEvent("a", N(i));
        Assert.Equal(3, service.BufferedCount);
        Assert.Equal(7, service.DroppedCount);
        Assert.Single(_t.Logger.Warnings, w => w.StartsWith("Analytics queue is full (3 calls)", StringComparison.Ordinal));
    }

    [Fact]
    public void A_replayed_call_that_fails_is_logged_and_the_calls_behind_it_still_go_out()
    {
        // The id "broken" is registered, so its call is accepted and queued; the unknown provider
        // comes to light only at delivery, when no caller is left to catch an exception.
        var catalogue = Catalogues.Make(profiles: new[] { Catalogues.Generic("a"), Catalogues.Generic("broken", "Missing") });
        var service = _t.NewService(catalogue, _provider);
        service.SendEvent("a", N(1));
        service.SendEvent("broken", N(2));
        service.SendEvent("a", N(3));
        AnalyticsTestHost.Initialize(service);
        Assert.Equal(new object?[] { 1, 3 }, _provider.Events.Select(e => e.Parameters["n"]));
        Assert.Contains(_t.Logger.Errors, l => l.Contains("Replay of event broken failed") && l.Contains("Provider with id: Missing not registered."));

        // A worker call after the failure shows that the replay loop survived it: 1, 3 and now 4
        // make three events.
        Worker.Run(() => service.SendEvent("a", N(4)));
        _t.Step();
        Assert.Equal(3, _provider.Events.Count);
    }

    [Fact]
    public void Providers_initialise_one_after_another_after_construct()
    {
        var order = new List<string>();
        var first = new RecordingProvider("DebugLog");
        // Holds the first provider halfway through its start, so the state in between can be
        // examined.
        var gate = new TaskCompletionSource();
        first.OnInitialize = async _ => { order.Add("first starts"); await gate.Task; order.Add("first ends"); };
        var second = new RecordingProvider();
        second.OnInitialize = _ => { order.Add("second starts"); return Task.CompletedTask; };
        var service = _t.NewService(Catalogues.Make(profiles: Catalogues.Generic("a")), first, second);

        var task = service.Initialize(new VelmoranGames.Base.Progress());
        // A repeated Initialize returns the task already running, so the providers are not started
        // twice.
        Assert.Same(task, service.Initialize(new VelmoranGames.Base.Progress()));
        // The second provider has its watcher while the first is still starting: construction
        // covers all providers before any waiting begins.
        Assert.Same(service.SessionWatcher, second.Watcher);
        Assert.Equal(new[] { "first starts" }, order);
        Assert.False(service.IsInitialized);
        gate.SetResult();
        // Gives the continuations behind the gate a frame to run in before the task is examined.
        _t.Step();
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(new[] { "first starts", "first ends", "second starts" }, order);
        Assert.Equal(new[] { "DebugLog", "Velmoran" }, service.AvailableProviders.Select(p => p.Id));
    }

    /// <summary>
    /// Each row pairs a registration method with its own refusal text; the ids are new, so a
    /// duplicate can't be the reason for the exception.
    /// </summary>
    public static TheoryData<string, Action<AnalyticsService>> LateRegistrations => new()
    {
        { "Can't register event profile after initialization.", s => s.RegisterEventProfile(Catalogues.Generic("late")) },
        { "Can't register parameter provider after initialization.", s => s.RegisterParameterProvider(new FixedParameters(("p", 1))) },
        { "Can't register analytics provider after initialization.", s => s.RegisterAnalyticsProvider(new RecordingProvider("Other")) },
        { "Can't register funnel profile after initialization.", s => s.RegisterFunnelProfile(new FunnelProfile("f", new[] { "s" }, new[] { "1" })) },
    };

    [Theory]
    [MemberData(nameof(LateRegistrations))]
    public void Registering_after_initialisation_throws_its_text(string text, Action<AnalyticsService> register)
    {
        var service = NewService();
        AnalyticsTestHost.Initialize(service);
        Assert.Equal(text, Assert.Throws<AnalyticsServiceException>(() => register(service)).Message);
    }

    [Fact]
    public void Registration_rejects_repeated_ids()
    {
        var service = NewService();
        Assert.Equal("Event profile with id: a already registered.",
            Assert.Throws<AnalyticsServiceException>(() => service.RegisterEventProfile(Catalogues.Generic("a"))).Message);
        service.RegisterParameterProvider(new FixedParameters(("p", 1)));
        // Here q is new and p is taken, and the message must name the one that clashes.
        Assert.Equal("Parameter with id: p already added.",
            Assert.Throws<AnalyticsServiceException>(() => service.RegisterParameterProvider(new FixedParameters(("q", 1), ("p", 2)))).Message);
        // A repeated provider id gives an ArgumentException, not the service's own exception type;
        // Assert.Throws accepts the exact type only.
        Assert.Throws<ArgumentException>(() => service.RegisterAnalyticsProvider(new RecordingProvider()));
    }
}
