/*
 * Reports no completed steps and ignores additions, so ContainsStep answers false even for a step
 * just passed to AddStep.
 */
namespace VelmoranGames.AnalyticService;

/// <summary>A storage that records nothing.</summary>
public sealed class StubFunnelStepsStorage : IFunnelStepsStorage
{
    public IReadOnlyCollection<string> CompletedSteps => Array.Empty<string>();
    public string FunnelId => string.Empty;
    public void Clear() { }
    public void AddStep(string stepId) { }
    public bool ContainsStep(string stepId) => false;
}
