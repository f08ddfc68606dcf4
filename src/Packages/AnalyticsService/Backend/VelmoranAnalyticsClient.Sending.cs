/*
 * Sends batches of events and decides what each answer means for them. Deliver converts the events
 * once and repeats TrySendBatch, with growing waits, until the batch gets a status other than Kept
 * or sending is marked as down. TrySendBatch builds a request, passes it to SendRequest and
 * follows redirects itself, since the HTTP handler does not. ExtractSendResult sorts the status
 * codes, and ExtractUrl and ResolveTarget turn a Location value into the next address. Permanent
 * redirects also change the endpoint that later batches start from.
 */
using System.Net;

namespace VelmoranGames.AnalyticService;

/// <summary>Batches as NDJSON POST requests: retries with back-off, redirects followed by hand.</summary>
public sealed partial class VelmoranAnalyticsClient
{
    /// <summary>
    /// False covers a batch refused for good as well as one not sent; callers that must tell them
    /// apart use Deliver. It takes as long as Deliver keeps retrying.
    /// </summary>
    public async Task<bool> SendBatch(IReadOnlyList<IEvent> events) => (await Deliver(events)).Accepted;

    public async Task<BatchDelivery> Deliver(IReadOnlyList<IEvent> events)
    {
        if (!CanSend())
        {
            _logger.Warning("Can't send events. Getters are not initialized or no internet connection.");
            return BatchDelivery.NotSent;
        }
        if (events is null || events.Count == 0)
        {
            _logger.Warning("No events to send.");
            return BatchDelivery.NotSent;
        }
        // Done once, before the loop, so each retry works on the same converted events.
        var pairs = ConvertToJsonObjects(events);
        var retry = 0;
        while (true)
        {
            if (IsWebRequestSystemDown)
            {
                _logger.Warning("[VL-Analytics] SendBatch skipped: WebRequest system is down.");
                return BatchDelivery.NotSent;
            }
            var attempt = await TrySendBatch(pairs);
            // An accepted or rejected batch ends the loop; only Kept leads to another attempt, and
            // the number of attempts has no limit.
            if (attempt.Status != BatchDeliveryStatus.Kept) return attempt;
            // Goes straight back to the check at the top, which logs and returns, instead of
            // sitting out a back-off first.
            if (IsWebRequestSystemDown) continue;
            // Raised before the wait, so the first pause is 2 seconds and the sixth and later ones
            // are 64.
            retry = Math.Min(retry + 1, MaxRetryCount);
            await _wait(Math.Pow(RetryDelayMultiplier, retry));
        }
    }

    /// <summary>One attempt: at most <see cref="RedirectLimit"/> requests.</summary>
    public async Task<BatchDelivery> TrySendBatch(IReadOnlyList<(IEvent Event, JsonObject Parameters)> pairs)
    {
        // A local copy: temporary redirects change only this variable, so the next attempt starts
        // again from the cached endpoint.
        var url = _cachedUrl;
        if (string.IsNullOrEmpty(url))
        {
            _logger.Error("Batch sending failed. URL is null or empty.");
            return BatchDelivery.NotSent;
        }
        if (pairs is null || pairs.Count == 0)
        {
            _logger.Error("Batch sending failed. Batch should contain at least one event.");
            return BatchDelivery.NotSent;
        }
        try
        {
            for (var remaining = RedirectLimit; remaining > 0; remaining--)
            {
                // A new list for each request, because building the body fills it; the result then
                // names just the events in the body that was answered.
                var written = new List<IEvent>(pairs.Count);
                using var request = CreateRequest(url, pairs, written);
                var (result, location) = await SendRequest(request);
                switch (result)
                {
                    case SendResult.Success:
                        return new BatchDelivery(BatchDeliveryStatus.Accepted, written);
                    case SendResult.Rejected:
                        return new BatchDelivery(BatchDeliveryStatus.Rejected, written);
                    case SendResult.Failure:
                        return BatchDelivery.NotSent;
                    case SendResult.MovedPermanently or SendResult.PermanentRedirect:
                        // When no target is usable this gives null: the cache keeps its old
                        // address, and the next pass fails in CreateRequest, which ends the
                        // attempt.
                        url = ExtractUrl(request.RequestUri, location);
                        SaveUrlToCache(url);
                        break;
                    default:
                        // Reached for 302 and 307. The next request is again a POST with a body,
                        // since CreateRequest knows no other method.
                        url = ExtractUrl(request.RequestUri, location);
                        break;
                }
            }
            return BatchDelivery.NotSent;
        }
        catch (InvalidOperationException e)
        {
            // An InvalidOperationException from any step of the attempt lands here, including one
            // from building or compressing the body, and stops all sending until the state is
            // reset.
            IsWebRequestSystemDown = true;
            _logger.Error("[VL-Analytics] WebRequest system is down. Stopping send attempts. Events saved to cache. Exception: " + e.Message);
            return BatchDelivery.NotSent;
        }
        catch (Exception e)
        {
            // Covers bad arguments such as a refused address; the flag stays untouched, so sending
            // is not stopped for later batches.
            _logger.Error(e.Message);
            return BatchDelivery.NotSent;
        }
    }

    /// <summary>
    /// Adds to the written list the events that went into the body, which TrySendBatch reports
    /// back.
    /// </summary>
    private HttpRequestMessage CreateRequest(string? url, IReadOnlyList<(IEvent Event, JsonObject Parameters)> pairs, List<IEvent> written)
    {
        var body = CreateRequestBody(pairs, written);
        if (string.IsNullOrEmpty(body)) throw new ArgumentException("Request body cannot be null or empty.", "body");
        return CreateRequest(url, Utf8(body), _settings.UseGzipCompression);
    }

    private HttpRequestMessage CreateRequest(string? url, byte[] bytes, bool compress)
    {
        if (string.IsNullOrEmpty(url)) throw new ArgumentException("URL cannot be null or empty.", nameof(url));
        if (bytes is null || bytes.Length == 0) throw new ArgumentException("Request body cannot be null or empty.", nameof(bytes));
        // Checked for each request, so the configured address and redirect targets obey the same
        // rule; a plain http address of another machine is refused even when it is the configured
        // one.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !IsAllowedEndpoint(uri, _configuredUri))
            throw new ArgumentException("URL is not an allowed events endpoint.", nameof(url));
        if (compress)
        {
            // Compression has to match the header list chosen below, since only the compressed
            // list announces gzip.
            bytes = GzipCompressor.Compress(bytes);
            if (bytes.Length == 0) throw new InvalidOperationException("Compressed request body cannot be null or empty.");
        }
        var content = new ByteArrayContent(bytes);
        var request = new HttpRequestMessage(HttpMethod.Post, uri) { Content = content, Version = HttpVersion.Version11 };
        foreach (var (name, value) in compress ? _compressedHeaders : _defaultHeaders)
        {
            // content headers travel with the body; HttpClient writes them after the request's own
            if (!request.Headers.TryAddWithoutValidation(name, value)) content.Headers.TryAddWithoutValidation(name, value);
        }
        return request;
    }

    private async Task<(SendResult Result, string? Location)> SendRequest(HttpRequestMessage request)
    {
        // In the editor nothing goes over the network and the batch counts as accepted.
        if (IsInsideEditor()) return (SendResult.Success, null);
        Task<HttpResponseMessage> sending;
        try
        {
            // Completes once the headers are in, which leaves the body to DrainAnswer and its size
            // cap.
            sending = _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
            ExchangeInFlight = sending;
        }
        catch (Exception e) when (e is not InvalidOperationException and not ObjectDisposedException)
        {
            // The request could not even be started. InvalidOperationException is let through,
            // because TrySendBatch treats it as sending being down rather than as a passing
            // failure.
            _logger.Warning(e.ToString());
            return (SendResult.Failure, null);
        }
        catch (ObjectDisposedException e)
        {
            // A disposed client cannot recover, so this takes the same route and ends the retries.
            throw new InvalidOperationException(e.Message, e);
        }
        HttpResponseMessage response;
        try
        {
            response = await sending;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            // no answer at all: a refused connection, a reset, or the request timeout
            _logger.Warning(e.ToString());
            return (SendResult.Failure, null);
        }
        using (response)
        {
            await DrainAnswer(response);
            var code = (int)response.StatusCode;
            // Repeated headers are joined with a comma, one of the characters SplitUrls cuts at,
            // so ExtractUrl sees them as separate pieces.
            var location = response.Headers.TryGetValues(RedirectUrlHeader, out var values) ? string.Join(",", values) : null;
            return (ExtractSendResult(code), location);
        }
    }

    /// <summary>The last HTTP exchange started; a frame loop stepped by hand (tests, tools) waits for it to end.</summary>
    public Task? ExchangeInFlight { get; private set; }

    /// <summary>
    /// The 408 and 429 case has to stand before the 4xx range, or those batches would be rejected
    /// for good instead of retried. So 204 is a success, 404 a rejection, and 303, 304 and 500 fall
    /// through to a failure that is retried.
    /// </summary>
    public static SendResult ExtractSendResult(int code) => code switch
    {
        >= 200 and < 300 => SendResult.Success,
        301 => SendResult.MovedPermanently,
        302 => SendResult.Found,
        307 => SendResult.TemporaryRedirect,
        308 => SendResult.PermanentRedirect,
        408 or 429 => SendResult.Failure,
        >= 400 and < 500 => SendResult.Rejected,
        _ => SendResult.Failure,
    };

    // read what the backend says up to a cap, so the connection can be reused and no answer grows without bound
    private static async Task DrainAnswer(HttpResponseMessage response)
    {
        // The status line has already arrived, so an error while reading the body is swallowed and
        // does not change the result: a 200 with a broken body is still a success.
        try
        {
            await using var stream = await response.Content.ReadAsStreamAsync();
            var buffer = new byte[4096];
            // The cap is tested before each read, so the total can pass it by a little less than
            // one 4096-byte buffer.
            var total = 0;
            int read;
            while (total < MaxAnswerBytes && (read = await stream.ReadAsync(buffer)) > 0) total += read;
        }
        catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException) { }
    }

    /// <summary>The first usable target of a Location value; a relative one is taken against the request's address.</summary>
    private string? ExtractUrl(Uri? requestUri, string? header)
    {
        // Tested before splitting, and only the length is logged, so an oversized value is neither
        // parsed nor copied into the log.
        if (header is { Length: > MaxLocationLength })
        {
            _logger.Error("No valid URLs found in header Location : (" + header.Length + " characters, above " + MaxLocationLength + ")");
            return null;
        }
        var pieces = UrlUtils.SplitUrls(header);
        if (pieces.Count > 1) _logger.Error("Multiple urls found in header Location : " + header + ".");
        // The first usable piece wins: for "events, /v2/events" the bare word is skipped and the
        // path is resolved against the request's address.
        foreach (var piece in pieces)
        {
            if (ResolveTarget(requestUri, piece) is { } target) return target.AbsoluteUri;
        }
        _logger.Error("No valid URLs found in header Location : " + header);
        return null;
    }

    /// <summary>
    /// Accepts a full http or https address or a path starting with one slash. Two slashes would
    /// name another host, so that form is refused. A request path "/v1/batch" with the piece
    /// "/v2/events" gives the second path on the same scheme, host and port.
    /// </summary>
    private Uri? ResolveTarget(Uri? requestUri, string piece)
    {
        Uri? target = null;
        if (UrlUtils.ValidateHttpHttpsUrl(piece) == ValidationResult.Valid && !piece.StartsWith('/'))
            target = new Uri(piece, UriKind.Absolute);
        // a path on the same host ("/v2/events"); a bare word is no address
        else if (requestUri is not null && piece.StartsWith('/') && !piece.StartsWith("//") && Uri.TryCreate(requestUri, piece, out var resolved))
            target = resolved;
        if (target is null || UrlUtils.ValidateHttpHttpsUrl(target.AbsoluteUri) != ValidationResult.Valid) return null;
        // The endpoint rule applies to redirects too, so an answer cannot move the events to plain
        // http on another machine.
        return IsAllowedEndpoint(target, _configuredUri) ? target : null;
    }

    private void SaveUrlToCache(string? url)
    {
        // A redirect without a usable target leaves the known endpoint in place.
        if (string.IsNullOrEmpty(url)) return;
        _cachedUrl = url;
        // Kept for the next start, where LoadStoredUrl checks it again; without a preference store
        // the new endpoint lasts only as long as this client.
        _preferences?.SetString(UrlCacheKey, url);
    }
}
