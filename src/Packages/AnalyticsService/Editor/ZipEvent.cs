namespace VelmoranGames.AnalyticService;

/// <summary>One row of "Events.csv" of an imported catalogue.</summary>
public sealed record ZipEvent(string Id, string AdjustToken, EventType Type, IReadOnlyList<string> AttachedEvents);
