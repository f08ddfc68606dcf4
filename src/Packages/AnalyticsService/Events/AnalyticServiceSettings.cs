namespace VelmoranGames.AnalyticService;

/// <summary>The service's exception policy, the names funnel events carry their ids under, and the replay queue's bound.</summary>
public sealed class AnalyticServiceSettings
{
    /// <summary>Calls queued before initialisation (or off the main thread) beyond this are dropped and counted.</summary>
    public const int DefaultMaxBufferedEvents = 2000;

    public AnalyticServiceSettings(bool suppressExceptions, string funnelEvenParameter, string funnelEventStepParameter, string funnelEventIndexParameter)
    {
        SuppressExceptions = suppressExceptions;
        FunnelEvenParameter = funnelEvenParameter;
        FunnelEventStepParameter = funnelEventStepParameter;
        FunnelEventIndexParameter = funnelEventIndexParameter;
    }

    public static AnalyticServiceSettings Defaults() => new(false,
        AnalyticServiceConstants.DefaultFunnelParameter,
        AnalyticServiceConstants.DefaultFunnelStepParameter,
        AnalyticServiceConstants.DefaultFunnelIndexParameter);

    public bool SuppressExceptions { get; }
    public string FunnelEvenParameter { get; }
    public string FunnelEventStepParameter { get; }
    public string FunnelEventIndexParameter { get; }
    public const int MaxBufferedEventsLimit = 100_000;

    private readonly int _maxBufferedEvents = DefaultMaxBufferedEvents;

    /// <summary>Kept within 1..100,000.</summary>
    public int MaxBufferedEvents
    {
        get => _maxBufferedEvents;
        init => _maxBufferedEvents = Math.Clamp(value, 1, MaxBufferedEventsLimit);
    }
}
