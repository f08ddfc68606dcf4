namespace VelmoranGames.AnalyticService;

/// <summary>One row of "Parameters.csv": an event id and its parameter ids.</summary>
public sealed record ZipParameters(string EventId, IReadOnlyList<string> Parameters);
