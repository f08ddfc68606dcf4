namespace VelmoranGames.AnalyticService;

/// <summary>One registered event destination.</summary>
public readonly record struct ProviderInfo(string Id);
