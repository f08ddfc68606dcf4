/*
 * Pairs a funnel id with its completed steps, keeping the collection by reference, so a report
 * from RuntimeFunnelProfile reflects steps recorded later.
 */
namespace VelmoranGames.AnalyticService;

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
