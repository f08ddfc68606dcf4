namespace VelmoranGames.AnalyticService;

/// <summary>Configuration and usage errors of the analytics package, with fixed texts.</summary>
public class AnalyticsServiceException : Exception
{
    public AnalyticsServiceException() { }
    public AnalyticsServiceException(string message) : base(message) { }
    public AnalyticsServiceException(string message, Exception innerException) : base(message, innerException) { }
}
