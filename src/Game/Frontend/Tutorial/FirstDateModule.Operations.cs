using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

// Calls from gameplay, the screens and the tutorial's own buttons and animation events.
public partial class FirstDateModule
{
    private static PlayerDataCollectorModule? Collector => ServiceProvider.GameManager?.pdCollector;

    /// <summary>Takes the state from the records (0 while there is no unlocked-modes record).</summary>
    public void LoadState()
    {
        var collector = Collector ?? SceneObject.Scene?.FindObjectOfType<PlayerDataCollectorModule>(true);
        var step = collector?.playerDataUnlocked is null ? 0 : collector.playerData.tutorialStep;
        step = GetRestorableState(step);
        State = Enum.IsDefined(typeof(FirstDateState), step) ? (FirstDateState)step : FirstDateState.Start;
        GameLog.Info("[FirstStateModule] Load state  : " + State);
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
        var collector = Collector ?? SceneObject.Scene?.FindObjectOfType<PlayerDataCollectorModule>(true);
        if (collector is null) return;
        collector.playerData.tutorialStep = (int)State;
        collector.playerDataUnlocked.firstDateState = (int)State;
    }

    public void ResetData() => State = FirstDateState.Start;

    /// <summary>Finishes the tutorial at once: the state becomes Finished and the finish is announced.</summary>
    public void SetFinished()
    {
        State = FirstDateState.Finished;
        SaveState();
        EventManager.NewFullTutorFinished();
    }

    public void FinishFirstDate() => SetFinished();

    /// <summary>
    /// SEAM: the guided steps are not built, so a player who reaches play inside the early tutorial would stay there
    /// for good (no score, no combo); until they land the tutorial counts as skipped at the first run.
    /// </summary>
    public void InitFirstDate()
    {
        inited = true;
        if (State >= FirstDateState.ArcadeFreeGame) return;
        GameLog.Info("[FirstStateModule] the guided steps are not built; the tutorial is skipped");
        State = FirstDateState.Skip;
        SaveState();
    }

    public void KnifeThrusted() { }
    public void KnifeSwiped() { }
    public void KnifeFailed() { }
    public void KnifeToched() { }
    public void KnifeBought() { }

    /// <summary>Golden rush started during its tutorial step.</summary>
    public void ComboGoldRushSuccess()
    {
        if (State == FirstDateState.ComboGoldRushGame) State = FirstDateState.ComboGoldRushSuccess;
    }

    public void ComboGoldRushCongrats()
    {
        if (State == FirstDateState.ComboGoldRushSuccess) State = FirstDateState.ComboGoldRushCongrats;
    }

    public void BoomNextRoundCondition() { }
    public void BoomLoseRoundCondition() { }
    public void ShopScrollFinished() { }
    public void ShopToggleChange() { }

    /// <summary>The knives tab pressed during the tutorial's hand-off step: until its guide is built the screen just opens.</summary>
    public void ButtonCollections()
    {
        CollectionsComplete = true;
        ServiceProvider.GuiManager?.ButtonWeapons();
    }

    /// <summary>The modes tab pressed during the tutorial's hand-off step: until its guide is built the screen just opens.</summary>
    public void ButtonModes()
    {
        ModesComplete = true;
        ServiceProvider.GuiManager?.ButtonModes();
    }

    public void ModesScrollFinished() => State = FirstDateState.ModesScrollFinished;
    public void ModeUnlocked() => State = FirstDateState.ModesWaitPlay;

    /// <summary>The modes step goes on: Meditation set up and the modes screen opened.</summary>
    public void OnFinishedModesOpen()
    {
        ServiceProvider.GameManager?.SetUpMode(GameMode.Meditation);
        ServiceProvider.GuiManager?.ButtonModes();
    }

    public void ContinueCameraMoveDown()
    {
        if (State == FirstDateState.Start) State = FirstDateState.Greeting;
    }

    // the tutorial's own buttons and animation events
    public void ButtonSkipBubble() { }
    public void ButtonGetKnife() { }
    public void ButtonPlayKnife() { }
    public void ButtonGetMode() { }
    public void ButtonPlayMode() { }
    public void ButtonPrize() { }
    public void ButtonDailyQuests() { }
    public void AutoThrowKnife() { }
    public void ActivateDownButtonGroup() => downButtonsGroupGo?.SetActive(true);

    /// <summary>The pose of a free-combo-game line by its index in the success or fail texts.</summary>
    public int GetGirlsPoseByIndex(int index, bool success) => (int)(success
        ? index switch { <= 2 => FirstDateGirlPose.Yes, 3 => FirstDateGirlPose.Look, _ => FirstDateGirlPose.Hi }
        : index switch { 0 => FirstDateGirlPose.Talk, 1 or 2 => FirstDateGirlPose.Look, 3 => FirstDateGirlPose.Talk, _ => FirstDateGirlPose.Hi });
}
