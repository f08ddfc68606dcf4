/*
 * Carries out the tutorial's current step on screen. GoTo stores the new State and calls
 * UpdateDateState, whose switch shows or hides objects, fires animator triggers, sets the
 * character's line and reports funnel steps, then saves the state. Changes that must also hold
 * when passed states are replayed sit in the helpers below the switch; triggers, lines and funnel
 * reports stay in the switch, so a replay through the helpers does not repeat them.
 * WaitPrizeCondition runs on after the entry actions and raises prizeCondition, provided the
 * tutorial is still in a state that waits for it.
 */
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

// Entering a state: what each step shows, hides, starts and reports.
public partial class FirstDateModule
{
    /// <summary>
    /// A step's text starts with the number of its funnel, as 03_02 does under 03_ftue_knives. The
    /// strings are sent exactly as written, spaces included, so a changed spelling is reported as a
    /// different step.
    /// </summary>
    private const string ComboFunnel = "01_ftue_mode_combo";
    private const string KnivesFunnel = "03_ftue_knives";
    private const string ModesFunnel = "02_ftue_mode_boom";

    /// <summary>
    /// Without an analytics manager the report is dropped and the tutorial goes on.
    /// </summary>
    private static void Funnel(string funnel, string step) => AnalyticsManager.Instance?.TrackFunnel(funnel, step);
    /// <summary>
    /// A coarser count than the funnels: 0 at Greeting, 1 at PrepareComboFreeGame, 2 at
    /// ComboFreeGameSuccess and 3 once both the knives and the modes parts are done.
    /// </summary>
    private static void TutorialStep(int step) => AnalyticsManager.Instance?.TrackTutorialStep(0, step);

    /// <summary>Sets the state and runs its entry actions.</summary>
    private void GoTo(FirstDateState state)
    {
        State = state;
        UpdateDateState();
    }

    /// <summary>The entry actions of the current state; nothing once the tutorial is finished.</summary>
    public void UpdateDateState()
    {
        // Finished leaves before the root is shown and before SaveState. A state without a case,
        // such as ArcadePlay, does pass this line: it shows the root, clears allowSkip and is
        // saved.
        if (State == FirstDateState.Finished) return;
        Show(rootFirstDateGo, true);
        // Cleared on each entry, so a permission given in the previous state does not carry over
        // into this one.
        allowSkip = false;
        switch (State)
        {
            case FirstDateState.Start:
                Funnel(ComboFunnel, "01_01_camera_start_move");
                Trigger("Start");
                ShowOptional(logoGo, true);
                ClearGui();
                // The knife stays invisible during the camera move; Greeting turns its renderer on
                // again.
                KnifeRenderOn(false);
                StartRoutine(MoveCameraDown());
                break;
            case FirstDateState.Greeting:
                Funnel(ComboFunnel, "01_02_greetings_dialogue");
                ShowOptional(logoGo, false);
                KnifeRenderOn(true);
                Trigger("Greeting");
                SetNextText(State);
                TutorialStep(0);
                break;
            case FirstDateState.AutoThrow:
                Trigger("AutoThrow");
                Funnel(ComboFunnel, "01_03_knife throw_animation_view");
                break;
            case FirstDateState.ThrowKnife:
                Funnel(ComboFunnel, "01_04_hint with_hand_view");
                Trigger("ThrowKnife");
                Show(comboDragHelperGo, true);
                ImposeThrow(comboThrowParametrs);
                Trigger("ComboSwipe");
                SetNextText(State);
                break;
            case FirstDateState.PrepareComboFreeGame:
                Show(comboDragHelperGo, false);
                Trigger("ComboDisableSwipe");
                // The ComboFreeGame state fires this trigger too, so the animator also gets it
                // when that state is entered without this one.
                Trigger("ComboFreeGame");
                Funnel(ComboFunnel, "01_08_task_throw2_dialogue");
                TutorialStep(1);
                break;
            case FirstDateState.ComboFreeGame:
                Trigger("ComboFreeGame");
                break;
            case FirstDateState.ComboFreeGameSuccess:
                Funnel(ComboFunnel, "01_11_compliment_dialogue");
                Trigger("ComboFreeGameSuccess");
                SetNextText(State);
                TutorialStep(2);
                break;
            case FirstDateState.Congrats:
                SetNextText(State);
                break;
            case FirstDateState.NewKnife:
                BannerOff();
                Trigger("NewKnife");
                OfferBottomBarCopy(shop: true);
                break;
            case FirstDateState.ShopFirstOpen:
                BannerOff();
                Trigger("ShopFirstOpen");
                OpenKnivesScreen();
                Funnel(KnivesFunnel, "03_02_knives_list_view");
                break;
            case FirstDateState.ShopScrollFinished:
                // The gift's tile can be pressed only from here until ShopToggleChange, where
                // OfferGiftKnife locks it again.
                Interactable(targetToggle, true);
                Trigger("ShopScrollFinished");
                break;
            case FirstDateState.ShopToggleChange:
                OfferGiftKnife();
                Trigger("ShopToggleChange");
                Funnel(KnivesFunnel, "03_03_knives_gift_view");
                break;
            case FirstDateState.ShopGotNewKnife:
                Funnel(KnivesFunnel, "03_04_knives_gift_click_take");
                // The gift is unlocked on entry, before the character's line is set, so it does
                // not depend on the player reading that line to the end.
                Shop?.UnlockFirstDateKnife(true);
                Show(fakeShopGetButton, false);
                PlayParticles(getParticles);
                PlayParticles(buyKnifeParticles);
                Show(knivesCounter, true);
                Trigger("ShopGotNewKnife");
                SetNextText(State);
                // The second funnel step of the same entry: 03_04 records the click that led here,
                // 03_05 the line that has just been set.
                Funnel(KnivesFunnel, "03_05_knives_gift_take_dialogue");
                break;
            case FirstDateState.PlayWithNewKnife:
                Funnel(KnivesFunnel, "03_06_new_knife_click_play");
                Show(fakeShopPlayButton, true);
                Trigger("PlayWithNewKnife");
                break;
            case FirstDateState.ComboPrepareGoldRushGame:
                PrepareGoldRush();
                ImposeThrow(comboThrowParametrs);
                Trigger("ComboDragWhite");
                Trigger("ComboSwipe");
                Trigger("ComboPrepareGoldRushGame");
                SetNextText(State);
                break;
            case FirstDateState.ComboGoldRushCongrats:
                Trigger("ComboGoldRushCongrats");
                SetNextText(State);
                break;
            case FirstDateState.GoldRushIdea:
                SetNextText(State);
                break;
            case FirstDateState.GoToModes:
                BannerOff();
                OfferBottomBarCopy(shop: false);
                Trigger("GoToModes");
                break;
            case FirstDateState.ModesFirstOpen:
                BannerOff();
                Trigger("ModesFirstOpen");
                OpenModesScreen();
                break;
            case FirstDateState.ModesScrollFinished:
                Trigger("ModesScrollFinished");
                Funnel(ModesFunnel, "02_02_mode_menu_view");
                Show(fakeModesGetButton, true);
                break;
            case FirstDateState.ModesUnlocked:
                Show(fakeModesGetButton, false);
                PlayParticles(buyParticles);
                ModesMenu?.FirstDateUnlockMode(true);
                Trigger("ModesUnlocked");
                Funnel(ModesFunnel, "02_03_mode_boom_click_open");
                break;
            case FirstDateState.ModesWaitPlay:
                Show(fakeModesPlayButton, true);
                // the same trigger as the scroll's end: the animator shows the play hint from there
                Trigger("ModesScrollFinished");
                Funnel(ModesFunnel, "02_04_mode_boom_play");
                break;
            case FirstDateState.ArcadeFreeGame:
                ClearForArcade();
                Trigger("ArcadeFreeGame");
                SetNextText(State);
                break;
            case FirstDateState.ArcadePrepare:
                Trigger("ArcadePrepare");
                SetNextText(State);
                break;
            case FirstDateState.ArcadeStartGame:
                Show(arcadeDragHelperGo, true);
                ImposeThrow(arcadeThrowParametrs);
                Trigger("ArcadeStartGame");
                Trigger("ArcadeDragWhite");
                SetNextText(State);
                break;
            case FirstDateState.ArcadeFinished:
                // Puts the bubble back to its base size limit (40 by default) before the closing
                // line is set, so that line is not laid out with another limit.
                if (bubbleText is not null) bubbleText.MaxSize = bubbleTextMaxSizeBase;
                Trigger("ArcadeFinished");
                SetNextText(State);
                break;
            case FirstDateState.ArcadeFinishedCollect:
                SetNextText(State);
                break;
            case FirstDateState.ArcadeFinishedBye:
                ServiceProvider.AdsManager?.ActivateADS();
                SetNextText(State);
                // Remembers that the closing lines were reached in this session. The flag is not
                // saved, so ArcadeEnd entered after a restart fires no ArcadeEnd trigger but still
                // enables the GUI and starts the prize wait.
                arcadeEndFullStage = true;
                break;
            case FirstDateState.ArcadeEnd:
                if (arcadeEndFullStage) Trigger("ArcadeEnd");
                EnableGui();
                StartRoutine(WaitPrizeCondition());
                break;
            case FirstDateState.Skip:
                Funnel(ComboFunnel, "01_12_ui_load");
                SetQuestionMark();
                ServiceProvider.AdsManager?.ActivateADS();
                // ArcadeEnd has no such call: here the banner is switched on together with the
                // ads, while ArcadeFinishedBye only activates the ads.
                ServiceProvider.AdsManager?.EnableBanner();
                Trigger("DownButtonGroup");
                EnableGui();
                StartRoutine(WaitPrizeCondition());
                Gui?.ResetButtonsDownGroupColor();
                // The property pattern matches only a non-null record whose flag is still false,
                // so a missing Game, collector or record skips the block.
                if (ModesComplete && CollectionsComplete && Game?.pdCollector?.playerDataUnlocked is { tutorialFinalStageComplete: false } unlocked)
                {
                    TutorialStep(3);
                    // Keeps step 3 from being reported again when Skip is entered another time
                    // with the same record.
                    unlocked.tutorialFinalStageComplete = true;
                }
                break;
            case FirstDateState.Prize:
                Funnel("04_ftue_lootbox", "04_01_lootbox_dialogue");
                BannerOff();
                HideForPrize();
                Trigger("Prize");
                Show(fakePrizeGo, true);
                SetNextText(State);
                break;
            case FirstDateState.PrizeFinish:
                BannerOn();
                Gacha?.ButtonGacha();
                Trigger("PrizeFinish");
                // EndPrize moves State on to WaitDailyQuests, so it stays last in this case, after
                // the loot box has been opened and the trigger fired.
                EndPrize();
                break;
            case FirstDateState.WaitDailyQuests:
                // Hidden while the tutorial waits, so the player cannot open the quests before the
                // DailyQuests step introduces them.
                ShowOptional(dailyQuestsGo, false);
                break;
            case FirstDateState.DailyQuests:
                BannerOff();
                HideForDailyQuests();
                Trigger("DailyQuests");
                Show(fakeDailyQuestsGo, true);
                Funnel("06_ftue_daily_quest", "06_01_daily_quest_activate");
                SetNextText(State);
                break;
            case FirstDateState.DailyQuestsFinish:
                BannerOn();
                Gui?.ButtonShowDailyQuests();
                Trigger("DailyQuestsFinish");
                EndDailyQuests();
                break;
        }
        // Saved after the switch because an entry may change State: PrizeFinish (34) is stored as
        // WaitDailyQuests (35).
        SaveState();
    }

    // ---- the lasting changes that the entry actions and the replay of passed states share -------------------------

    /// <summary>The bottom bar is swapped for the tutorial's copy, with only the knives or only the modes button live.</summary>
    private void OfferBottomBarCopy(bool shop)
    {
        // The flag selects one live button: shop true leaves only the knives button pressable,
        // false only the modes button. The real bar is hidden as the copy appears, so the player
        // cannot go around the offered step.
        Interactable(fakeButtonModes, !shop);
        Interactable(fakeButtonShop, shop);
        Show(downButtonsGroupGo, false);
        Show(fakeDownButtonsGroupGo, true);
    }

    /// <summary>
    /// Clears the GUI first and then opens the knives screen through the same handler as its
    /// button. The tiles are locked here until PrepareGoldRush frees them, and the knives counter
    /// stays hidden until ShopGotNewKnife.
    /// </summary>
    private void OpenKnivesScreen()
    {
        Show(fakeDownButtonsGroupGo, false);
        ClearGui();
        Gui?.ButtonWeapons();
        SwapToggles(false);
        Show(shopGameButton, false);
        Show(knivesCounter, false);
    }

    /// <summary>
    /// Puts the free "get" button in place of the buy and coins buttons, and locks the chosen tile
    /// so that the selection cannot change under the offer.
    /// </summary>
    private void OfferGiftKnife()
    {
        Show(shopBuyButton, false);
        Show(shopCoinsButton, false);
        Show(fakeShopGetButton, true);
        Interactable(targetToggle, false);
    }

    private void PrepareGoldRush()
    {
        // the knives screen is behind the player now: its tiles, locked while the tutorial showed the gift, choose again
        SwapToggles(true);
        Show(comboCounterGo, true);
        Show(coinsMainGo, true);
        Show(currentNumberGo, true);
        Show(currentNumberAnimGo, true);
        SetCompleteDrag(false);
        Show(comboDragHelperGo, true);
    }

    /// <summary>
    /// Follows the same order as OpenKnivesScreen, but has no tiles to lock.
    /// </summary>
    private void OpenModesScreen()
    {
        Show(fakeDownButtonsGroupGo, false);
        ClearGui();
        Gui?.ButtonModes();
    }

    private void ClearForArcade()
    {
        Show(settingsGo, false);
        ShowOptional(dailyQuestsGo, false);
        ShowOptional(prizeGo, false);
        Show(coinsPlusGo, false);
        Show(coinsBoundsGo, false);
        Show(bestTextGo, false);
        Show(bestNumberGo, false);
        Show(downButtonsGroupGo, false);
        SetCompleteDrag(false);
        Show(arcadePhotoGo, false);
        Show(arcadeViewGo, false);
    }

    /// <summary>
    /// EndPrize undoes this except for the daily quests object, which stays hidden because the
    /// tutorial goes on to wait for that step.
    /// </summary>
    private void HideForPrize()
    {
        Show(settingsBoundsGo, false);
        ShowOptional(dailyQuestsGo, false);
        ShowOptional(prizeGo, false);
        Show(downButtonsGroupGo, false);
    }

    /// <summary>After the loot box: the hub comes back and the tutorial waits for the daily-quest condition.</summary>
    private void EndPrize()
    {
        Show(settingsBoundsGo, true);
        Show(fakePrizeGo, false);
        ShowOptional(prizeGo, true);
        Show(downButtonsGroupGo, true);
        // Assigned directly and not through GoTo, so the entry actions of WaitDailyQuests do not
        // run and no second save is started from inside PrizeFinish.
        State = FirstDateState.WaitDailyQuests;
        // The condition is used up. A WaitPrizeCondition routine still running cannot raise it
        // again, because State is no longer ArcadeEnd or Skip.
        prizeCondition = false;
    }

    private void HideForDailyQuests()
    {
        Show(settingsBoundsGo, false);
        ShowOptional(dailyQuestsGo, false);
        Show(downButtonsGroupGo, false);
    }

    /// <summary>
    /// Unlike EndPrize this leaves State alone, so DailyQuestsFinish (37) is what gets saved.
    /// </summary>
    private void EndDailyQuests()
    {
        Show(settingsBoundsGo, true);
        Show(fakeDailyQuestsGo, false);
        Show(downButtonsGroupGo, true);
    }

    private System.Collections.IEnumerator WaitPrizeCondition()
    {
        // The wait object is made on first use and then reused, so a later change of
        // waitPrizeConditionValue has no effect until the field is renewed.
        yield return waitPrizeCondition ??= new Engine.WaitSeconds(waitPrizeConditionValue);
        // State is read again after the wait because the tutorial may have moved on meanwhile.
        // With the default 30 seconds, entering Skip and leaving it after 10 for a state other
        // than ArcadeEnd leaves the flag false. Two routines, one from each state, do no harm, as
        // both only set it to true.
        if (State is FirstDateState.ArcadeEnd or FirstDateState.Skip) prizeCondition = true;
    }
}
