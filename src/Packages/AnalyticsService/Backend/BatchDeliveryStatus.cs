namespace VelmoranGames.AnalyticService;

public enum BatchDeliveryStatus
{
    /// <summary>Not delivered; the events stay cached for a later batch.</summary>
    Kept = 0,
    Accepted = 1,
    /// <summary>The backend refused the body for good (a 4xx other than 408 and 429); the events are to be dropped.</summary>
    Rejected = 2,
}
