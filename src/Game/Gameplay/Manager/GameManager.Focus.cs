using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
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

    /// <summary>
    /// Run at every mode switch: the quest panel opens by itself once per run, after <see cref="dailyQuestAutoOpenTime"/>
    /// seconds of play, once the tutorial is finished, while no quest of the day is claimed.
    /// </summary>
    public void CheckNeedOpenDailyQuests()
    {
        if (DailyQuestsAlreadyOpen || Time.TimeSinceStart < dailyQuestAutoOpenTime) return;
        if ((int)(firstDateModule?.State ?? FirstDateState.Finished) < (int)FirstDateState.Finished) return;
        if (DailyQuestsControl.Instance.RewardedCount > 0) return;
        GameLog.Info("[GameManager] the daily quests open by themselves");
        guiManager?.ButtonShowDailyQuests();
    }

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

    // ---- app lifecycle -------------------------------------------------------------------------------------------
    /// <summary>The tutorial state from which going to the background in play opens the pause pop-up.</summary>
    public const FirstDateState PausePopUpFrom = FirstDateState.Skip;

    private bool PolicyAgreed => pdCollector is { playerDataPolicy.policyAgree: true };

    /// <summary>
    /// The app went to the background (or came back). A pause the game caused itself (a link, an advert, a share)
    /// is only consumed; any other ends the play-time period and, in play, opens the pause pop-up.
    /// </summary>
    protected override void OnApplicationPause(bool pause)
    {
        GameLog.Info("pause " + (pause ? "True" : "False"));
        if (!pause || !PolicyAgreed) return;
        if (!LockPause)
        {
            EndCurrentSession();
            var state = firstDateModule?.State ?? FirstDateState.Finished;
            if (state >= PausePopUpFrom && guiManager is { curGuiState: GuiState.GamePlay, modalWindowOpened: false } gui) gui.SetPause();
        }
        LockPause = false;
    }

    /// <summary>
    /// Focus back: the daily gift and the cloud are checked after long enough away. Focus lost: the moment is kept
    /// (the records are saved by their own collector at the same notice).
    /// </summary>
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!PolicyAgreed) return;
        if (hasFocus)
        {
            if (ShowAds) ShowAds = false;
            CheckNeedDailyPrizeWindow();
            CheckNeedSyncCloudTime();
        }
        else LastFocusTime = LocalNow;
    }

    /// <summary>The session's end is reported with its seconds rounded half to even; nothing is saved here.</summary>
    protected override void OnApplicationQuit()
    {
        var seconds = RoundSeconds(AnalyticsHelper.GetTimerValueInSec(AnalyticsTimerIds.Session));
        AnalyticsManager.Instance?.TrackSessionEndAdjust(seconds, "quit");
    }

    /// <summary>Seconds to whole seconds, halves to the even neighbour (2.5 gives 2, 3.5 gives 4).</summary>
    public static int RoundSeconds(float seconds) => float.IsFinite(seconds) ? (int)Math.Clamp(Math.Round(seconds, MidpointRounding.ToEven), 0, int.MaxValue) : 0;

    /// <summary>Seconds since launch or the last counted pause.</summary>
    public int GetCurrentSessionTime() => RoundSeconds(Time.UnscaledTime - lastSessionFocusTime);

    /// <summary>A counted pause: the play time is added, the period's length kept and a new period begins.</summary>
    public void EndCurrentSession()
    {
        GetAllGameTime();
        if (pdCollector is { } collector) collector.playerDataThrowInfo.lastSessionTime = GetCurrentSessionTime();
        lastSessionFocusTime = Time.UnscaledTime;
    }

    /// <summary>Away longer than the daily-gift wait: the hub checks for a gift (the gift screen comes later).</summary>
    public void CheckNeedDailyPrizeWindow()
    {
        if ((LocalNow - LastFocusTime).TotalMinutes > onFocusDailyPrizeTime) guiManager?.ShowDailyPrize(true);
    }

    /// <summary>Away longer than the cloud wait: the cloud is asked for a newer state (once the cloud save lands).</summary>
    public void CheckNeedSyncCloudTime()
    {
        if ((LocalNow - LastFocusTime).TotalMinutes <= onFocusCloudSaveCheckTime) return;
        GameLog.Info("[GameManager] focus back after " + onFocusCloudSaveCheckTime + "+ minutes: the cloud is asked for a newer state");
        CloudCheckRequests++;
    }

    /// <summary>How often the focus asked the cloud for a newer state.</summary>
    public int CloudCheckRequests { get; private set; }
}
