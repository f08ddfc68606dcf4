using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Analytics;

/// <summary>Counters of the current level, stage, chest opening and ad view that gameplay writes and level events read.</summary>
public class AnalyticsTracker
{
    public int BestScore;
    public GameMode LevelGameMode = GameMode.None;
    public int ScorePointsTotal;
    public int RewardTaken;
    public int RewardFailed;
    public int ProgressSaved;
    public int FailedCount;
    public int LivesSpent;
    public int StabsCount;
    public int ThrowsLevelCount;
    public int ThrowsStageCount;
    public bool IsStageStarted;
    public int KnifeIDStart;
    public string? StageResult;
    public int KnifeSwiped;
    public int FlipsLevelCount;
    public int FlipsStageCount;
    public string? ConditionsAtStart;
    public string? ConditionsAtEnd;
    public int StageHardCollected;
    public int LevelHardCollected;
    public bool IsBestAttempt;
    public int FailScreenViews;
    public int IntermediateFails;
    public bool PaidForContinue;
    public int FailScreenCounter;
    public bool IsRewardMultiplied;
    public bool GunnerActivated;
    public bool IsGunnerUsed;
    public int RocketUsed;
    public int RocketViewed;
    public bool IsTNT;
    public int PhotosCount;
    public int NextPlatformViewed;
    public int RevardedViewed;
    /// <summary>Rewarded show requests of this app run; sent with every AdView report.</summary>
    public int AdViewCounter;
    public int InterViewed;
    public int BannerViewed;
    public int StageStartAttempt;
    public string? BankOpenLocation;
    public string? BankOpenResult;
    public int ChestOpenCounter = 1;
}
