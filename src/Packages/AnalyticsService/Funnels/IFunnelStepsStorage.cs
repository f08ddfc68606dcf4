namespace VelmoranGames.AnalyticService;

/// <summary>The once-per-install record of one funnel's steps already sent.</summary>
public interface IFunnelStepsStorage
{
    IReadOnlyCollection<string> CompletedSteps { get; }
    string FunnelId { get; }
    void Clear();
    void AddStep(string stepId);
    bool ContainsStep(string stepId);
}
