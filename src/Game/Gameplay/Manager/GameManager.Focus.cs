using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.LiveOps;

namespace VelmoranGames.QuiblyKnife.Gameplay;

public partial class GameManager
{
    /// <summary>Back into play after a revive; ignored while no run has started.</summary>
    public void Revive()
    {
        if (GameState == GameState.Menu) return;
        gamePlayModule?.StopAntiBugRestart();
        gamePlayModule?.StopAllRoutines();
        GameState = GameState.GamePlay;
    }

    /// <summary>Offers the climb revive for a rewarded video.</summary>
    public void ReviveToReward() => guiManager?.SetPopUpRevive(true);

    /// <summary>The revive pop-up's yes: the revive video, whose reward puts the knife back where it stood; nothing without a loaded video.</summary>
    public void ButtonReviveYes()
    {
        SoundManager.Play("guiTap");
        if (adsModule is not { } ads || !ads.IsRewardedVideoLoaded()) return;
        if (VelmoranGames.QuiblyKnife.Analytics.AnalyticsManager.Instance is { } analytics) analytics.Tracker.ProgressSaved++;
        ads.ShowRewardedVideo(() => gamePlayModule?.ReviveReward(), AdsModule.AD_PLACEMENT_REVIVE);
    }

    /// <summary>The revive pop-up's no: the climb starts again from the bottom.</summary>
    public void ButtonReviveNo()
    {
        SoundManager.Play("guiTap");
        guiManager?.SetPopUpRevive(false);
        EventManager.Restart();
    }

    /// <summary>Opens the day's quests once the auto-open wait has passed; the quests screen comes later.</summary>
    public void CheckNeedOpenDailyQuests() { }

    /// <summary>Opens the restore prompt when a cloud state waits; no cloud state is fetched yet.</summary>
    public void CheckNeedCloudRestorePopUp() { }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (pdCollector is null || !pdCollector.playerDataPolicy.policyAgree) return;
        if (hasFocus) ShowAds = false;
        else LastFocusTime = LocalNow;
    }
}
