namespace VelmoranGames.AnalyticService;

/// <summary>A funnel: its id and its steps in step order.</summary>
public interface IFunnelProfile
{
    string FunnelId { get; }
    IReadOnlyCollection<StepIndexPair> FunnelSteps { get; }
}
