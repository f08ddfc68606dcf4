/*
 * Builds funnel events and manages funnel progress over the registered funnel profiles.
 * SendFunnelEvent looks up the step's index and passes an ordinary event to SendEvent, where
 * CanSend asks the funnel whether it may go out. Completion reports carry finished steps in and
 * out, and the ClearFunnel overloads reset them.
 */
namespace VelmoranGames.AnalyticService;

public sealed partial class AnalyticsService
{
    public EventSendingInfo SendFunnelEvent(string eventId, string funnelId, string stepId, IReadOnlyDictionary<string, object?>? additionalValues,
        IParametersFormatter? formatter = null)
    {
        if (!_funnelProfiles.TryGetValue(funnelId, out var funnel))
            throw new AnalyticsServiceException("Funnel with id: " + funnelId + " not registered.");
        if (!funnel.StepsIndexPairs.TryGetValue(stepId, out var index))
            throw new AnalyticsServiceException("Step with id: " + stepId + " not registered in funnel " + funnelId + ".");
        var values = new OrderedDictionary<string, object?>(StringComparer.Ordinal)
        {
            { AnalyticServiceConstants.FunnelParameter, funnelId },
            { AnalyticServiceConstants.FunnelIndexParameter, index },
            { AnalyticServiceConstants.FunnelStepParameter, stepId },
        };
        // Add throws on a key already present, so additional values must not reuse one of the
        // three funnel parameter names.
        if (additionalValues is not null)
            foreach (var (k, v) in additionalValues) values.Add(k, v);
        return SendEvent(eventId, values, formatter);
    }

    public void ApplyFunnelCompletionReport(FunnelCompletionReport report)
    {
        if (!_funnelProfiles.TryGetValue(report.FunnelId, out var funnel))
            throw new AnalyticsServiceException("Funnel with id: " + report.FunnelId + " not registered.");
        funnel.ApplyCompletedSteps(report.CompletedSteps);
    }

    /// <summary>
    /// Reports are applied one by one: an unregistered funnel throws after the reports before it
    /// have taken effect.
    /// </summary>
    public void ApplyFunnelCompletionReports(IReadOnlyCollection<FunnelCompletionReport> reports)
    {
        foreach (var report in reports) ApplyFunnelCompletionReport(report);
    }

    public IReadOnlyCollection<FunnelCompletionReport> GetFunnelsReport() => _funnelProfiles.Values.Select(f => f.CompletionReport).ToArray();

    public void ClearFunnel()
    {
        foreach (var funnel in _funnelProfiles.Values) funnel.Clear();
    }

    /// <summary>
    /// An unknown id is ignored here, whereas sending or applying a report throws for one.
    /// </summary>
    public void ClearFunnel(string funnelId)
    {
        if (_funnelProfiles.TryGetValue(funnelId, out var funnel)) funnel.Clear();
    }
}
