namespace VelmoranGames.AnalyticService;

/// <summary>What a send call announced: the event id and the provider ids of its profile.</summary>
public readonly record struct EventSendingInfo(string EventId, IReadOnlyCollection<string> Providers);
