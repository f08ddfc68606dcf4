/*
 * Tests the provider as a whole, from SendEvent through the queue and the cache file to the
 * collector. ProviderFixture builds on DeliveryFixture and adds the provider, the lifecycle
 * signals and the lists of succeeded and failed batches. Time passes only while a test pumps
 * frames, so a check made without a pump in between shows what happened synchronously. The main
 * rule under test is that an event leaves the cache once its batch is settled, and reaches the
 * collector once even across pauses, lost connections and restarts. Pumping on a condition that is
 * never true gives unwanted extra requests time to show up.
 */
using VelmoranGames.AnalyticService.Tests.Support;
using VelmoranGames.LoopbackServers.Collector;

namespace VelmoranGames.AnalyticService.Tests;

public sealed class VelmoranProviderTests
{
    private static void SendAll(VelmoranProvider provider, IEnumerable<IEvent> events)
    {
        foreach (var e in events) provider.SendEvent(e);
    }

    [Fact]
    public void Cached_events_leave_in_batches_of_40_on_successive_6_second_ticks_and_the_file_shrinks()
    {
        using var f = new ProviderFixture();
        var d = f.Delivery;
        // a second start changes nothing and starts no second loop
        Assert.True(f.Provider.Initialize(new VelmoranGames.Base.Progress()).IsCompleted);
        SendAll(f.Provider, d.NewEvents(100));

        var stored = new List<int>();
        // Each round waits for a batch to succeed and then for the cache to be saved, because the
        // file shrinks only with the save that follows. 100 events leave 60, 20 and 0 in the file.
        for (var batch = 1; batch <= 3; batch++)
        {
            Assert.True(d.Pump(() => f.Succeeded.Count == batch, 200));
            Assert.True(d.Pump(() => !f.Provider.Cache.IsDirty, 20));
            d.Pump(() => false, 2);
            stored.Add(f.StoredCedids().Count);
        }
        // Runs on past another interval, so a fourth request, from an empty batch or a second
        // loop, would show in the counts below.
        d.Pump(() => false, 130);

        Assert.Equal(new[] { 40, 40, 20 }, d.Collector.Requests.Select(r => r.Lines.Count));
        Assert.Equal(new[] { 60, 20, 0 }, stored);
        var starts = d.Handler!.StartedAt;
        // Batches may not leave before the 6 seconds are up, and may be late by three frames at
        // most.
        Assert.InRange(starts[1] - starts[0], 6.0, 6.0 + 3 * DeliveryFixture.FrameDelta);
        Assert.InRange(starts[2] - starts[1], 6.0, 6.0 + 3 * DeliveryFixture.FrameDelta);
        Assert.Equal(100, d.Collector.Recorder.UniqueCount);
        Assert.Equal(0, d.Collector.Recorder.DuplicateCount);
    }

    [Fact]
    public void A_changed_cache_is_on_disk_within_a_second_long_before_the_next_batch()
    {
        using var f = new ProviderFixture();
        var events = f.Delivery.NewEvents(3);
        SendAll(f.Provider, events);
        // The short allowance ends well before the first batch is due, so the events reach the
        // disk without any delivery, as the empty request list confirms.
        Assert.True(f.Delivery.Pump(() => f.StoredCedids().Count == 3, 15));
        Assert.Empty(f.Delivery.Collector.Requests);
        Assert.Equal(events.Select(e => e.Cedid), f.StoredCedids());
    }

    [Fact]
    public void Only_the_events_that_went_into_the_body_leave_the_cache()
    {
        using var f = new ProviderFixture();
        var unwritable = new UnwritableEvent(f.Delivery.NewEvent());
        var good = f.Delivery.NewEvents(2);
        // The unwritable event stands at the front of the cache, where it would hold back the two
        // good ones if a failed write stopped the batch.
        SendAll(f.Provider, good.Prepend(unwritable));
        Assert.True(f.Delivery.Pump(() => f.Succeeded.Count == 1, 200));

        Assert.Equal(good, Assert.Single(f.Succeeded));
        // The event that was never in the body stays cached, because removal goes by what was sent
        // and not by what was picked for the batch.
        Assert.Same(unwritable, Assert.Single(f.Provider.Cache.Events));
    }

    [Fact]
    public void A_batch_the_backend_refuses_for_good_is_dropped_and_not_retried()
    {
        using var f = new ProviderFixture();
        // 400 is a final refusal for the client, so the provider gets a failed batch and not a
        // retry.
        f.Delivery.Collector.Enqueue(CollectorAnswer.Code(400));
        SendAll(f.Provider, f.Delivery.NewEvents(3));
        Assert.True(f.Delivery.Pump(() => f.Failed.Count == 1, 200));
        // Gives a retry or another batch time to appear; the single request below shows that
        // neither came.
        f.Delivery.Pump(() => false, 150);

        Assert.Single(f.Delivery.Collector.Requests);
        Assert.Equal(0, f.Provider.CacheEventsCount);
        Assert.Contains("[VL-Analytics] The backend refused a batch for good; 3 events dropped.", f.Delivery.Logger.Errors);
    }

    [Fact]
    public void After_focus_comes_back_delivery_goes_on()
    {
        using var f = new ProviderFixture();
        var d = f.Delivery;
        // Focus is lost and regained with nothing queued, so the events sent afterwards depend on
        // the loop having picked up again.
        f.Lifecycle.Focus(false);
        d.Pump(() => false, 5);
        f.Lifecycle.Focus(true);

        SendAll(f.Provider, d.NewEvents(5));
        Assert.True(d.Pump(() => d.Collector.Recorder.UniqueCount == 5, 100), "events sent after focus came back stayed behind");
        Assert.Equal(0, f.Provider.QueuedEventsCount);
    }

    [Fact]
    public void Pause_and_focus_loss_together_send_each_event_once_and_an_event_sent_while_paused_goes_once_too()
    {
        using var f = new ProviderFixture();
        var d = f.Delivery;
        SendAll(f.Provider, d.NewEvents(5));
        f.Lifecycle.Focus(false);
        // Leaving the app can raise both signals one after the other. If each flushed on its own,
        // the five events would go out twice.
        f.Lifecycle.Pause(true);
        // No frame has been pumped since the pause, so the events were written during the signals
        // themselves.
        Assert.Equal(5, f.StoredCedids().Count);
        Assert.True(d.Pump(() => f.Provider.CacheEventsCount == 0, 50));

        var late = d.NewEvent("AppPaused");
        f.Provider.SendEvent(late);
        // While paused, an event is on disk as soon as SendEvent returns, since no later frame can
        // be relied on.
        Assert.Contains(late.Cedid, f.StoredCedids());
        Assert.True(d.Pump(() => d.Collector.Recorder.CountOf(late.Cedid) == 1, 50));

        f.Lifecycle.Pause(false);
        f.Lifecycle.Focus(true);
        d.Pump(() => false, 150);

        Assert.Equal(6, d.Collector.Recorder.UniqueCount);
        Assert.Equal(0, d.Collector.Recorder.DuplicateCount);
        // Two requests in all: the five events flushed on leaving and the one sent while paused.
        // Coming back adds none.
        Assert.Equal(new[] { 5, 1 }, d.Collector.Requests.Select(r => r.Lines.Count));
    }

    [Fact]
    public void Going_to_the_background_offline_writes_the_events_and_the_next_start_sends_them()
    {
        using var f = new ProviderFixture();
        var d = f.Delivery;
        var events = d.NewEvents(5);
        SendAll(f.Provider, events);
        // Has to be set before the pause, so that the flush can only write to disk and not send.
        d.Test.Host.Runtime.Device.InternetReachable = false;
        f.Lifecycle.Pause(true);
        d.Pump(() => false, 20);
        Assert.Equal(events.Select(e => e.Cedid), f.StoredCedids());
        Assert.Empty(d.Collector.Requests);

        // Ends the first run before the restart, so the old provider and client do not keep
        // working beside the new ones on the same file.
        f.Provider.Dispose();
        d.Client.Dispose();
        d.Test.Restart();
        d.NewClient();
        f.NewProvider();
        SendAll(f.Provider, d.NewEvents(3));
        // Five events from the file and three new ones make eight. The new provider has to send
        // both groups without repeating the stored ones.
        Assert.True(d.Pump(() => d.Collector.Recorder.UniqueCount == 8, 100));
        Assert.True(d.Pump(() => f.StoredCedids().Count == 0, 30));
        d.Pump(() => false, 130);
        Assert.Equal(0, d.Collector.Recorder.DuplicateCount);
    }

    [Fact]
    public void Stored_events_are_sent_once_while_new_ones_keep_coming()
    {
        using var f = new ProviderFixture(start: false);
        var d = f.Delivery;
        f.Settings.BatchSendIntervalSeconds = 1;
        var writer = new EventsCache(d.Logger, "Velmoran", 10_000);
        // One fewer than a batch of 40, so stored and new events can meet in the same batch.
        writer.Add(d.NewEvents(39));
        writer.Save();
        f.NewProvider();
        // Sends one event per step while loading, saving and sending are under way, so they
        // overlap in many places. 39 stored and 100 new events have to arrive as 139, with no
        // duplicate.
        for (var i = 0; i < 100; i++)
        {
            f.Provider.SendEvent(d.NewEvent());
            d.Pump(() => false, 1);
        }
        d.Pump(() => false, 100);
        Assert.Equal(139, d.Collector.Recorder.UniqueCount);
        Assert.Equal(0, d.Collector.Recorder.DuplicateCount);
    }

    /// <summary>
    /// The default address and hosts ending in "invalid" count as not configured, whatever their
    /// letter case and even with a trailing dot. The word as a leading label, as in
    /// invalid.example.com, is an ordinary host. Remote plain http does not count either, but
    /// loopback http does.
    /// </summary>
    [Theory]
    [InlineData(VelmoranAnalyticsClientSettings.DefaultBaseUrl, false)]
    [InlineData("https://collector.example.INVALID./v1/events", false)]
    [InlineData("https://invalid/v1/events", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("http://collector.example.com/v1/events", false)]
    [InlineData("https://collector.example.com/v1/events", true)]
    [InlineData("https://invalid.example.com/v1/events", true)]
    [InlineData("http://127.0.0.1:8788/v1/events", true)]
    public void Only_a_real_collector_address_counts_as_configured(string? url, bool configured)
        => Assert.Equal(configured, VelmoranProvider.HasDeliveryAddress(url));

    [Fact]
    public void Without_a_configured_address_events_are_neither_queued_nor_cached_and_an_earlier_cache_file_is_left_alone()
    {
        using var d = new DeliveryFixture(start: false);
        var earlier = new EventsCache(d.Logger, "Velmoran", 10_000);
        earlier.Add(d.NewEvents(4));
        earlier.Save();
        var before = File.ReadAllBytes(earlier.SaveFilePath);

        // Fresh client settings hold the default address, which does not count as configured, and
        // no client is passed in, so the provider decides for itself not to create one.
        var settings = new VelmoranProviderSettings { DefaultAnalyticsClientSettings = new VelmoranAnalyticsClientSettings() };
        using var provider = new VelmoranProvider(d.Logger, settings, "qk7app2token9", "com.velmoran.quiblyknife");
        provider.Construct(d.Test.Lifecycle, new AnalyticsSessionWatcher(d.Logger, d.Test.Lifecycle));
        Assert.True(provider.Initialize(new VelmoranGames.Base.Progress()).IsCompleted);
        Assert.False(provider.DeliversEvents);
        Assert.Null(provider.Client);
        // 1,500 events over 30 frames, and then a pause and a resume, cover the paths that would
        // otherwise queue, save or flush.
        for (var frame = 0; frame < 30; frame++)
        {
            SendAll(provider, d.NewEvents(50));
            d.Test.Step();
        }
        d.Test.Lifecycle.Pause(true);
        provider.SendEvent(d.NewEvent());
        d.Test.Lifecycle.Pause(false);
        d.Test.Step();

        Assert.Equal((0, 0), (provider.QueuedEventsCount, provider.CacheEventsCount));
        // The same bytes as before: the earlier events are neither loaded and rewritten nor
        // deleted, so a later run with an address can still find them.
        Assert.Equal(before, File.ReadAllBytes(earlier.SaveFilePath));
        // One warning for the whole run, however many events are turned away.
        Assert.Single(d.Logger.Warnings, w => w.Contains("No collection address is configured"));
        Assert.Empty(d.Collector.Requests);
    }

    [Fact]
    public void Events_handed_over_before_the_provider_starts_stay_within_the_cache_size()
    {
        using var f = new ProviderFixture(start: false);
        f.Settings.CacheSize = 100;
        // This provider is never initialized, so the events can only pile up in its queue, which
        // has to keep to CacheSize by itself.
        using var provider = new VelmoranProvider(f.Delivery.Logger, f.Settings, "qk7app2token9", "com.velmoran.quiblyknife", f.Delivery.Client);
        SendAll(provider, f.Delivery.NewEvents(250));
        // Of 250 events the newest 100 stay. The 150 drops share one warning.
        Assert.Equal(100, provider.QueuedEventsCount);
        Assert.Single(f.Delivery.Logger.Warnings, w => w.Contains("the oldest are dropped"));
    }
}
