/*
 * Runs the analytics client against a loopback collector and checks what goes over the wire and
 * what the caller gets back. DeliveryFixture holds the client, the collector, the recorded logs
 * and the preferences; a test queues collector answers, hands over a batch and lets Await run it
 * to its end. Queued answers are used up in order, and once none is left the collector accepts,
 * which is why a batch that fails first can still end in success. The tests then read the recorded
 * requests, their start times in frame time, and the stored endpoint. Answers have to be queued
 * before the batch is sent.
 */
using System.Text.Json;
using VelmoranGames.AnalyticService.Tests.Support;
using VelmoranGames.LoopbackServers.Collector;

namespace VelmoranGames.AnalyticService.Tests;

public sealed class DeliveryClientTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_batch_reaches_the_collector_with_exactly_the_client_headers_and_valid_lines(bool gzip)
    {
        using var f = new DeliveryFixture(gzip);
        f.StartClient();
        var events = f.NewEvents(3);
        var delivery = f.Await(f.Client.Deliver(events));

        Assert.True(delivery.Accepted);
        Assert.Equal(events, delivery.Sent);
        // Assert.Single returns its one element, so this proves there was no second request and
        // also yields the request for the checks below.
        var request = Assert.Single(f.Collector.Requests);
        Assert.Empty(request.Problems);
        var names = request.Headers.Select(h => h.Key).ToArray();
        // Arrays are compared element by element, so a header that is added, missing or moved
        // fails here. Gzip adds Content-Encoding and nothing else.
        Assert.Equal(gzip
            ? new[] { "Host", "User-Agent", "Content-Type", "Content-Encoding", "Content-Length" }
            : new[] { "Host", "User-Agent", "Content-Type", "Content-Length" }, names);
        Assert.Equal(gzip, request.Gzip);
        // The cedids are compared as sequences, so the body has to keep the order in which the
        // events were handed over.
        Assert.Equal(events.Select(e => e.Cedid), request.Lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("cedid").GetString()));
        var line = JsonDocument.Parse(request.Lines[0]).RootElement;
        Assert.Equal("7c1f0e3a9b2d4c5e8f60718293a4b5c6", line.GetProperty("adid").GetString());
        Assert.Equal("38400000-8cf0-11bd-b23e-10b96e40000d", line.GetProperty("gps_adid").GetString());
        Assert.Equal("3f2a9c41d0b7e655", line.GetProperty("android_id").GetString());
        Assert.Equal(3, f.Collector.Recorder.UniqueCount);
    }

    [Fact]
    public void A_failing_backend_is_tried_again_after_2_then_4_seconds_of_frame_time_with_the_same_ids()
    {
        using var f = new DeliveryFixture();
        f.StartClient();
        // Two failures are queued for a batch that needs three requests; the third finds the queue
        // empty and is accepted, which makes SendBatch return true.
        f.Collector.Enqueue(CollectorAnswer.Code(500), CollectorAnswer.Code(500));
        var events = f.NewEvents(2);
        Assert.True(f.Await(f.Client.SendBatch(events)));

        var requests = f.Collector.Requests;
        Assert.Equal(3, requests.Count);
        var starts = f.Handler!.StartedAt;
        // The wait may not be shorter than the back-off, but may run over by up to two frames
        // because time moves on in whole frames. The second wait below doubles to 4 seconds under
        // the same rule.
        Assert.InRange(starts[1] - starts[0], 2.0, 2.0 + 2 * DeliveryFixture.FrameDelta);
        Assert.InRange(starts[2] - starts[1], 4.0, 4.0 + 2 * DeliveryFixture.FrameDelta);
        // Each request becomes one string of cedid/nonce pairs, so Distinct leaves a single entry
        // only if all three bodies carried the same ids in the same order. A retry that made new
        // nonces would leave more than one.
        var ids = requests.Select(r => string.Join(",", r.Lines.Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => e.GetProperty("cedid").GetString() + "/" + e.GetProperty("nonce").GetString()))).Distinct();
        Assert.Single(ids);
        Assert.Equal(2, f.Collector.Recorder.UniqueCount);
    }

    /// <summary>
    /// Pairs permanent codes (308, 301) and temporary ones (302, 307) with both an absolute and a
    /// relative Location. {base} is filled in by the test, since the collector's address comes from
    /// the running fixture.
    /// </summary>
    public static TheoryData<int, string, bool> Redirects => new()
    {
        { 308, "{base}v2/events", true },
        { 301, "/v2/events", true },
        { 302, "{base}v2/events", false },
        { 307, "/v2/events", false },
    };

    [Theory]
    [MemberData(nameof(Redirects))]
    public void A_redirect_is_followed_in_the_same_attempt_and_only_a_permanent_one_is_kept(int code, string location, bool kept)
    {
        using var f = new DeliveryFixture();
        f.StartClient();
        f.Collector.Enqueue(CollectorAnswer.Redirect(code, location.Replace("{base}", f.Collector.BaseUri.AbsoluteUri)));
        Assert.True(f.Await(f.Client.SendBatch(f.NewEvents(1))));
        // The second batch gets no queued redirect, so the path it takes shows which endpoint the
        // client remembered.
        Assert.True(f.Await(f.Client.SendBatch(f.NewEvents(1))));

        var paths = f.Collector.Requests.Select(r => r.Path).ToArray();
        // The first batch makes two requests, the redirected one and the followed one, and the
        // second batch makes the third. For 308 that gives v1, v2, v2; for 302 it gives v1, v2,
        // v1.
        Assert.Equal(new[] { "/v1/events", "/v2/events", kept ? "/v2/events" : "/v1/events" }, paths);
        var moved = f.Collector.BaseUri.AbsoluteUri + "v2/events";
        Assert.Equal(kept ? moved : "", f.Test.Prefs.GetString(VelmoranAnalyticsClient.UrlCacheKey));
        Assert.Empty(f.Logger.Errors);

        // the learnt endpoint outlives the run
        f.Client.Dispose();
        // A fresh client has only the preferences to learn from, so it starts at the moved address
        // after a permanent redirect and at the configured one otherwise.
        Assert.Equal(kept ? moved : f.Settings.baseUrl, f.NewClient().CachedUrl);
    }

    /// <summary>
    /// Each target comes with the exact log line expected. The long one has 8 + 2100 + 11 = 2119
    /// characters, and the log gives its length in place of its text; a missing header leaves the
    /// end of the message empty.
    /// </summary>
    public static TheoryData<string?, string> BadLocations => new()
    {
        { "nowhere", "No valid URLs found in header Location : nowhere" },
        { "//", "No valid URLs found in header Location : //" },
        { "ftp://127.0.0.1/v1/events", "No valid URLs found in header Location : ftp://127.0.0.1/v1/events" },
        // plain http off this machine would carry the device ids in the clear
        { "http://collector.example.com/v1/events", "No valid URLs found in header Location : http://collector.example.com/v1/events" },
        { "https://" + new string('a', 2100) + ".example/v1", "No valid URLs found in header Location : (2119 characters, above 2048)" },
        { null, "No valid URLs found in header Location : " },
    };

    [Theory]
    [MemberData(nameof(BadLocations))]
    public void A_permanent_redirect_without_a_usable_target_fails_the_attempt_and_keeps_the_endpoint(string? location, string error)
    {
        using var f = new DeliveryFixture();
        f.StartClient();
        f.Collector.Enqueue(CollectorAnswer.Redirect(301, location));
        // The batch still succeeds because only the first attempt meets the bad redirect; the
        // retry goes to the unchanged endpoint and is accepted.
        Assert.True(f.Await(f.Client.SendBatch(f.NewEvents(1))));

        Assert.Equal(new[] { "/v1/events", "/v1/events" }, f.Collector.Requests.Select(r => r.Path));
        // One bad redirect logs two errors in this order: the rejected Location, then the
        // complaint about the empty URL that is left without a target.
        Assert.Equal(new[] { error, "URL cannot be null or empty. (Parameter 'url')" }, f.Logger.Errors);
        Assert.False(f.Test.Prefs.HasKey(VelmoranAnalyticsClient.UrlCacheKey));
        Assert.Equal(f.Settings.baseUrl, f.Client.CachedUrl);
    }

    [Fact]
    public void Five_redirects_in_a_row_end_the_attempt_silently_and_the_next_attempt_starts_over()
    {
        using var f = new DeliveryFixture();
        f.StartClient();
        // 307 is temporary, so the endpoint stays as it was and only the number of redirects in a
        // row matters.
        for (var i = 0; i < 5; i++) f.Collector.Enqueue(CollectorAnswer.Redirect(307, "/v1/events"));
        Assert.True(f.Await(f.Client.SendBatch(f.NewEvents(1))));
        Assert.Equal(6, f.Collector.Requests.Count);
        Assert.Empty(f.Logger.Errors);
        var starts = f.Handler!.StartedAt;
        // Requests 1 to 5 belong to the first attempt. The gap before the sixth shows it is a new
        // attempt after the 2 second back-off and not a sixth hop.
        Assert.True(starts[5] - starts[4] >= 2.0, "the sixth request waited for the back-off");
    }

    [Theory]
    [InlineData(400, true)]
    [InlineData(404, true)]
    [InlineData(413, true)]
    [InlineData(408, false)]
    [InlineData(429, false)]
    [InlineData(500, false)]
    [InlineData(503, false)]
    public void A_client_error_drops_the_batch_while_timeouts_throttling_and_server_errors_are_retried(int code, bool dropped)
    {
        using var f = new DeliveryFixture();
        f.StartClient();
        f.Collector.Enqueue(CollectorAnswer.Code(code));
        var delivery = f.Await(f.Client.Deliver(f.NewEvents(2)));
        // A dropped batch ends as Rejected after one request. A retried one meets the empty queue
        // on its second request and ends as Accepted.
        Assert.Equal(dropped ? BatchDeliveryStatus.Rejected : BatchDeliveryStatus.Accepted, delivery.Status);
        Assert.Equal(dropped ? 1 : 2, f.Collector.Requests.Count);
        // Sent holds both events even when the batch is rejected: it tells what went into the
        // body, not what the backend took.
        Assert.Equal(2, delivery.Sent.Count);
    }

    /// <summary>
    /// The timeout is one second. A hang or a reset costs one failed exchange and a second request,
    /// while the slow answer still arrives in time and must not cause a retry.
    /// </summary>
    [Theory]
    [InlineData("hang", 2)]
    [InlineData("reset", 2)]
    [InlineData("slow:300", 1)]
    public void An_exchange_that_hangs_or_breaks_ends_and_is_tried_again(string answer, int requests)
    {
        using var f = new DeliveryFixture(timeoutSeconds: 1);
        f.StartClient();
        f.Collector.Enqueue(CollectorAnswer.Parse(answer));
        Assert.True(f.Await(f.Client.SendBatch(f.NewEvents(1))));
        Assert.Equal(requests, f.Collector.Requests.Count);
        // Each failed exchange logs one warning, so two requests give one warning and a single
        // request gives none.
        Assert.Equal(requests - 1, f.Logger.Warnings.Count());
        Assert.Equal(1, f.Collector.Recorder.UniqueCount);
    }

    [Fact]
    public void An_event_that_cannot_be_written_is_not_reported_as_sent()
    {
        using var f = new DeliveryFixture();
        f.StartClient();
        var good = f.NewEvent();
        // The unwritable event comes first, so the test also shows that it does not stop the
        // events behind it from being written.
        var delivery = f.Await(f.Client.Deliver(new IEvent[] { new UnwritableEvent(f.NewEvent()), good }));
        Assert.True(delivery.Accepted);
        Assert.Equal(new IEvent[] { good }, delivery.Sent);
        Assert.Single(Assert.Single(f.Collector.Requests).Lines);
    }

    [Fact]
    public void Without_any_device_id_the_client_never_sends_and_keeps_asking()
    {
        using var f = new DeliveryFixture(ids: new FixedDeviceIds("", ""));
        // The condition is never true, so Pump runs its full allowance and gives the client time
        // to ask for the ids again and again.
        f.Pump(() => false, 400);
        Assert.False(f.Client.CanSend());
        Assert.False(f.Await(f.Client.SendBatch(f.NewEvents(1))));
        // Four or more equal warnings prove that the client repeats the question and does not give
        // up after the first empty answer.
        Assert.True(f.Logger.Warnings.Count(w => w == "Required ids not provided. Adid: , idfa: , gpsAdid: .") >= 4);
        Assert.Contains("Can't send events. Getters are not initialized or no internet connection.", f.Logger.Warnings);
        Assert.Empty(f.Collector.Requests);
    }

    [Fact]
    public void A_google_advertising_id_alone_is_enough_and_adid_goes_as_unknown()
    {
        using var f = new DeliveryFixture(ids: new FixedDeviceIds("", "38400000-8cf0-11bd-b23e-10b96e40000d"));
        f.StartClient();
        Assert.True(f.Await(f.Client.SendBatch(f.NewEvents(1))));
        Assert.Equal("unknown", JsonDocument.Parse(f.Collector.Requests[0].Lines[0]).RootElement.GetProperty("adid").GetString());
    }

    [Theory]
    [InlineData("http://collector.example.com/v1/events", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://collector.example.com/v1/events", true)]
    [InlineData("http://127.0.0.1:9/v1/events", true)]
    public void A_stored_endpoint_is_used_only_when_it_is_https_or_this_machine_beside_a_local_collector(string stored, bool used)
    {
        // The fixture starts nothing itself, because the stored value must be in the preferences
        // before the client that reads it is created.
        using var f = new DeliveryFixture(start: false);
        f.Test.Prefs.SetString(VelmoranAnalyticsClient.UrlCacheKey, stored);
        var client = f.NewClient();
        Assert.Equal(used ? stored : f.Settings.baseUrl, client.CachedUrl);
        // A refused address is also removed from the preferences, so it does not come up again at
        // the next start.
        Assert.Equal(used, f.Test.Prefs.HasKey(VelmoranAnalyticsClient.UrlCacheKey));
    }

    /// <summary>
    /// Plain http needs loopback on both sides: a loopback target is refused beside a remote
    /// endpoint, and a remote target beside a loopback one. The localhost row shows that the name
    /// counts as loopback just like 127.0.0.1.
    /// </summary>
    [Theory]
    [InlineData("https://collector.example.com/v1/events", "https://collector.example.com/v1/events", true)]
    [InlineData("http://127.0.0.1:5000/v1/events", "http://127.0.0.1:5000/v1/events", true)]
    [InlineData("http://localhost:5000/v1/events", "http://127.0.0.1:5000/v1/events", true)]
    [InlineData("http://127.0.0.1:5000/v1/events", "https://collector.example.com/v1/events", false)]
    [InlineData("http://collector.example.com/v1/events", "http://127.0.0.1:5000/v1/events", false)]
    public void Plain_http_is_allowed_only_between_loopback_addresses(string target, string configured, bool allowed)
        => Assert.Equal(allowed, VelmoranAnalyticsClient.IsAllowedEndpoint(new Uri(target), new Uri(configured)));
}
