/*
 * Tracks the player along the duel's row and turns the end of a round into windows, coins and the
 * next round. SetFightThrustedPlatfom either advances curPlatformIndex or, on the goal, calls
 * WinRound; LoseRound is the other ending. A win waits in CalculateResult before ShowResult opens
 * a window, while a loss opens its window at once and runs GameOverTimer. havedResult admits one
 * ending per round and is cleared by GenerateFight; selected admits one choice after it and is
 * cleared by WinRound and LoseRound. CurrentLevel is looked up through Curlevel, so the old level
 * is hidden before Curlevel changes.
 */
using System.Collections;
using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The duel's progress along the row, its results, their windows and rewards.</summary>
public partial class FightGeneration
{
    /// <summary>
    /// Passed with the SetMoney calls here; it is "0" when there is no ModesManager.
    /// </summary>
    private string ModeId => (ServiceProvider.ModesManager?.GetCurrentModeId() ?? 0).ToString(CultureInfo.InvariantCulture);
    private int FightModeIndex => ServiceProvider.ModesManager?.GetCurrentModeIndex(GameMode.Fight) ?? 0;

    // ---- progress -------------------------------------------------------------------------------------------
    /// <summary>The player's stick: a new platform moves the player on by its range; the goal wins the round.</summary>
    public void SetFightThrustedPlatfom(ref Collider col, bool isNewPlatform)
    {
        if (ServiceProvider.Generator?.mode != GameMode.Fight || !isNewPlatform || col is null) return;
        // The goal is matched by its collider before any counting, so a winning throw leaves
        // curPlatformIndex and the range quest untouched.
        if (col == GetFinalObjectCollider())
        {
            WinRound();
            return;
        }
        // From index 2, sticking on child 5 gives a range of 3 and moves curPlatformIndex to 5,
        // where the next throw is measured from.
        var range = GetThrustPlatformRange(col.Transform, curPlatformIndex);
        fightNextThrustRange = range;
        curPlatformIndex += range;
        lastFightThrustedPlatform = col.Transform;
        GameLog.Info("[FightGeneration] the knife stuck on platform " + curPlatformIndex + ", " + range + " on");
        if (range > 1) DailyQuestsControl.Instance.FightRangeThrust();
        gameManager?.gamePlayModule?.FinishStage(GameMode.Fight);
    }

    /// <summary>
    /// Steps from the row's child at <paramref name="index"/> to the child that holds <paramref name="platform"/>; when
    /// none after it does, the number of children left after it.
    /// </summary>
    public int GetThrustPlatformRange(Transform platform, int index)
    {
        // Without a level or a row the range is 0, so the caller's index stays where it is.
        if (CurrentLevel?.level is not { } lvl || lvl.Transform.ChildCount == 0) return 0;
        var row = lvl.Transform.GetChild(0);
        // A negative index starts the search at child 0.
        var after = Math.Max(index + 1, 0);
        for (var i = after; i < row.ChildCount; i++)
            if (platform.IsChildOf(row.GetChild(i))) return i - index;
        // With 11 children and index 4, an unmatched platform gives 6, which puts the caller on
        // the last child, 10. An index past the end gives 0 instead of a negative step.
        return Math.Max(row.ChildCount - 1 - index, 0);
    }

    /// <summary>
    /// Measures from the index passed in, so the bot's progress does not touch curPlatformIndex.
    /// </summary>
    public int GetBotThrustedPlatformRange(ref Collider col, int platform) => GetThrustPlatformRange(col.Transform, platform);

    public Collider? GetFinalObjectCollider() => CurrentLevel?.finalObjectCollider;

    // ---- results -------------------------------------------------------------------------------------------
    public void WinRound()
    {
        // The first ending counts: after LoseRound or an earlier WinRound, another goal hit does
        // nothing until GenerateFight clears havedResult.
        if (havedResult) return;
        Analytics?.TrackAdPlacementView(RewardPlacement, AdType.rewarded, gameManager?.adsManager?.RewardedAdUnitID ?? string.Empty);
        var records = Records;
        var level = Curlevel;
        // Curlevel counts from 0 and maxFightLevel from 1, so winning level 2 with a record of 2
        // stores 3. A win without a new record reports -1 if the record already covers the whole
        // table.
        if (records is not null && level + 1 > records.maxFightLevel)
        {
            gameManager?.FullRecordTakeScreenshoot(level + 1);
            guiManager?.SetNewRecordNotify(true);
            if (Tracker is { } t0) t0.IsBestAttempt = true;
            records.maxFightLevel = level + 1;
            Analytics?.TrackLevelComplete(FightModeIndex, level + 1);
        }
        else if (records is not null && records.maxFightLevel >= levels.Length) Analytics?.TrackLevelComplete(FightModeIndex, -1);
        // Forgets the choice made after the previous round, so ButtonTakeReward or Continue can
        // act once more.
        selected = false;
        havedResult = true;
        winParticlesGo?.SetActive(true);
        soundController?.PlayFightTheme(false, false);
        SoundManager.Play("winFight");
        if (Tracker is { } t)
        {
            t.ConditionsAtEnd = (botsManager?.fightPositionCounter?.EnemyPosLeft ?? 0).ToString(CultureInfo.InvariantCulture);
            t.RewardTaken++;
            t.StageResult = "win";
        }
        botsManager?.ResetBot();
        gameManager?.SetSmile(true, false);
        // Keeping the handle lets GenerateFight and ResetGenerator stop the wait, so this win's
        // window cannot open over a newer round.
        RestartRoutine(ref calculateRoutine, CalculateResult());
        Analytics?.TrackLevelStageEnd();
        DailyQuestsControl.Instance.FightWin();
        GameLog.Info("[FightGeneration] round " + (level + 1) + " won");
    }

    private IEnumerator CalculateResult()
    {
        yield return wait1;
        calculateRoutine = null;
        ShowResult();
    }

    /// <summary>The won round's window, or the battle's after the last level.</summary>
    public void ShowResult()
    {
        // With 5 levels, winning at Curlevel 4 opens the battle window, and the round's own coins
        // are not offered.
        if (Curlevel + 1 == levels.Length)
        {
            WinBattle();
            return;
        }
        Write(windows.roundText, "#" + (Curlevel + 1).ToString(CultureInfo.InvariantCulture));
        Write(windows.rewardCount, GetRewardCount(false).ToString(CultureInfo.InvariantCulture));
        Write(windows.adsRewardCount, GetRewardCount(true).ToString(CultureInfo.InvariantCulture));
        var loaded = gameManager?.adsModule?.IsRewardedVideoLoaded() ?? false;
        if (windows.nextRoundAdsButton is { } ads) ads.Interactable = loaded;
        windows.nextRoundButtonParticlesGo?.SetActive(loaded);
        Analytics?.TrackFunnel(Funnel, "12_10_mode_fight_lvl1_win");
        OpenWindow(windows.winRoundWindow);
    }

    private static void Write(Engine.Ui.UiText? text, string value)
    {
        if (text is not null) text.Value = value;
    }

    /// <summary>The round's coins: (level + 1) × 10 × 3, twice that after the video.</summary>
    public int GetRewardCount(bool ads) => RewardFor(Curlevel, ads);

    /// <summary>
    /// Level 0 pays 30, or 60 with the video; level 4 pays 150 or 300.
    /// </summary>
    public static int RewardFor(int level, bool ads) => (level + 1) * (ads ? 20 : 10) * 3;

    public void ButtonNextRound(bool withAds)
    {
        // Drops a second tap while the window is still closing: NextRound has by then run
        // GenerateFight, which set havedResult back to false.
        if (!havedResult) return;
        GameLog.Info("Next level with ads : " + withAds);
        var ads = gameManager?.adsModule;
        // If no video is ready, the ads choice falls through to the plain reward and the player
        // still moves on. The video branch pays nothing itself; TakeAdsReward does so when called
        // back.
        if (withAds && ads is not null && ads.IsRewardedVideoLoaded())
        {
            if (Tracker is { } t) t.ProgressSaved++;
            ads.ShowRewardedVideo(TakeAdsReward, RewardPlacement);
        }
        else
        {
            gameManager?.SetMoney(GetRewardCount(false), false, "core_game", ModeId);
            NextRound();
        }
        SoundManager.Play("guiTap");
    }

    /// <summary>The video was watched: the doubled reward, then the next round.</summary>
    public void TakeAdsReward()
    {
        // Paid before NextRound, because the amount depends on Curlevel and NextRound raises it.
        gameManager?.SetMoney(GetRewardCount(true), true, "core_game", ModeId);
        Analytics?.TrackFunnel(Funnel, "12_11_mode_fight_lvl1_win_multiply_by_ad");
        if (havedResult) NextRound();
    }

    public void NextRound()
    {
        CloseWindow(windows.winRoundWindow);
        // After the next line CurrentLevel would be the new level, and the finished one would stay
        // visible.
        CurrentLevel?.level?.SetActive(false);
        Curlevel += 1;
        if (gameManager?.pdCollector?.playerData is { } data)
        {
            // Reads Curlevel back instead of adding 1, so the stage matches what the setter
            // stored, including its return to 0.
            data.activeStage = Curlevel;
            data.activeStageAttempt = 0;
        }
        GenerateFight();
        guiManager?.SetFightTimer();
    }

    public void WinBattle() => OpenWindow(windows.winBattleWindow);

    /// <summary>The battle's prize: a closed knife while one is left, else the designer's coins, through the reward window.</summary>
    public void ButtonTakeReward()
    {
        // the window is still closing for a moment after the prize: the won round's choice is taken once
        if (!IsActive(windows.winBattleWindow) || !havedResult || selected) return;
        selected = true;
        var prize = shopManager is { } shop && shop.IsAvailableRewardWeapons()
            ? new PrizeParams { prizeType = PrizeType.Knife, knifeIndex = shop.TakeFightRewardIndex() }
            : new PrizeParams { prizeType = PrizeType.Money, coinsAmount = coinsRewardAmount };
        CloseWindow(windows.winBattleWindow);
        CurrentLevel?.level?.SetActive(false);
        // Unlike Continue, this path generates no round; it resets the level and hands the prize
        // to the reward window.
        Curlevel = 0;
        rewardWindow?.ButtonCollectGift(prize, null);
        SoundManager.Play("guiTap");
    }

    /// <summary>Not bound to the battle window: opens the knife shop after drawing a knife it does not grant.</summary>
    public void ButtonTakeKnifeReward()
    {
        CloseWindow(windows.winBattleWindow);
        CurrentLevel?.level?.SetActive(false);
        Curlevel = 0;
        _ = shopManager?.TakeFightRewardIndex();
        guiManager?.ButtonWeapons();
    }

    /// <summary>Not bound to the battle window: a fixed 3000 coins and level 0 again.</summary>
    public void ButtonTakeCoinsReward()
    {
        CloseWindow(windows.winBattleWindow);
        gameManager?.SetMoney(3000, false, "core_game", ModeId);
        CurrentLevel?.level?.SetActive(false);
        Curlevel = 0;
        // WinRound cleared selected, so Continue gets past its guard and generates level 0.
        Continue();
    }

    /// <summary>The bot reached the goal first.</summary>
    public void LoseRound()
    {
        if (havedResult) return;
        if (Tracker is { } t0) t0.FailScreenViews++;
        Analytics?.TrackFunnel(Funnel, "12_08_mode_fight_lvl1_lose");
        Analytics?.TrackAdPlacementView(ContinuePlacement, AdType.rewarded, gameManager?.adsManager?.RewardedAdUnitID ?? string.Empty);
        // Continue and ButtonContinueNo refuse while selected is true, so the lose window's
        // buttons and countdown need it cleared first.
        selected = false;
        havedResult = true;
        gameManager?.SetSmile(false, true);
        soundController?.PlayFightTheme(false, false);
        SoundManager.Play("loseFight");
        if (Tracker is { } t)
        {
            t.ConditionsAtEnd = (botsManager?.fightPositionCounter?.PlayerPosLeft ?? 0).ToString(CultureInfo.InvariantCulture);
            t.StageResult = "lose";
            t.RewardFailed++;
            t.FailedCount++;
        }
        windows.buttonYes?.SetActive(true);
        windows.buttonYesAds?.SetActive(false);
        OpenWindow(windows.loseRoundWindow);
        if (Tracker is { } t2) t2.IntermediateFails++;
        RestartRoutine(ref gameOverTimerRoutine, GameOverTimer());
        if (gameManager?.pdCollector?.playerData is { } data) data.activeStageAttempt++;
        GameLog.Info("[FightGeneration] round " + (Curlevel + 1) + " lost");
    }

    /// <summary>The continue countdown: the text counts whole seconds down from the timer, the ring empties, and at 0 the continue is refused.</summary>
    private IEnumerator GameOverTimer()
    {
        // At least 1, so that time / full for the ring cannot divide by zero.
        var full = Math.Max(cooldownTimer, 1);
        var time = (float)full;
        var shown = (int)time;
        while (true)
        {
            if (time <= 0f)
            {
                // Cleared first because ButtonContinueNo reaches StopGameOverTimer, which would
                // otherwise be asked to stop the routine that is making the call.
                gameOverTimerRoutine = null;
                ButtonContinueNo();
                yield break;
            }
            // Starting from 5, the first frame writes nothing, as 5 >= 6 fails. When time falls to
            // 4.98, 5 >= 5 writes "5" and shown becomes 4; "4" follows just below 4 and "1" just
            // below 1.
            if (shown >= (int)time + 1)
            {
                Write(windows.gameOverTimer, shown.ToString(CultureInfo.InvariantCulture));
                shown = (int)time;
                SoundManager.Play("continueWindowTimer");
            }
            if (windows.cooldownImage is { } ring) ring.FillAmount = time / full;
            time -= Time.DeltaTime;
            yield return null;
        }
    }

    public void ButtonContinueYes()
    {
        // Counts only while the lose window is active. Curlevel is left alone, so Continue replays
        // the lost level.
        if (!IsActive(windows.loseRoundWindow)) return;
        Continue();
        SoundManager.Play("guiTap");
    }

    public void ButtonContinueNo()
    {
        // The button and the expired countdown both arrive here; once a choice has gone through
        // Continue, the later call returns.
        if (selected) return;
        // Hidden while Curlevel still points at the lost level; resetting it first would hide
        // level 0 instead.
        CurrentLevel?.level?.SetActive(false);
        if (Tracker is { } t) t.StageResult = "fail_screen_no_ad_fail";
        Analytics?.TrackLevelStageEnd();
        Curlevel = 0;
        Continue();
        SoundManager.Play("guiTap");
    }

    public void Continue()
    {
        if (selected) return;
        Analytics?.TrackFunnel(Funnel, "12_09_mode_fight_respawn_continue");
        // Stays true through the new round until its ending, so repeated calls cannot generate the
        // round twice.
        selected = true;
        // Otherwise the countdown would go on writing numbers and playing its sound during the new
        // round.
        StopGameOverTimer();
        CloseWindow(windows.loseRoundWindow);
        GenerateFight();
        guiManager?.SetFightTimer();
    }

    // ---- windows -------------------------------------------------------------------------------------------
    public void OpenWindow(SceneObject? w)
    {
        // A window that is already open is left alone, so the screen is not dimmed twice for a
        // single release in CloseWindow.
        if (w is null || w.ActiveSelf) return;
        guiManager?.ButtonCloseDailyQuests();
        guiManager?.FadeScreen(true);
        w.SetActive(true);
    }

    /// <summary>Releases the dim and plays the window's exit, which hides it.</summary>
    public void CloseWindow(SceneObject? w)
    {
        if (w is null || !w.ActiveSelf) return;
        guiManager?.FadeScreen(false);
        // With an Animator the window stays active until its exit has played, so its buttons can
        // still fire; the handlers' checks on havedResult and selected cover that time.
        if (w.GetComponent<Animator>() is { } anim) anim.SetTrigger("exit");
        else w.SetActive(false);
    }
}
