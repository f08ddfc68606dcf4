namespace VelmoranGames.AnalyticService;

/// <summary>One key of the backend's per-event record.</summary>
public readonly record struct ParameterInfo(string Name, ParameterType Type, CachingType CachingType);
