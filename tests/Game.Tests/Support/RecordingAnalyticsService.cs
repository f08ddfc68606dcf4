/*
 * Stands in for the analytics service in tests by keeping what it is sent in memory. SendEvent
 * appends to Events and then raises OnEventSent, while SendFunnelEvent fills a per-funnel set plus
 * the flat FunnelSteps list and raises nothing. Completion reports write into the same per-funnel
 * sets, so a reported step counts as done for later sends. The Register methods store nothing and
 * return this instance, which keeps chained calls working.
 */
using VelmoranGames.AnalyticService;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Tests.Support;

/// <summary>Records every event and funnel step in order; a funnel step counts as completed once sent.</summary>
public sealed class RecordingAnalyticsService : IAnalyticsService
{
    private readonly Dictionary<string, Funnel> _funnels = new();

    public List<(string EventId, IReadOnlyDictionary<string, object?> Values)> Events { get; } = new();
    /// <summary>
    /// Step ids from the various funnels share this list without their funnel id, and clearing a
    /// funnel leaves it as it is.
    /// </summary>
    public List<string> FunnelSteps { get; } = new();

    public event Action<EventSendingInfo>? OnEventSent;

    public IReadOnlyCollection<ProviderInfo> AvailableProviders => Array.Empty<ProviderInfo>();
    public IReadOnlyCollection<IRuntimeEventProfile> EventProfiles => Array.Empty<IRuntimeEventProfile>();
    public IReadOnlyCollection<IRuntimeFunnelProfile> FunnelProfiles => _funnels.Values;

    public IEnumerable<IReadOnlyDictionary<string, object?>> ValuesOf(string eventId)
        => Events.Where(e => e.EventId == eventId).Select(e => e.Values);

    public EventSendingInfo SendFunnelEvent(string eventId, string funnelId, string stepId, IReadOnlyDictionary<string, object?>? additionalValues, IParametersFormatter? formatter = null)
    {
        if (!_funnels.TryGetValue(funnelId, out var funnel)) _funnels[funnelId] = funnel = new Funnel(funnelId);
        // Add returns false for a step already completed, so sending a, a, b to one funnel records
        // a, b.
        if (funnel.Completed.Add(stepId)) FunnelSteps.Add(stepId);
        return new EventSendingInfo(eventId, Array.Empty<string>());
    }

    public EventSendingInfo SendEvent(string eventId, IReadOnlyDictionary<string, object?>? additionalValues, IParametersFormatter? formatter = null)
    {
        // Null values become an empty dictionary, so readers need no null check; the entry is
        // stored before handlers run and they can already see it.
        Events.Add((eventId, additionalValues ?? new Dictionary<string, object?>()));
        var info = new EventSendingInfo(eventId, Array.Empty<string>());
        OnEventSent?.Invoke(info);
        return info;
    }

    public void ApplyFunnelCompletionReport(FunnelCompletionReport report)
    {
        if (!_funnels.TryGetValue(report.FunnelId, out var funnel)) _funnels[report.FunnelId] = funnel = new Funnel(report.FunnelId);
        // Reported steps bypass FunnelSteps, so sending one of them afterwards records nothing
        // there either.
        foreach (var s in report.CompletedSteps) funnel.Completed.Add(s);
    }

    public void ApplyFunnelCompletionReports(IReadOnlyCollection<FunnelCompletionReport> reports)
    {
        foreach (var r in reports) ApplyFunnelCompletionReport(r);
    }

    public IReadOnlyCollection<FunnelCompletionReport> GetFunnelsReport() => _funnels.Values.Select(f => f.CompletionReport).ToList();
    public void OpenDiagnosticsPanel() { }
    public void CloseDiagnosticsPanel() { }
    public void ClearFunnel() => _funnels.Clear();
    public void ClearFunnel(string funnelId) => _funnels.Remove(funnelId);
    public IAnalyticsService RegisterEventProfile(IEventProfile profile) => this;
    public IAnalyticsService RegisterParameterProvider(IAnalyticsParametersProvider provider) => this;
    public IAnalyticsService RegisterAnalyticsProvider(IAnalyticsProvider provider) => this;
    public IAnalyticsService RegisterFunnelProfile(IFunnelProfile profile) => this;

    private sealed class Funnel : IRuntimeFunnelProfile
    {
        public Funnel(string id) => FunnelId = id;
        public HashSet<string> Completed { get; } = new();
        public string FunnelId { get; }
        /// <summary>
        /// Indexes are positions in the set's enumeration counted from 1, so a lone step a yields
        /// the pair 1, a.
        /// </summary>
        public IReadOnlyCollection<StepIndexPair> FunnelSteps => Completed.Select((s, i) => new StepIndexPair((i + 1).ToString(), s)).ToList();
        public IReadOnlyDictionary<string, string> StepsIndexPairs => FunnelSteps.ToDictionary(p => p.step, p => p.index);
        public FunnelCompletionReport CompletionReport => new(FunnelId, Completed.ToList());
        public bool CanSend(IEvent analyticsEvent) => true;
        public void Clear() => Completed.Clear();
        public void ApplyCompletedSteps(IReadOnlyCollection<string> steps) => Completed.UnionWith(steps);
    }
}
