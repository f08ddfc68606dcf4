namespace VelmoranGames.AnalyticService;

/// <summary>The stored form of one funnel's completed steps: {"steps":[...]}, in the order first recorded.</summary>
public sealed class FunnelStepsData
{
    public string[] steps { get; set; } = Array.Empty<string>();
}
