using VelmoranGames.Engine;

namespace VelmoranGames.AnalyticService.Tests.Support;

/// <summary>
/// Wraps the client's HTTP stack: notes the frame time each request starts at, and reads the whole answer before the
/// client sees it, so the client's own reading of it never waits on the socket.
/// </summary>
public sealed class InFlightHandler : DelegatingHandler
{
    private readonly FrameClock _clock;
    private readonly List<double> _startedAt = new();

    public InFlightHandler(FrameClock clock, TimeSpan timeout) : base(VelmoranAnalyticsClient.CreateHandler(timeout)) => _clock = clock;

    public IReadOnlyList<double> StartedAt { get { lock (_startedAt) return _startedAt.ToArray(); } }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        lock (_startedAt) _startedAt.Add(_clock.UnscaledTime);
        // off the main thread: the test holds the frame loop until this ends
        var response = await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
        await response.Content.LoadIntoBufferAsync(cancellationToken).ConfigureAwait(false);
        return response;
    }
}
