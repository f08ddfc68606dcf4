using System.Collections;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;

namespace VelmoranGames.QuiblyKnife.Frontend;

public partial class GachaControl
{
    // ---- skipping the wait ---------------------------------------------------------------------------------------------------
    /// <summary>A tap on a waiting box: the skip pop-up with its countdown and, when a video is ready, its video button.</summary>
    public void ActivateSkip()
    {
        if (popUpSkip is null || popUpSkip.ActiveSelf) return;
        var ads = Game?.adsModule;
        buttonSkipYesGo?.SetActive(ads?.IsRewardedVideoLoaded() ?? false);
        Game?.guiManager?.FadeScreen(true);
        AnalyticsManager.Instance?.TrackAdPlacementView(AdsModule.AD_PLACEMENT_SKIP_GACHA, AdType.rewarded, ads?.RewardedAdUnitID ?? string.Empty);
        popUpSkip.SetActive(true);
        SoundManager.Play("guiReminderGacha");
    }

    /// <summary>The skip pop-up's video button: a watched video makes the box ready at once.</summary>
    public void ButtonSkipYes()
    {
        var ads = Game?.adsModule;
        if (ads is not null && ads.IsRewardedVideoLoaded())
        {
            ads.ShowRewardedVideo(() =>
            {
                SetLastOpening(LastOpening() - _span);
                GameLog.Info("[GachaControl] the wait was skipped for a video");
                ButtonSkip();
            }, AdsModule.AD_PLACEMENT_SKIP_GACHA);
            return;
        }
        ClosePopUp(popUpSkip, popUpSkipAnimator);
        Game?.guiManager?.FadeScreen(false);
        Game?.guiManager?.SetNoConnectionPopUp();
    }

    public void ButtonSkipNo() => ButtonSkip();

    /// <summary>Closes the skip pop-up. The next box is marked as opened "reward", as the analytics have always counted it.</summary>
    public void ButtonSkip()
    {
        if (Tracker is { } tracker) tracker.ChestOpenType = "reward";
        SoundManager.Play("guiTap");
        var open = popUpSkip?.ActiveSelf ?? false;
        ClosePopUp(popUpSkip, popUpSkipAnimator);
        if (open) Game?.guiManager?.FadeScreen(false);
        Init();
    }

    // ---- the reminder ------------------------------------------------------------------------------------------------------------
    private RoutineHandle? _remind;

    /// <summary>After the closing box: the reminder pop-up after a short while.</summary>
    public void WaitToActiveRemind() => RestartRoutine(ref _remind, ShowRemind());

    private IEnumerator ShowRemind()
    {
        yield return new WaitRealSeconds(RemindWait);
        _remind = null;
        popUpRemind?.SetActive(true);
        SoundManager.Play("guiReminderGacha");
        GameLog.Info("[GachaControl] the reminder is offered");
        // without a pop-up to answer, the box finishes by itself
        if (popUpRemind is null) RewardGachaClose(false);
    }

    /// <summary>The reminder pop-up's yes: a reminder in the player's language when the next box is ready.</summary>
    public void ButtonYes()
    {
        if (gachaTexts.Length > 0)
        {
            var key = gachaTexts[Rand.Range(0, gachaTexts.Length)];
            var text = LocalizationManager.Instance.GetTextByKey(key);
            ServiceProvider.PushNotificationManager?.GachaShedule(_span, text);
        }
        ButtonRemind();
    }

    public void ButtonNo() => ButtonRemind();

    /// <summary>Closes the reminder pop-up and finishes the box without the usual wait.</summary>
    public void ButtonRemind()
    {
        EventManager.GachaRemind();
        SoundManager.Play("guiTap");
        var open = popUpRemind?.ActiveSelf ?? false;
        ClosePopUp(popUpRemind, popUpRemindAnimator);
        // only an open pop-up finishes its box: a countdown that closes a shut pop-up must not finish one twice
        if (open) RewardGachaClose(false);
    }

    private static void ClosePopUp(SceneObject? popUp, Animator? animator)
    {
        if (popUp is null || !popUp.ActiveSelf) return;
        if (animator is not null && animator.IsActiveAndEnabled) animator.SetTrigger("exit");
        else popUp.SetActive(false);
    }
}
