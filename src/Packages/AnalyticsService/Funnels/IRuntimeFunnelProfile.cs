namespace VelmoranGames.AnalyticService;

/// <summary>A registered funnel with its once-per-install record of the steps already sent.</summary>
public interface IRuntimeFunnelProfile : IFunnelProfile
{
    FunnelCompletionReport CompletionReport { get; }
    IReadOnlyDictionary<string, string> StepsIndexPairs { get; }
    bool CanSend(IEvent analyticsEvent);
    void Clear();
    void ApplyCompletedSteps(IReadOnlyCollection<string> steps);
}
