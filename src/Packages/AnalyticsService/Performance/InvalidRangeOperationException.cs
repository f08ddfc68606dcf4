namespace VelmoranGames.AnalyticService;

/// <summary>A statistic asked of an empty sample buffer, or trimming factors outside 0..1.</summary>
public sealed class InvalidRangeOperationException : Exception
{
    public InvalidRangeOperationException(string message) : base(message) { }
}
