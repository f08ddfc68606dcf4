/*
 * Turns events from play, the menus and the tutorial's buttons into steps of the tutorial. Throws
 * are reported through KnifeSwiped, KnifeThrusted and KnifeFailed, which look at State, so the
 * same event may move on, count or do nothing. Counters kept between calls decide when the free
 * combo game ends, when its hint returns, and when the prize and the daily quests are offered. In
 * the short variant a swipe in Skip only raises a flag, and the end of a throw or of a Boom round
 * acts on it. The play buttons mark the knives and modes parts as complete, which both the forcing
 * and the prize depend on.
 */
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

// Calls from gameplay, the screens and the tutorial's own buttons and animation events.
public partial class FirstDateModule
{
    /// <summary>
    /// Counts the misses that pass all the checks in KnifeFailed, not every miss.
    /// </summary>
    private const int ShortPrizeFails = 3;

    /// <summary>
    /// Looked up again on each read. The scene search, which includes inactive objects, runs only
    /// when the game manager gives no collector, and the result may still be null.
    /// </summary>
    private PlayerDataCollectorModule? Collector => Game?.pdCollector ?? SceneObject.Scene?.FindObjectOfType<PlayerDataCollectorModule>(true);

    // ---- gameplay ------------------------------------------------------------------------------------------------
    public void KnifeSwiped()
    {
        switch (State)
        {
            case FirstDateState.ThrowKnife:
                GoTo(FirstDateState.PrepareComboFreeGame);
                break;
            case FirstDateState.PrepareComboFreeGame:
                GoTo(FirstDateState.ComboFreeGame);
                break;
            // The state stays here for the whole free game. The hint is hidden on each swipe
            // because HandleComboFreeGame can bring it back after misses.
            case FirstDateState.ComboFreeGame:
                Show(comboDragHelperGo, false);
                Trigger("ComboFreeGame");
                Trigger("ComboDisableSwipe");
                break;
            case FirstDateState.ComboPrepareGoldRushGame:
                Show(comboDragHelperGo, false);
                Trigger("ComboDisableSwipe");
                GoTo(FirstDateState.ComboGoldRushGame);
                break;
            // Lets KnifeThrusted recognise the first throw made after golden rush began, the one
            // that gets a praise line.
            case FirstDateState.ComboGoldRushSuccess:
                comboGoldenRushGameThrowCount++;
                break;
            case FirstDateState.ArcadeStartGame:
                Show(arcadeDragHelperGo, false);
                GoTo(FirstDateState.ArcadePlay);
                break;
            case FirstDateState.Skip:
                HandleShortForceTutorPart();
                break;
        }
    }

    public void KnifeThrusted()
    {
        switch (State)
        {
            case FirstDateState.AutoThrow:
                GoTo(FirstDateState.ThrowKnife);
                break;
            // The swipe that led to this state was the throw now sticking, so the line asking for
            // the combo is typed here, once the knife has landed.
            case FirstDateState.PrepareComboFreeGame:
                Trigger("ThrowKnife");
                Funnel(ComboFunnel, "01_07_knife_stab1");
                SetNextText(FirstDateState.PrepareComboFreeGame);
                break;
            case FirstDateState.ComboFreeGame:
                Funnel(ComboFunnel, "01_10_knife_stab2");
                HandleComboFreeGame(true);
                break;
            case FirstDateState.ComboGoldRushSuccess:
                if (comboGoldenRushGameThrowCount == 1) HandleComboFreeGame(true);
                break;
            case FirstDateState.ArcadePlay:
                CountPlatforms();
                break;
            case FirstDateState.Skip:
                if (CurrentMode == GameMode.Meditation) ForceShortTutorPart();
                break;
            case FirstDateState.WaitDailyQuests:
                // Throws made in a zen combo count too, but the step waits for the combo to end.
                // With a value of 5 and a combo lasting through the sixth throw, the seventh opens
                // the daily quests.
                dailyQuestsThrustConditionCount++;
                if (!InZenCombo && dailyQuestsThrustConditionCount >= dailyQuestsThrustConditionValue) GoTo(FirstDateState.DailyQuests);
                break;
        }
    }

    public void KnifeFailed()
    {
        if (State == FirstDateState.ComboFreeGame)
        {
            HandleComboFreeGame(false);
            return;
        }
        if (State is not (FirstDateState.ArcadeEnd or FirstDateState.Skip)) return;
        // Forcing is acted on at the end of a throw, after KnifeSwiped raised the flags, and here
        // only in the calm mode; Boom does it at the end of a round.
        if (CurrentMode == GameMode.Meditation) ForceShortTutorPart();
        if (InZenCombo || CurrentMode is GameMode.Boom or GameMode.Fight) return;
        // The prize waits until both parts are done and prizeCondition is set, which a knife
        // purchase does in ArcadeEnd or Skip.
        if (!CollectionsComplete || !ModesComplete || !prizeCondition) return;
        shortPrizeFailCounl++;
        // The full variant goes to the prize on the first miss that gets this far. The short one
        // lets two pass and goes on the third.
        if (type == FirstDateType.Full || (type == FirstDateType.Short && shortPrizeFailCounl == ShortPrizeFails))
            GoTo(FirstDateState.Prize);
    }

    public void KnifeToched() { }

    public void KnifeBought()
    {
        if (State is FirstDateState.ArcadeEnd or FirstDateState.Skip) prizeCondition = true;
    }

    private void CountPlatforms()
    {
        // Without a collector the count reads as 0, so the step goes on showing progress rather
        // than failing.
        var reached = Collector?.playerData.endlessTotalObjects ?? 0;
        if (reached >= arcadePlatformValue)
        {
            GoTo(FirstDateState.ArcadeFinished);
            return;
        }
        SetGirlPose((FirstDateGirlPose)Rand.Range(0, 4));
        if (bubbleText is null)
        {
            Missing(nameof(bubbleText));
            return;
        }
        if (bubbleText.MaxSize != bubbleTextMaxSizeCounting) bubbleText.MaxSize = bubbleTextMaxSizeCounting;
        // Written straight to the bubble, without TypeNewText, so no start pause or completion
        // step is involved. With 7 reached of 20 it reads 7\20.
        bubbleText.Value = string.Format("{0}\\{1}", reached, arcadePlatformValue);
    }

    /// <summary>A stuck or failed throw of the free combo game: a line for it, and the counts that end or re-hint the game.</summary>
    private void HandleComboFreeGame(bool success)
    {
        Trigger("ThrowKnife");
        var lines = success ? firstDateTexts.successfulTexts : firstDateTexts.failTexts;
        if (lines.Length > 0)
        {
            var i = Rand.Range(0, lines.Length);
            SetGirlPose((FirstDateGirlPose)GetGirlsPoseByIndex(i, success));
            // No completion pause is asked for, so these lines cannot be skipped by a tap and
            // never move the state; the counts below do that.
            TypeNewText(lines[i], false);
        }
        if (success)
        {
            comboFreeGameThrustCount++;
            var needed = type == FirstDateType.Short ? comboShortFreeGameThrustValue : comboFreeGameThrustValue;
            // Tested for equality, so once the count has gone past the needed number, the praised
            // golden rush throw that also comes through here does not return the player to
            // ComboFreeGameSuccess.
            if (type is FirstDateType.Full or FirstDateType.Short && comboFreeGameThrustCount == needed) GoTo(FirstDateState.ComboFreeGameSuccess);
            return;
        }
        comboFreeGameFailCount++;
        // Misses need not be in a row, as a success does not clear this count. With a value of 3,
        // the first two misses only type a line, and the third restarts the count and brings back
        // the hinted throw.
        if (comboFreeGameFailCount != comboFreeGameFailValue) return;
        // too many misses: the hinted swipe is asked for again
        comboFreeGameFailCount = 0;
        SetCompleteDrag(false);
        Show(comboDragHelperGo, true);
        ImposeThrow(comboThrowParametrs);
        Trigger("ComboDragWhite");
        Trigger("ComboSwipe");
    }

    /// <summary>The pose of a free-combo-game line by its index in the success or fail texts.</summary>
    public int GetGirlsPoseByIndex(int index, bool success) => (int)(success
        ? index switch { <= 2 => FirstDateGirlPose.Yes, 3 => FirstDateGirlPose.Look, _ => FirstDateGirlPose.Hi }
        : index switch { 0 => FirstDateGirlPose.Talk, 1 or 2 => FirstDateGirlPose.Look, 3 => FirstDateGirlPose.Talk, _ => FirstDateGirlPose.Hi });

    /// <summary>Golden rush started during its tutorial step (no entry actions).</summary>
    public void ComboGoldRushSuccess()
    {
        if (State == FirstDateState.ComboGoldRushGame) State = FirstDateState.ComboGoldRushSuccess;
    }

    public void ComboGoldRushCongrats()
    {
        if (State == FirstDateState.ComboGoldRushSuccess) StartRoutine(GoldRushCongrats());
    }

    private System.Collections.IEnumerator GoldRushCongrats()
    {
        // The state remains ComboGoldRushSuccess during this wait, so throws made meanwhile are
        // still handled as golden rush throws.
        yield return waitGoldRushCongrats ??= new WaitSeconds(waitGoldRushCongratsValue);
        GoTo(FirstDateState.ComboGoldRushCongrats);
    }

    // ---- the Boom generator -----------------------------------------------------------------------------------------
    public void BoomNextRoundCondition()
    {
        // A won Boom round needs no mode check or throw count: in Skip it acts on raised flags,
        // and in WaitDailyQuests it opens the quests at once.
        if (State == FirstDateState.Skip) ForceShortTutorPart();
        else if (State == FirstDateState.WaitDailyQuests) GoTo(FirstDateState.DailyQuests);
    }

    /// <summary>
    /// KnifeFailed leaves Boom out of its prize count, so a lost round offers the prize directly
    /// once prizeCondition is set. Until then, in Skip, it only acts on the forcing flags.
    /// </summary>
    public void BoomLoseRoundCondition()
    {
        if (State == FirstDateState.Skip && !prizeCondition) ForceShortTutorPart();
        else if (State is FirstDateState.ArcadeEnd or FirstDateState.Skip && prizeCondition) GoTo(FirstDateState.Prize);
    }

    // ---- short forcing ----------------------------------------------------------------------------------------------
    private void HandleShortForceTutorPart()
    {
        var data = firstDateForceTutorPartData;
        if (data.shortForceModesPartSwipeCountValue == 0 || data.shortForceCollectionPartSwipeCountValue == 0) return;
        shortForcePartSwipeCount++;
        // The count is not reset here, so past the threshold each swipe in Skip raises the flag
        // again until the part is complete. With counts of 5 and 10, the fifth swipe flags the
        // modes and the tenth the knives.
        if (shortForcePartSwipeCount >= data.shortForceModesPartSwipeCountValue && !ModesComplete) needForceModeState = true;
        if (shortForcePartSwipeCount >= data.shortForceCollectionPartSwipeCountValue && !CollectionsComplete) needForceCollectionState = true;
    }

    private void ForceShortTutorPart()
    {
        if (needForceModeState)
        {
            // Cleared before the state changes, so one raised flag forces its part once.
            needForceModeState = false;
            ClearGui();
            GoTo(FirstDateState.GoToModes);
        }
        if (needForceCollectionState)
        {
            needForceCollectionState = false;
            ClearGui();
            GoTo(FirstDateState.NewKnife);
        }
    }

    // ---- screens ----------------------------------------------------------------------------------------------------
    public void ShopScrollFinished() => GoTo(FirstDateState.ShopScrollFinished);

    public void ShopToggleChange()
    {
        // A toggle changed before the shop has finished scrolling is ignored, which keeps the shop
        // steps in order.
        if (State == FirstDateState.ShopScrollFinished) GoTo(FirstDateState.ShopToggleChange);
    }

    public void ModesScrollFinished() => GoTo(FirstDateState.ModesScrollFinished);

    /// <summary>The modes menu's tutorial unlock ended.</summary>
    public void ModeUnlocked()
    {
        // the unlock replayed on resuming a later state ends here too: it must not send the player back
        if (State != FirstDateState.ModesUnlocked) return;
        GoTo(FirstDateState.ModesWaitPlay);
    }

    public void ButtonCollections() => GoTo(FirstDateState.ShopFirstOpen);

    public void ButtonModes()
    {
        // Set before the modes part opens, because the mode's card is paid for on entering
        // ModesUnlocked.
        Game?.SetFirstDateMoney();
        GoTo(FirstDateState.ModesFirstOpen);
    }

    public void ContinueCameraMoveDown()
    {
        // Also called by MoveCameraDown at the end of its curve. The check makes a repeated call
        // harmless once the greeting has begun.
        if (State == FirstDateState.Start) GoTo(FirstDateState.Greeting);
    }

    // ---- the tutorial's own buttons ---------------------------------------------------------------------------------
    public void ButtonGetKnife()
    {
        if (State != FirstDateState.ShopToggleChange) return;
        SoundManager.Play("knifeUnlock");
        GoTo(FirstDateState.ShopGotNewKnife);
    }

    public void ButtonPlayKnife()
    {
        if (State != FirstDateState.PlayWithNewKnife) return;
        Gui?.ButtonCloseWeapons(true);
        Show(fakeShopPlayButton, false);
        // Marked before the state changes, so whatever the new state runs already sees the knives
        // part as done.
        CollectionsComplete = true;
        GoTo(type == FirstDateType.Short ? FirstDateState.Skip : FirstDateState.ComboPrepareGoldRushGame);
    }

    public void ButtonGetMode() => GoTo(FirstDateState.ModesUnlocked);

    public void ButtonPlayMode()
    {
        if (State != FirstDateState.ModesWaitPlay) return;
        Funnel(ModesFunnel, "02_05_mode_boom_load_complete");
        // A resumed player does not tap this button: SettleReplay repeats the switch to the
        // endless run and the hiding of the fake button, so keep the two in step.
        ModesMenu?.FirstDateChangeToEndleesMode();
        Show(fakeModesPlayButton, false);
        ModesComplete = true;
        GoTo(type == FirstDateType.Short ? FirstDateState.Skip : FirstDateState.ArcadeFreeGame);
    }

    public void ButtonPrize()
    {
        // State is set directly so that the click is recorded in the funnel before UpdateDateState
        // enters the new state.
        State = FirstDateState.PrizeFinish;
        Funnel("04_ftue_lootbox", "04_02_lootbox_button_click");
        UpdateDateState();
    }

    public void ButtonDailyQuests()
    {
        Funnel("06_ftue_daily_quest", "06_02_daily_quest_button_click");
        // The quests are renewed first, because DailyQuestsFinish opens the screen that lists
        // them.
        DailyQuestsControl.Instance.SetNewQuests();
        GoTo(FirstDateState.DailyQuestsFinish);
    }

    // ---- animation events -------------------------------------------------------------------------------------------
    /// <summary>The animator's "ThrowKnife" event: the first throw, made for the player.</summary>
    public void AutoThrowKnife()
    {
        // When this knife sticks, KnifeThrusted moves AutoThrow on to ThrowKnife. With no knife in
        // play only the warning is logged and the state stays.
        if (Game?.gamePlayModule?.curWeaponKnifecontrol is { } knife) knife.ThrowKnife(autoThrowParametrs.force, autoThrowParametrs.direction, autoThrowParametrs.distance);
        else GameLog.Warning("[FirstDateModule] no knife in play for the automatic throw");
    }

    public void ActivateDownButtonGroup() => Show(downButtonsGroupGo, true);

    /// <summary>The animation event at the end of the modes part: the calm mode set up and the modes screen opened.</summary>
    public void OnFinishedModesOpen()
    {
        Game?.SetUpMode(GameMode.Meditation);
        Gui?.ButtonModes();
        Trigger("DownButtonGroup");
    }
}
