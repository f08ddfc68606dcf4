namespace VelmoranGames.QuiblyKnife.Analytics;

/// <summary>The named timers of the analytics events; any code may start or read any of them.</summary>
public static class AnalyticsTimerIds
{
    public const string Session = "session";
    public const string Mode = "modetimer";
    public const string Stage = "stagetimer";
    public const string FailScreen = "failscreen_timer";
    public const string Window = "windowtimer";
    public const string RewardedVideo = "rewardedvideo";
    public const string CurrentKnife = "CurrentKnife";
}
