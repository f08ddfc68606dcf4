using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>The record share: the camera badge, the best-score pop-up, its photo and its share with the coin reward.</summary>
public partial class GuiManager
{
    public UiText? recordText;
    public SceneObject? newRecordNotify, shareReward, newRecordTextGo;

    public bool IsNewRecordActive() => IsPopUpOpen(PopUpNewRecord);

    public void SetRecordText(int points, bool isNewRecord)
    {
        RecordText = points.ToString(CultureInfo.InvariantCulture);
        RecordIsNew = isNewRecord;
        if (recordText is not null) recordText.Value = RecordText;
        newRecordTextGo?.SetActive(isNewRecord);
    }

    public void SetNewRecordNotify(bool on)
    {
        NewRecordBadgeShown = on;
        newRecordNotify?.SetActive(on);
        if (!on) return;
        if (AnalyticsManager.Instance is { } a) a.Tracker.PhotosCount++;
        if (curGuiState == GuiState.GamePlay) SoundManager.Play("sharePhoto");
    }

    /// <summary>The camera badge: the record pop-up, then the badge goes.</summary>
    public void ButtonNewRecordNotify()
    {
        SetNewRecord();
        NewRecordBadgeShown = false;
        newRecordNotify?.SetActive(false);
    }

    /// <summary>The record pop-up; the coin badge shows when a share would be paid now (asking marks nothing).</summary>
    public void SetNewRecord()
    {
        if (IsPopUpOpen(PopUpNewRecord)) return;
        ShareRewardBadgeShown = Game?.NeedShareReward() ?? false;
        shareReward?.SetActive(ShareRewardBadgeShown);
        OpenPopUp(PopUpNewRecord);
        SoundManager.Play("shareWindow");
    }

    public void ButtonShootEndlessRecord()
    {
        FlashLight();
        Game?.ShootEndlessRecord();
        SoundManager.Play("sharePhoto");
    }

    public void ButtonShareNewRecord()
    {
        if (Game is { } gm) gm.LockPause = true;
        var shooter = _screenShooter ?? ServiceProvider.ScreenShooter;
        if (shooter is null)
        {
            GameLog.Warning("[GuiManager] no screen shooter in the scene; the record is not shared");
            OnFinishedSharing(false);
            return;
        }
        shooter.Share(RecordText, OnFinishedSharing);
    }

    /// <summary>The sheet's answer: the share reward is paid only for a completed share; the pop-up closes either way.</summary>
    public void OnFinishedSharing(bool shared)
    {
        // a sheet that never took the app to the background leaves no pause to consume the lock
        if (Game is { } gm) gm.LockPause = false;
        if (shared && ShareRewardBadgeShown) Game?.PayShareReward();
        if (shared) AchivmentsControl.Instance.ShareAchievement();
        ButtonCloseNewRecord();
    }

    public void ButtonCloseNewRecord()
    {
        if (!ClosePopUp(PopUpNewRecord)) return;
        SoundManager.Play("shareWindowClose");
    }
}
