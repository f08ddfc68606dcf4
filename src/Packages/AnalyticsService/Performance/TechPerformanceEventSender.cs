using VelmoranGames.Base;

namespace VelmoranGames.AnalyticService;

/// <summary>
/// The per-level performance sampler. For now it only holds its options and runs until its token is cancelled; the
/// frame sampling and the events at the sending moments come with the performance analytics.
/// </summary>
public sealed class TechPerformanceEventSender
{
    public TechPerformanceEventSender(ILogger logger, IAnalyticsService? service, TechPerformanceEventOptions options)
    {
        Logger = logger;
        Service = service;
        Options = options;
    }

    public ILogger Logger { get; }
    public IAnalyticsService? Service { get; }

    public TechPerformanceEventOptions Options { get; }

    /// <summary>True from the start of <see cref="SendEvents"/> until its token is cancelled.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Runs until the token is cancelled; a cancellation ends it quietly.</summary>
    public async Task SendEvents(CancellationToken token)
    {
        if (token.IsCancellationRequested) return;
        IsRunning = true;
        var stopped = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        await using (token.Register(() => stopped.TrySetResult()))
            await stopped.Task.ConfigureAwait(false);
        IsRunning = false;
    }
}
