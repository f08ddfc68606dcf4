namespace VelmoranGames.AnalyticService;

/// <summary>The steps of one funnel from "FunnelSteps.csv", in file order, with their indexes.</summary>
public sealed class ZipFunnelSteps
{
    public ZipFunnelSteps(string funnelId) => FunnelId = funnelId;

    public string FunnelId { get; }
    public List<string> Steps { get; } = new();
    public List<string> Indexes { get; } = new();
}
