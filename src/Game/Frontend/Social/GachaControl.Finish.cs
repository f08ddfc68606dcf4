using System.Collections;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.LiveOps;

namespace VelmoranGames.QuiblyKnife.Frontend;

public partial class GachaControl
{
    /// <summary>Closes the box: a second box for a video after a fresh one (when a video is ready), else the reminder offer that finishes it.</summary>
    public void SetGachaClose()
    {
        tapToScreen?.SetActive(false);
        foreach (var p in coinParticles) p.SceneObject.SetActive(false);
        // the piles went to the counter with the coins
        foreach (var c in coins) c.SetActive(false);
        curCoins = additionalCoins = 0;
        boxAnimator?.SetTrigger("close");
        Changed();
        if (needReward && (Game?.adsModule?.IsRewardedVideoLoaded() ?? false))
        {
            RestartRoutine(ref _flow, OfferSecondChest());
            return;
        }
        needReward = false;
        FinishWithRemind();
    }

    // the last box of the visit: the player may ask to be told when the next one is ready, and the answer finishes it
    private void FinishWithRemind()
    {
        if (popUpRemind is null) RewardGachaClose(true);
        else WaitToActiveRemind();
    }

    private IEnumerator OfferSecondChest()
    {
        needReward = false;
        yield return new WaitRealSeconds(LongWait);
        HideContent();
        openedStuffAmount = stuffAmount;
        _firstKnife = WonKnife;
        secondChestOffered = true;
        _offerOpen = true;
        GetStuff();
        boxAnimator?.SetTrigger("falling");
        SoundManager.Play("chestFall");
        rewardNewChest?.SetActive(true);
        GameLog.Info("[GachaControl] a second box is offered for a video");
        Changed();
    }

    private int _firstKnife = -1;
    // the offer takes one answer: a second tap while it closes must not count twice
    private bool _offerOpen;

    /// <summary>The second-box offer's OK: the box is the player's once the video has been watched.</summary>
    public void ButtonRewardGachaOk()
    {
        var ads = Game?.adsModule;
        if (ads is null || !_offerOpen) return;
        // a video closed early leaves the offer up to answer again
        ads.ShowRewardedVideo(() =>
        {
            if (!_offerOpen) return;
            _offerOpen = false;
            rewardNewChestAnimator?.SetTrigger("exit");
            if (rewardNewChestAnimator is null) rewardNewChest?.SetActive(false);
            Track("04_06_lootbox_double_reward_view");
            AnalyticsManager.Instance?.TrackAdPlacementView(AdsModule.AD_PLACEMENT_SECOND_GACHA, AdType.rewarded, ads.RewardedAdUnitID ?? string.Empty);
            canTapGacha = true;
            if (Tracker is { } tracker)
            {
                tracker.ChestOpenType = "reward";
                tracker.ChestOpenCounter++;
            }
            ShowTapHint();
            Changed();
        }, AdsModule.AD_PLACEMENT_SECOND_GACHA);
    }

    /// <summary>The second-box offer's no: the box goes, and a knife it rolled is not counted.</summary>
    public void ButtonRewardGachaNo()
    {
        if (!secondChestOffered || !_offerOpen) return;
        _offerOpen = false;
        Game?.guiManager?.SoundTap();
        rewardNewChestAnimator?.SetTrigger("exit");
        if (rewardNewChestAnimator is null) rewardNewChest?.SetActive(false);
        boxAnimator?.SetTrigger("fastClose");
        if (stuffAmount == 1 && Data is { } d && d.gachaWeaponsCount > 0) d.gachaWeaponsCount--;
        stuffAmount = openedStuffAmount;
        WonKnife = _firstKnife;
        FinishWithRemind();
    }

    /// <summary>Finishes the box: after the wait (unless the reminder pop-up finished it) the screen fades back to the hub.</summary>
    public void RewardGachaClose(bool wait) => RestartRoutine(ref _flow, GachaFinishClose(wait));

    private IEnumerator GachaFinishClose(bool wait)
    {
        if (Tracker is { } tracker) tracker.ChestOpenCounter = 1;
        if (wait) yield return new WaitRealSeconds(LongWait);
        var gui = Game?.guiManager;
        if (gui is not null)
        {
            gui.FadeScreen(false);
            yield return new WaitRealSeconds(GuiManager.FadeSeconds);
        }
        renderImage?.SetActive(false);
        var knife = stuffAmount == 1 && WonKnife >= 0;
        if (knife) gui?.ButtonWeapons();
        yield return new WaitRealSeconds(Wait);
        boxPack?.SetActive(false);
        HideContent();
        secondChestOffered = false;
        WonKnife = -1;
        stuffAmount = 0;
        if (Data is { } d) d.gachaOpenCount = Math.Max(0, d.gachaOpenCount) + 1;
        AchivmentsControl.Instance.CheckGachaCount();
        Game?.pdCollector?.SavePlayerData();
        _flow = null;
        Init();
        GameLog.Info("[GachaControl] the loot box is finished; the next one is ready in " + (int)_span.TotalMinutes + " minutes");
    }

    private void HideContent()
    {
        foreach (var c in coins) c.SetActive(false);
        if (gachaWeapons is { } models)
        {
            for (var i = 0; i < models.Transform.ChildCount; i++) models.Transform.GetChild(i).SceneObject.SetActive(false);
            models.SetActive(false);
        }
        coinCounter?.SceneObject.SetActive(false);
        Changed();
    }

    /// <summary>True while a box is on screen (falling, open, offered or finishing).</summary>
    public bool IsBusy => _flow is { IsRunning: true } || canTapGacha || secondChestOffered || (popUpRemind?.ActiveSelf ?? false);
}
