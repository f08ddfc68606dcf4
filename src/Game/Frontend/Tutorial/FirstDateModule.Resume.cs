using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

// Loading, saving, resuming at the first run start, and finishing.
public partial class FirstDateModule
{
    /// <summary>Takes the state from the records (0 without a game manager, a collector or the unlocked record).</summary>
    public void LoadState()
    {
        var collector = Collector;
        var step = collector?.playerDataUnlocked is null ? 0 : collector.playerData.tutorialStep;
        step = GetRestorableState(step);
        State = Enum.IsDefined(typeof(FirstDateState), step) ? (FirstDateState)step : FirstDateState.Start;
        GameLog.Info("[FirstStateModule] Load state  : " + State);
        ShowOptional(dailyQuestsGo, (int)State < (int)FirstDateState.DailyQuestsFinish);
        ShowOptional(prizeGo, (int)State < (int)FirstDateState.PrizeFinish);
    }

    /// <summary>The short variant's map of saved states; the full variant keeps every number.</summary>
    public int GetRestorableState(int state)
    {
        if (type != FirstDateType.Short) return state;
        if (state is >= 6 and <= 23) return (int)FirstDateState.Skip;
        if (state == (int)FirstDateState.PrizeFinish) return (int)FirstDateState.WaitDailyQuests;
        if (state == (int)FirstDateState.DailyQuestsFinish) return (int)FirstDateState.Finished;
        return state;
    }

    public void SaveState()
    {
        var collector = Collector;
        if (collector is null) return;
        collector.playerData.tutorialStep = (int)State;
        collector.playerDataUnlocked.firstDateState = (int)State;
    }

    public void ResetData() => State = FirstDateState.Start;

    /// <summary>At the first run start of the app: the passed states' lasting changes are replayed, then the current state is entered.</summary>
    public void InitFirstDate()
    {
        if (inited) return;
        // set first: the replay opens screens and sets up modes, which must not resume a second time
        inited = true;
        UpdateTutorPartsCompletion();
        var s = (int)State;
        if (s is >= 1 and <= 31 or 34 or 37)
        {
            // the replay of 34 moves the state on, so the bound is read again each time
            for (var i = 0; i < (int)State; i++)
            {
                SetNextText((FirstDateState)i);
                SkipTutorStep((FirstDateState)i);
            }
            SettleReplay();
        }
        else if (State == FirstDateState.Skip) Show(downButtonsGroupGo, false);
        UpdateDateState();
    }

    /// <summary>The knives part is done once the player owns an earned knife, the modes part once the tutorial's mode is open.</summary>
    public void UpdateTutorPartsCompletion()
    {
        var collector = Collector;
        if (collector is null) return;
        if (Shop?.OwnsEarnedKnife() ?? collector.playerData.allWeapons.Count > 0)
        {
            CollectionsComplete = true;
            Shop?.UnlockFirstDateKnife(false);
        }
        if (collector.playerDataUnlocked.boomLevelUnlocked || (ModesMenu?.FirstDateModeOpen ?? false)) ModesComplete = true;
    }

    /// <summary>
    /// The replay shows each passed state's screen changes, but not what the player's gestures of those states undid:
    /// the swipe hints hidden by the hinted swipes, the fake play buttons hidden by their taps, and the modes screen
    /// left for the endless run. Without this a resumed player would find the modes menu open over a calm run, with the
    /// arcade part's hint gate that only the endless run can pass.
    /// </summary>
    private void SettleReplay()
    {
        Show(comboDragHelperGo, false);
        Show(arcadeDragHelperGo, false);
        if (State > FirstDateState.PlayWithNewKnife) Show(fakeShopPlayButton, false);
        if (State <= FirstDateState.ModesWaitPlay) return;
        Show(fakeModesPlayButton, false);
        if (Gui is { curGuiState: GuiState.Modes } gui) gui.ButtonCloseModes(false);
        if (State < FirstDateState.ArcadeEnd) Game?.SetUpMode(GameMode.Endless);
    }

    /// <summary>A passed state's lasting screen changes, without its triggers, funnel steps or events.</summary>
    public void SkipTutorStep(FirstDateState state)
    {
        GameLog.Info("SKIP tutor " + state);
        switch (state)
        {
            case FirstDateState.Start:
                ShowOptional(logoGo, true);
                ClearGui();
                KnifeRenderOn(false);
                break;
            case FirstDateState.Greeting:
                ShowOptional(logoGo, false);
                KnifeRenderOn(true);
                break;
            case FirstDateState.ThrowKnife:
            case FirstDateState.PrepareComboFreeGame:
                Show(comboDragHelperGo, true);
                break;
            case FirstDateState.NewKnife:
                BannerOff();
                OfferBottomBarCopy(shop: true);
                break;
            case FirstDateState.ShopFirstOpen:
                BannerOff();
                OpenKnivesScreen();
                break;
            case FirstDateState.ShopScrollFinished:
                Interactable(targetToggle, true);
                break;
            case FirstDateState.ShopToggleChange:
                OfferGiftKnife();
                break;
            case FirstDateState.ShopGotNewKnife:
                Shop?.UnlockFirstDateKnife(true);
                Show(fakeShopGetButton, false);
                Show(knivesCounter, true);
                SetNextText(FirstDateState.Finished);
                break;
            case FirstDateState.PlayWithNewKnife:
                Show(fakeShopPlayButton, true);
                break;
            case FirstDateState.ComboPrepareGoldRushGame:
                PrepareGoldRush();
                break;
            case FirstDateState.GoToModes:
                BannerOff();
                OfferBottomBarCopy(shop: false);
                break;
            case FirstDateState.ModesFirstOpen:
                BannerOff();
                OpenModesScreen();
                break;
            case FirstDateState.ModesScrollFinished:
                Show(fakeModesGetButton, true);
                break;
            case FirstDateState.ModesUnlocked:
                Show(fakeModesGetButton, false);
                // the card was opened and paid for when the state was first entered: no second payment, no unlock show
                ModesMenu?.FirstDateUnlockMode(false);
                break;
            case FirstDateState.ModesWaitPlay:
                Show(fakeModesPlayButton, true);
                break;
            case FirstDateState.ArcadeFreeGame:
                ClearForArcade();
                break;
            case FirstDateState.ArcadeStartGame:
                Show(arcadeDragHelperGo, true);
                break;
            case FirstDateState.ArcadeFinishedBye:
                ServiceProvider.AdsManager?.ActivateADS();
                arcadeEndFullStage = true;
                break;
            case FirstDateState.ArcadeEnd:
                EnableGui();
                break;
            case FirstDateState.Skip:
                SetQuestionMark();
                ServiceProvider.AdsManager?.ActivateADS();
                ServiceProvider.AdsManager?.EnableBanner();
                EnableGui();
                Gui?.ResetButtonsDownGroupColor();
                if (ModesComplete && CollectionsComplete && Collector?.playerDataUnlocked is { } unlocked) unlocked.tutorialFinalStageComplete = true;
                break;
            case FirstDateState.Prize:
                BannerOff();
                HideForPrize();
                Show(fakePrizeGo, true);
                break;
            case FirstDateState.PrizeFinish:
                BannerOn();
                Gacha?.ButtonGacha();
                EndPrize();
                break;
            case FirstDateState.WaitDailyQuests:
                ShowOptional(dailyQuestsGo, false);
                break;
            case FirstDateState.DailyQuests:
                BannerOff();
                HideForDailyQuests();
                Show(fakeDailyQuestsGo, true);
                break;
            case FirstDateState.DailyQuestsFinish:
                BannerOn();
                Gui?.ButtonShowDailyQuests();
                EndDailyQuests();
                break;
        }
        SetNextText(FirstDateState.Finished);
    }

    /// <summary>The animation event at the end of the daily-quests part (and the debug menu): the tutorial is over.</summary>
    public void FinishFirstDate()
    {
        GameLog.Info("FINISH TUTOR");
        AnalyticsManager.Instance?.TrackTutorialCompleteAdjust();
        EventManager.NewFullTutorFinished();
        Show(rootFirstDateGo, false);
        State = FirstDateState.Finished;
        Collector?.SavePlayerData();
    }

    /// <summary>Finishes the tutorial at once: the gift knife and the tutorial's mode opened, the hub back in full.</summary>
    public void SetFinished()
    {
        Shop?.UnlockFirstDateKnife(false);
        ModesMenu?.FirstDateUnlockMode(false);
        EventManager.NewFullTutorFinished();
        FinishFirstDate();
        EnableGui();
        UpdateTutorPartsCompletion();
        SetQuestionMark();
    }
}
