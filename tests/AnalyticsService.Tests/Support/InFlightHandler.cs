using VelmoranGames.Engine;

namespace VelmoranGames.AnalyticService.Tests.Support;

/// <summary>
/// Wraps the client's HTTP stack: notes the frame time each request starts at and lets the test hold the frame loop
/// while an exchange is on the wire, so frame time only passes where the client waits on purpose.
/// </summary>
public sealed class InFlightHandler : DelegatingHandler
{
    private readonly FrameClock _clock;
    private readonly ManualResetEventSlim _idle = new(true);
    private readonly List<double> _startedAt = new();
    private int _inFlight;

    public InFlightHandler(FrameClock clock, TimeSpan timeout) : base(VelmoranAnalyticsClient.CreateHandler(timeout)) => _clock = clock;

    public IReadOnlyList<double> StartedAt { get { lock (_startedAt) return _startedAt.ToArray(); } }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        lock (_startedAt) _startedAt.Add(_clock.UnscaledTime);
        if (Interlocked.Increment(ref _inFlight) == 1) _idle.Reset();
        try
        {
            // off the main thread: the test holds the frame loop until this ends
            var response = await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
            await response.Content.LoadIntoBufferAsync(cancellationToken).ConfigureAwait(false);
            return response;
        }
        finally
        {
            if (Interlocked.Decrement(ref _inFlight) == 0) _idle.Set();
        }
    }

    public void WaitIdle()
    {
        if (!_idle.Wait(TimeSpan.FromSeconds(60))) throw new TimeoutException("an exchange never ended");
    }
}
