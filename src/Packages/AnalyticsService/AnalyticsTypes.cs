namespace VelmoranGames.AnalyticService;

/// <summary>What a <c>SendEvent</c> call announced: the event id and the provider ids of its profile.</summary>
public readonly record struct EventSendingInfo(string EventId, IReadOnlyList<string> ProviderIds);

/// <summary>One registered event destination.</summary>
public readonly record struct ProviderInfo(string Id);

/// <summary>The completed steps of one funnel.</summary>
public sealed class FunnelCompletionReport
{
    public FunnelCompletionReport(string funnelId, IReadOnlyCollection<string> completedSteps)
    {
        FunnelId = funnelId;
        CompletedSteps = completedSteps;
    }

    public string FunnelId { get; }
    public IReadOnlyCollection<string> CompletedSteps { get; }
}

public enum EventType
{
    Generic = 0,
    Funnel = 1,
}

/// <summary>A catalogue entry: an event id, its parameter ids and the providers it goes to.</summary>
public interface IEventProfile
{
    string EventId { get; }
    IReadOnlyList<string> ParameterIds { get; }
    IReadOnlyList<string> ProviderIds { get; }
}

public interface IRuntimeEventProfile : IEventProfile
{
}

/// <summary>A funnel: its id and its ordered step ids.</summary>
public interface IFunnelProfile
{
    string FunnelId { get; }
    IReadOnlyList<string> StepIds { get; }
}

public interface IRuntimeFunnelProfile : IFunnelProfile
{
    FunnelCompletionReport CompletionReport { get; }
}

/// <summary>One enriched event.</summary>
public interface IEvent
{
    string Id { get; }
    EventType Type { get; }
    IReadOnlyDictionary<string, object?> Parameters { get; }
    IReadOnlyDictionary<string, string> CustomAttributes { get; }
    IReadOnlyList<string> ProviderIds { get; }
    long CreatedAtTimestamp { get; }
    string SessionId { get; }
    string Nonce { get; }
    string EventGuid { get; }
    double SecondsInSession { get; }
}

/// <summary>One event destination.</summary>
public interface IAnalyticsProvider : IDisposable
{
    event Action<IAnalyticsProvider, IReadOnlyList<IEvent>> OnEventsSuccess;
    event Action<IAnalyticsProvider, IReadOnlyList<IEvent>> OnEventsFailed;
    string Id { get; }
    IReadOnlyDictionary<string, string> CustomAttributes { get; }
    void SendEvent(IEvent analyticsEvent);
}

/// <summary>A source of parameter values.</summary>
public interface IAnalyticsParametersProvider
{
    IReadOnlyCollection<string> ParametersId { get; }
    object? GetValue(string key);
    void Initialize();
}

public interface IParametersFormatter
{
    IReadOnlyDictionary<string, object?> Format(IReadOnlyDictionary<string, object?> parameters);
}

/// <summary>Failures of the analytics service, with fixed texts.</summary>
public class AnalyticsServiceException : Exception
{
    public AnalyticsServiceException(string message) : base(message) { }
}
