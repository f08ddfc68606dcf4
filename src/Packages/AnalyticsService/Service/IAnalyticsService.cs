namespace VelmoranGames.AnalyticService;

/// <summary>
/// The analytics service: named events enriched from registered parameter providers and delivered to providers,
/// with once-per-install funnel steps.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>Announces every send call that passed the id check, on the calling thread.</summary>
    event Action<EventSendingInfo> OnEventSent;

    IReadOnlyCollection<ProviderInfo> AvailableProviders { get; }
    IReadOnlyCollection<IRuntimeEventProfile> EventProfiles { get; }
    IReadOnlyCollection<IRuntimeFunnelProfile> FunnelProfiles { get; }

    void ApplyFunnelCompletionReport(FunnelCompletionReport report);
    void ApplyFunnelCompletionReports(IReadOnlyCollection<FunnelCompletionReport> reports);
    IReadOnlyCollection<FunnelCompletionReport> GetFunnelsReport();

    void OpenDiagnosticsPanel();
    void CloseDiagnosticsPanel();

    EventSendingInfo SendFunnelEvent(string eventId, string funnelId, string stepId, IReadOnlyDictionary<string, object?>? additionalValues, IParametersFormatter? formatter = null);
    EventSendingInfo SendEvent(string eventId, IReadOnlyDictionary<string, object?>? additionalValues, IParametersFormatter? formatter = null);

    void ClearFunnel();
    void ClearFunnel(string funnelId);

    IAnalyticsService RegisterEventProfile(IEventProfile profile);
    IAnalyticsService RegisterParameterProvider(IAnalyticsParametersProvider provider);
    IAnalyticsService RegisterAnalyticsProvider(IAnalyticsProvider provider);
    IAnalyticsService RegisterFunnelProfile(IFunnelProfile profile);
}
