using System.Collections;
using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.LiveOps;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The lost round: the free-rocket offer, the video continue with its countdown, the game over; and the windows.</summary>
public partial class BoomGeneration
{
    /// <summary>Launches the free rocket (the rack sets it); without a rack the offer logs and goes back to the result wait.</summary>
    public Action? launchFreeRocket;

    /// <summary>The attempts are gone and the level settled (or the wait gave up, or the player skipped).</summary>
    public void LoseRound()
    {
        if (havedResult || alreadyExploded) return;
        if (Tracker is { } t) t.FailScreenViews++;
        if (FreeRocketOffered)
        {
            StopWaitForResult();
            OpenWindow(freeRocketWindowGo);
            return;
        }
        selected = false;
        havedResult = true;
        needSetFirstDateState = true;
        if (Tracker is { } tr)
        {
            tr.FailScreenCounter++;
            tr.IntermediateFails++;
            tr.FailedCount++;
            tr.StageResult = "lose";
        }
        StopWaitForResult();
        if (ContinueOffered)
        {
            buttonYes?.SetActive(false);
            buttonYesAds?.SetActive(true);
            BindObject(buttonYes, ButtonContinueYes);
            BindObject(buttonYesAds, ButtonContinueYesADS);
            BindObject(buttonNoAds, ButtonContinueNo);
            OpenWindow(loseRoundWindow);
            StartGameOverTimer();
            Analytics?.TrackAdPlacementView(AdsModule.AD_PLACEMENT_BOOM_CONTINUE, AdType.rewarded, gameManager?.adsModule?.RewardedAdUnitID ?? string.Empty);
            alreadyLosed = true;
        }
        else OpenWindow(gameOverWindow);
        curLevelAttempts++;
        if (Records is { } r) r.playerData.activeStageAttempt++;
    }

    /// <summary>No rocket held, none given at this level yet, at the offer's level after enough lost rounds there.</summary>
    public bool FreeRocketOffered =>
        (Records?.playerDataBoom.boomRocketsCount ?? 0) == 0 && !freeRocketUsed && Curlevel + 1 == freeRocketLevel && curLevelAttempts >= freeRocketAfterAttempts;

    /// <summary>Once per level, only to a player who has won a level, and only with a video to show.</summary>
    public bool ContinueOffered => !alreadyLosed && (Records?.playerDataBoom.maxBoomLevel ?? 0) != 0 && VideoLoaded;

    private static void BindObject(SceneObject? go, Action action) => Bind(go?.GetComponent<Button>(), action);

    // ---- the continue countdown -------------------------------------------------------------------------------------------
    private void StartGameOverTimer() => RestartRoutine(ref _gameOverTimer, GameOverTimer());

    public void StopGameOverTimer() => StopRoutine(ref _gameOverTimer);

    /// <summary>Shows each whole second as it passes; at 0 the continue is refused.</summary>
    private IEnumerator GameOverTimer()
    {
        var total = Math.Max(cooldownTimer, 1);
        var left = (float)total;
        var shown = total;
        Show(shown, total);
        while (left > 0f)
        {
            yield return null;
            left -= Time.DeltaTime;
            if (cooldownImage is not null) cooldownImage.FillAmount = Math.Clamp(left / total, 0f, 1f);
            var whole = (int)MathF.Ceiling(Math.Max(left, 0f));
            if (whole < shown)
            {
                shown = whole;
                Show(shown, total);
                SoundManager.Play("continueWindowTimer");
            }
        }
        _gameOverTimer = null;
        ButtonContinueNo();
    }

    private void Show(int seconds, int total)
    {
        if (gameOverTimer is not null) gameOverTimer.Value = seconds.ToString(CultureInfo.InvariantCulture);
        if (cooldownImage is not null) cooldownImage.FillAmount = (float)seconds / total;
    }

    // ---- the lose window's choices ----------------------------------------------------------------------------------------
    public void ButtonContinueYesADS()
    {
        StopGameOverTimer();
        if (Tracker is { } t)
        {
            t.PaidForContinue = true;
            t.ProgressSaved++;
            t.StageResult = "fail_screen_ad_continue";
        }
        Analytics?.TrackLevelStageEnd();
        gameManager?.adsModule?.ShowRewardedVideo(Continue, AdsModule.AD_PLACEMENT_BOOM_CONTINUE);
    }

    public void ButtonContinueYes()
    {
        if (loseRoundWindow is not { ActiveSelf: true }) return;
        Continue();
        SoundManager.Play("guiTap");
    }

    /// <summary>The continue video was watched: the same level, as broken as it is, with 3 attempts.</summary>
    public void Continue()
    {
        if (selected) return;
        selected = true;
        StopGameOverTimer();
        CloseWindow(loseRoundWindow);
        if (alreadyExploded)
        {
            StopRoutine(ref _explosionRoutine);
            DisableCurrentLevel(keepLosed: true);
        }
        SetAttempts(ContinueAttempts);
        GenerateBoom();
    }

    public void ButtonContinueNo()
    {
        if (!havedResult) return;
        if (Tracker is { } t) t.StageResult = "fail_screen_no_ad_fail";
        Analytics?.TrackLevelStageEnd();
        DisableCurrentLevel();
        StopGameOverTimer();
        CloseWindow(loseRoundWindow);
        SetAttempts(0);
        GenerateBoom();
        ResetStats();
        SoundManager.Play("guiTap");
    }

    public void ButtonGameOverRestart()
    {
        DisableCurrentLevel();
        CloseWindow(gameOverWindow);
        SetAttempts(0);
        GenerateBoom();
        ResetStats();
        SoundManager.Play("guiTap");
    }

    public void ButtonGetFreeRocket()
    {
        if (freeRocketUsed) return;
        freeRocketUsed = true;
        CloseWindow(freeRocketWindowGo);
        if (launchFreeRocket is { } launch) launch();
        else
        {
            GameLog.Info("[BoomGeneration] the free rocket is offered with no rack to launch it");
            CheckAttempts();
        }
        SoundManager.Play("guiTap");
    }

    public void CloseRocketsFreeBuyWindow()
    {
        CloseWindow(freeRocketWindowGo);
        ButtonGameOverRestart();
    }

    // ---- windows ----------------------------------------------------------------------------------------------------------
    public void OpenWindow(SceneObject? w)
    {
        if (w is null || w.ActiveSelf) return;
        guiManager?.ButtonCloseDailyQuests();
        guiManager?.ButtonCloseSettings();
        guiManager?.FadeScreen(true);
        w.SetActive(true);
    }

    public void CloseWindow(SceneObject? w)
    {
        if (w is not { ActiveSelf: true }) return;
        guiManager?.FadeScreen(false);
        w.SetActive(false);
    }

    /// <summary>Shows or hides the mode's scene while a window over the hub asks it to.</summary>
    public void ChangeActivity(bool value) => boomRootGo?.SetActive(value);
}
