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
