namespace VelmoranGames.AnalyticService;

/// <summary>The outcome of one HTTP request to the collection backend.</summary>
public enum SendResult
{
    Success = 0,
    Failure = 1,
    MovedPermanently = 2,
    Found = 3,
    TemporaryRedirect = 4,
    PermanentRedirect = 5,
    /// <summary>A 4xx other than 408 and 429: the backend will never take this batch.</summary>
    Rejected = 6,
}
