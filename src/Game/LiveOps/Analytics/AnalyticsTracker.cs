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
    public string? ChestOpenType;
    public int ChestOpenCounter = 1;

    /// <summary>The zeroing at the start of a level, right after its LevelStart report.</summary>
    public void ResetLevelStates()
    {
        FailedCount = StageStartAttempt = PhotosCount = LivesSpent = KnifeIDStart = 0;
        ProgressSaved = RewardFailed = BestScore = NextPlatformViewed = RevardedViewed = InterViewed = 0;
        IsTNT = IsBestAttempt = false;
    }

    /// <summary>The counters a LevelEnd report consumes.</summary>
    public void ResetAfterLevelEnd()
    {
        ThrowsLevelCount = LevelHardCollected = BannerViewed = FlipsLevelCount = 0;
        RewardTaken = RewardFailed = ScorePointsTotal = FailedCount = ProgressSaved = 0;
        FailScreenViews = RocketViewed = RocketUsed = 0;
        IsGunnerUsed = false;
    }

    /// <summary>The counters a LevelStageEnd report consumes.</summary>
    public void ResetAfterStageEnd()
    {
        IsStageStarted = false;
        ThrowsStageCount = RocketViewed = FlipsStageCount = StageHardCollected = 0;
        GunnerActivated = false;
    }
}
