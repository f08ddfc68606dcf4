using VelmoranGames.QuiblyKnife.Frontend;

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

    /// <summary>A newer cloud state waits to be restored.</summary>
    public void NeedCloudRestorePopUp() => NeedCloudRestore = true;

    /// <summary>
    /// Offers a waiting cloud state once the hub shows play with nothing over it, the tutorial is past its arcade
    /// farewell and the splash is done; the prompt opens once.
    /// </summary>
    public void CheckNeedCloudRestorePopUp()
    {
        if (!NeedCloudRestore || guiManager is not { } gui) return;
        if (gui.curGuiState != GuiState.GamePlay || gui.modalWindowOpened || gui.IsAnyPopUpFromListActive()) return;
        if ((firstDateModule?.State ?? FirstDateState.Start) <= FirstDateState.ArcadeFinishedBye) return;
        if (splashScreenController is not { Completed: true }) return;
        gui.CloudSaveRestorePopUp();
        NeedCloudRestore = false;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (pdCollector is null || !pdCollector.playerDataPolicy.policyAgree) return;
        if (hasFocus) ShowAds = false;
        else LastFocusTime = LocalNow;
    }
}
