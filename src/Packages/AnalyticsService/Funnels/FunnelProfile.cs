/*
 * Joins parallel arrays of steps and indexes into ordered pairs, which RuntimeFunnelProfile copies
 * when it is built.
 */
namespace VelmoranGames.AnalyticService;

/// <summary>One funnel definition of the catalogue.</summary>
public sealed class FunnelProfile : IFunnelProfile
{
    public string funnelId;
    public List<StepIndexPair> funnelSteps;

    public FunnelProfile(string funnelId, string[] steps, string[] indexes)
    {
        // Pairing goes by position, so two steps with one index are refused before anything is
        // built.
        if (steps.Length != indexes.Length) throw new ArgumentException("Funnel steps and indexes arrays must have the same length.");
        this.funnelId = funnelId;
        funnelSteps = new List<StepIndexPair>(steps.Length);
        // StepIndexPair takes the index first, the reverse of this constructor's own order.
        for (var i = 0; i < steps.Length; i++) funnelSteps.Add(new StepIndexPair(indexes[i], steps[i]));
    }

    public string FunnelId => funnelId;
    public IReadOnlyCollection<StepIndexPair> FunnelSteps => funnelSteps;
}
