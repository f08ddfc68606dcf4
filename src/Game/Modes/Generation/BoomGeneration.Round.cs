/*
 * Carries a demolition round from the last throw to the next level. The result wait calls
 * LoseRound once the level has settled, while Explosion lights a one-second fuse whose blast ends
 * in WinRound; havedResult and alreadyExploded keep the two outcomes from both counting. A win
 * leads, three seconds later, to the reward window or, on the last level, to the battle window,
 * whose buttons pay out and move the level index. The routines clear their own handle before they
 * call on, so the stop calls further down the chain don't act on a routine that is still running.
 */
using System.Collections;
using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>The round: the wait for the level to settle, the dynamite, the blow-up, the win and its reward.</summary>
public partial class BoomGeneration
{
    private static AnalyticsManager? Analytics => AnalyticsManager.Instance;
    private static AnalyticsTracker? Tracker => AnalyticsManager.Instance?.Tracker;

    // ---- the result wait --------------------------------------------------------------------------------------------------
    public void StartWaitForResult() => RestartRoutine(ref _waitForResult, WaitForResult());

    /// <summary>
    /// Hides the skip button as well, since only the wait shows it. When the wait itself ends in
    /// LoseRound its handle is already null, and the button is all that is left to clear.
    /// </summary>
    public void StopWaitForResult()
    {
        StopRoutine(ref _waitForResult);
        skipButtonGo?.SetActive(false);
    }

    /// <summary>Checks once a second whether every body of the level sleeps; shows the skip button, then gives up.</summary>
    private IEnumerator WaitForResult()
    {
        // Counts the seconds waited. With the defaults 4 and 10, the skip button shows after the
        // 5th second and the wait gives up after the 11th.
        var n = 0;
        while (true)
        {
            // Tested before the first pause, so a level already at rest loses the round without
            // waiting a second.
            if (AllAsleep())
            {
                _waitForResult = null;
                LoseRound();
                yield break;
            }
            yield return _wait1s;
            n++;
            if (n > calculateResultTimer) skipButtonGo?.SetActive(true);
            if (n > maxCalculateResultTimer)
            {
                _waitForResult = null;
                LoseRound();
                yield break;
            }
        }
    }

    /// <summary>Every body of the current level is at rest.</summary>
    public bool AllAsleep()
    {
        // Inactive bodies are passed over, and a level with no bodies counts as asleep, so the
        // wait ends at its first check.
        foreach (var o in GetCurrentBoomObjects())
            foreach (var b in o.rigidbodys)
                if (b.SceneObject.ActiveInHierarchy && !b.IsSleeping()) return false;
        return true;
    }

    public void ButtonSkipResult()
    {
        // A skip while the fuse burns only ends the wait: LoseRound refuses once alreadyExploded
        // is set.
        StopWaitForResult();
        LoseRound();
    }

    // ---- the dynamite -----------------------------------------------------------------------------------------------------
    /// <summary>The dynamite went off: 1 s later the level blows up. Once the round has its result, nothing sets it off.</summary>
    public void Explosion()
    {
        if (alreadyExploded || havedResult) return;
        // Set before the fuse starts, so a second hit within that second is ignored and the
        // settling level can't be counted as lost. ResetObjects clears it.
        alreadyExploded = true;
        Analytics?.TrackFunnel("02_ftue_mode_boom", "02_08_mode_boom_dynamite_collapse");
        RestartRoutine(ref _explosionRoutine, ExplosionRoutine());
    }

    private IEnumerator ExplosionRoutine()
    {
        Current?.dynamiteAnimator?.SetTrigger("Action");
        SoundManager.Play("tntStart");
        // The round has no result yet during this second. Leaving the mode calls ResetGenerator,
        // which stops the routine, and then neither the blast nor the win happens.
        yield return _wait1s;
        _explosionRoutine = null;
        BlowUpNow();
        DailyQuestsControl.Instance.BoomTnt();
    }

    /// <summary>The blast: every body of the level and the knife pushed away, every breakable broken, then the win.</summary>
    public void BlowUpNow()
    {
        if (Current is not { } data) return;
        // A level without a parsed dynamite blows up around the world origin.
        var centre = data.explosionTransform?.Position ?? System.Numerics.Vector3.Zero;
        // The stick and, below, the shadow plane stay hidden until ResetObjects shows them again.
        data.explosionTransform?.SceneObject.SetActive(false);
        foreach (var o in data.boomObjects)
            foreach (var b in o.rigidbodys)
                if (b.SceneObject.ActiveInHierarchy) b.AddExplosionForce(explosionForce, centre, explosionRadius, explosionUpwardsModifier, ForceMode.Impulse);
        foreach (var c in data.crashedObjects) c.Break(blowUpDamage, null);
        if (particlesGo is not null)
        {
            particlesGo.Transform.Position = centre;
            particlesGo.SetActive(true);
            foreach (var p in particlesGo.GetComponentsInChildren<VelmoranGames.Engine.Rendering.ParticleSystem>(true)) p.Play();
        }
        data.shadowPlaneGo?.SetActive(false);
        // Raised before the rig is looked at, because the push below reaches the knife only if it
        // is active and no longer kinematic by then.
        EventManager.KnifeNeedFall();
        if (Run?.curWeaponRig is { } knife && knife.SceneObject.ActiveInHierarchy && !knife.IsKinematic)
            knife.AddExplosionForce(explosionForce, centre, explosionRadius, explosionUpwardsModifier, ForceMode.Impulse);
        SoundManager.Play("tntExplosion");
        BoomEffects();
        WinRound();
    }

    public void BoomEffects()
    {
        (gameManager?.cameraControl ?? ServiceProvider.CameraControl)?.FastCameraShake();
        guiManager?.FlashLight();
    }

    // ---- the win ----------------------------------------------------------------------------------------------------------
    public void WinRound()
    {
        Analytics?.TrackFunnel("02_ftue_mode_boom", "02_09_mode_boom_stage1_win");
        if (shopManager?.curItem is { ID: 3 }) Analytics?.TrackFunnel("03_ftue_knives", "03_10_new_knife_boom_stage_complete");
        if (havedResult) return;
        Analytics?.TrackAdPlacementView(AdsModule.AD_PLACEMENT_BOOM_REWARD, AdType.rewarded, gameManager?.adsModule?.RewardedAdUnitID ?? string.Empty);
        StopWaitForResult();
        if (Tracker is { } t) t.StageResult = "win";
        var records = Records?.playerDataBoom;
        var modeIndex = ServiceProvider.ModesManager?.GetCurrentModeIndex(GameMode.Boom) ?? 0;
        // Curlevel counts from 0 and maxBoomLevel from 1: winning index 2 stores 3, and only if
        // the record was below 3. A replayed level reports -1 instead of its number.
        if (records is not null && Curlevel + 1 > records.maxBoomLevel)
        {
            gameManager?.FullRecordTakeScreenshoot(Curlevel + 1);
            records.maxBoomLevel = Curlevel + 1;
            if (Tracker is { } tb)
            {
                tb.IsBestAttempt = true;
                tb.ConditionsAtEnd = Attempts.ToString(CultureInfo.InvariantCulture);
            }
            // Only noted here; a later GenerateBoom shows the notice once the first-date module is
            // finished.
            needSetRecordNotify = true;
            Analytics?.TrackLevelComplete(modeIndex, Curlevel + 1);
        }
        else Analytics?.TrackLevelComplete(modeIndex, -1);
        // Re-arms the one-time choice that ButtonTakeReward checks, while havedResult stops
        // further attempts and explosions from counting.
        selected = false;
        havedResult = true;
        RestartRoutine(ref _resultRoutine, ResultRoutine());
        // The free rocket is offered by the number of lost rounds since the last win, so a win
        // starts that count over.
        curLevelAttempts = 0;
        if (Tracker is { } tr)
        {
            tr.StageHardCollected = GetRewardCount(false);
            tr.LevelHardCollected += tr.StageHardCollected;
        }
        Run?.FinishStage(GameMode.Boom);
    }

    /// <summary>The round's score, five-fold with a video.</summary>
    public int GetRewardCount(bool ads) => (Run?.ActualCurrentNumberStat ?? 0) * (ads ? 5 : 1);

    private IEnumerator ResultRoutine()
    {
        yield return _wait3s;
        _resultRoutine = null;
        SoundManager.Play("levelUpWindow");
        // With 10 levels this holds at index 9: the battle window replaces the reward window, and
        // the prize comes from ButtonTakeReward.
        if (Curlevel + 1 == levels.Length)
        {
            WinBattle();
            yield break;
        }
        if (Tracker is { } t) t.RewardTaken++;
        if (rewardCount is not null) rewardCount.Value = string.Format(CultureInfo.InvariantCulture, "{0}", GetRewardCount(false));
        if (adsRewardCount is not null) adsRewardCount.Value = string.Format(CultureInfo.InvariantCulture, "{0}", GetRewardCount(true));
        Bind(nextRoundAdsButton, () => ButtonNextRound(true));
        Bind(nextRoundNoAdsButton, () => ButtonNextRound(false));
        // Read once, so the button and its particles agree; ButtonNextRound asks again when
        // pressed.
        var video = VideoLoaded;
        if (nextRoundAdsButton is not null) nextRoundAdsButton.Interactable = video;
        nextRoundButtonParticlesGo?.SetActive(video);
        uiLevelCompletedControl?.UpdateState(Curlevel);
        OpenWindow(winRoundWindow);
    }

    /// <summary>
    /// True only when both the game manager and its ads module exist, which is what lets
    /// ButtonNextRound use them without a null check.
    /// </summary>
    private bool VideoLoaded => gameManager?.adsModule?.IsRewardedVideoLoaded() == true;

    private string ModeIdText => (ServiceProvider.ModesManager?.GetCurrentModeId() ?? 0).ToString(CultureInfo.InvariantCulture);

    public void ButtonNextRound(bool withAds)
    {
        // NextRound clears havedResult through GenerateBoom, so a second press on the plain button
        // pays nothing.
        if (!havedResult) return;
        // If the video is gone by the time of the press, the ads button falls to the plain reward:
        // a score of 12 pays 12 rather than 60.
        if (withAds && VideoLoaded)
        {
            gameManager!.adsModule!.ShowRewardedVideo(TakeAdsReward, AdsModule.AD_PLACEMENT_BOOM_REWARD);
            Analytics?.TrackFunnel("02_ftue_mode_boom", "02_11_mode_boom_reward1_double");
        }
        else
        {
            Analytics?.TrackFunnel("02_ftue_mode_boom", "02_10_mode_boom_reward1_collect");
            // Paid before NextRound, which ends by resetting the run's stats that the reward is
            // worked out from.
            gameManager?.SetMoney(GetRewardCount(false), false, "core_game", ModeIdText);
            NextRound();
        }
        SoundManager.Play("guiTap");
    }

    /// <summary>The reward video was watched: the five-fold reward.</summary>
    public void TakeAdsReward()
    {
        if (Tracker is { } t) t.IsRewardMultiplied = true;
        gameManager?.SetMoney(GetRewardCount(true), true, "core_game", ModeIdText);
        if (havedResult) NextRound();
    }

    public void NextRound()
    {
        CloseWindow(winRoundWindow);
        // Must come before the index moves, because it resets and hides whichever level Curlevel
        // points to; afterwards the finished level would stay on show.
        DisableCurrentLevel();
        Curlevel = Curlevel + 1;
        if (Records is { } r)
        {
            // Read back from the property, so the stage holds the wrapped index, 0 after the last
            // level.
            r.playerData.activeStage = Curlevel;
            r.playerData.activeStageAttempt = 0;
        }
        SetAttempts(0);
        GenerateBoom();
        ResetStats();
        gameManager?.firstDateModule?.BoomNextRoundCondition();
        AchivmentsControl.Instance.CheckBoomStages();
    }

    public void ResetStats()
    {
        // Looks at the score before the reset below; a round without a score doesn't count for the
        // daily quest.
        if ((Run?.ActualCurrentNumberStat ?? 0) > 0) DailyQuestsControl.Instance.BoomAttempts();
        Run?.ResetStats(true);
    }

    // ---- the battle -------------------------------------------------------------------------------------------------------
    public void WinBattle()
    {
        // The handle is kept so that ButtonTakeReward can stop the loop; with the sound off
        // nothing is started.
        if (SoundManager.IsSoundOn) soundLinkSalut = SoundManager.PlayLooped("giftSalut");
        OpenWindow(winBattleWindow);
    }

    /// <summary>The last level's prize: a knife when one is left to win, else coins; then back to the first level.</summary>
    public void ButtonTakeReward()
    {
        // WinRound cleared this flag, so one win gives one prize however often the button is
        // pressed.
        if (selected) return;
        selected = true;
        var prize = new PrizeParams();
        if (shopManager is not null && shopManager.TryTakeBoomRewardIndex(out var index))
        {
            prize.prizeType = PrizeType.Knife;
            prize.knifeIndex = index;
        }
        else
        {
            prize.prizeType = PrizeType.Money;
            prize.coinsAmount = coinsRewardAmount;
        }
        CloseWindow(winBattleWindow);
        SoundManager.Stop(soundLinkSalut);
        soundLinkSalut = null;
        // Resets the last level while the index still points to it, then the index goes back to
        // the first.
        DisableCurrentLevel();
        Curlevel = 0;
        (rewardWindow ?? ServiceProvider.GameManager?.rewardWindow)?.ButtonCollectGift(prize, null);
        SoundManager.Play("guiTap");
    }
}
