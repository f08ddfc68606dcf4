namespace VelmoranGames.AnalyticService;

/// <summary>The stored analytics session: its id, the last moment it was seen and its start, as UTC round-trip texts.</summary>
public sealed class SessionData
{
    public string sessionId { get; set; } = string.Empty;
    public string reportTime { get; set; } = string.Empty;
    public string sessionStartTime { get; set; } = string.Empty;

    public override string ToString()
        => string.Format("SessionData: sessionId: {0}, reportTime: {1}, sessionStartTime: {2}", sessionId, reportTime, sessionStartTime);
}
