using System.Net;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>
/// Requests to the sources the game takes data from (remote configuration, knife tuning): https anywhere, plain http
/// only to this machine, where tests run their servers. Redirects are followed by hand, each one under the same rule:
/// a loopback server must not hand the request on to a plain-http address elsewhere.
/// </summary>
public static class OutsideHttp
{
    public const int MaxRedirects = 5;

    public static bool IsAllowed(Uri uri) =>
        uri.IsAbsoluteUri && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));

    /// <summary>A client that leaves redirects to <see cref="GetAsync"/> and times out only by the caller's token.</summary>
    public static HttpClient NewClient() =>
        new(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>
    /// The answer once its headers are in, after at most <see cref="MaxRedirects"/> redirects; throws
    /// <see cref="InvalidDataException"/> when one leads outside the rule.
    /// </summary>
    public static async Task<HttpResponseMessage> GetAsync(HttpClient http, Uri uri, CancellationToken cancel)
    {
        for (var hops = 0; ; hops++)
        {
            var response = await http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            if (!IsRedirect(response.StatusCode)) return response;
            var location = response.Headers.Location;
            response.Dispose();
            if (location is null) throw new HttpRequestException("a redirect without a location", null, HttpStatusCode.Redirect);
            var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
            if (!IsAllowed(next)) throw new InvalidDataException("redirected to " + next.Scheme + "://" + next.Authority + ", which is neither https nor this machine");
            if (hops == MaxRedirects) throw new InvalidDataException("more than " + MaxRedirects + " redirects");
            uri = next;
        }
    }

    private static bool IsRedirect(HttpStatusCode code) => code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;
}
