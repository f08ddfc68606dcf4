using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The first-session tutorial's state, saved with the player records; other subsystems gate on <see cref="State"/>.
/// The guided steps themselves are not built yet.
/// </summary>
public class FirstDateModule : Component, ITutorialStateStore
{
    public FirstDateType type = FirstDateType.Full;
    public int comboGoldenRushStartValue = 3;

    public FirstDateState State { get; set; }
    public bool Inited { get; private set; }

    private static PlayerDataCollectorModule? Collector => ServiceProvider.GameManager?.pdCollector;

    /// <summary>Takes the state from the records (0 while there is no unlocked-modes record).</summary>
    public void LoadState()
    {
        var collector = Collector ?? SceneObject.Scene?.FindObjectOfType<PlayerDataCollectorModule>(true);
        var step = collector?.playerDataUnlocked is null ? 0 : collector.playerData.tutorialStep;
        if (type == FirstDateType.Short)
        {
            if (step is >= 6 and <= 23) step = (int)FirstDateState.Skip;
            else if (step == 34) step = (int)FirstDateState.WaitDailyQuests;
            else if (step == 37) step = (int)FirstDateState.Finished;
        }
        State = Enum.IsDefined(typeof(FirstDateState), step) ? (FirstDateState)step : FirstDateState.Start;
        GameLog.Info("[FirstStateModule] Load state  : " + State);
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

    /// <summary>
    /// SEAM: the guided steps are not built, so a player who reaches play inside the early tutorial would stay there
    /// for good (no score, no combo); until they land the tutorial counts as skipped at the first run.
    /// </summary>
    public void InitFirstDate()
    {
        Inited = true;
        if (State >= FirstDateState.ArcadeFreeGame) return;
        GameLog.Info("[FirstStateModule] the guided steps are not built; the tutorial is skipped");
        State = FirstDateState.Skip;
        SaveState();
    }

    public void KnifeThrusted() { }
    public void KnifeSwiped() { }
    public void KnifeFailed() { }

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

    /// <summary>The knives step of the tutorial was done (its tab then opens normally).</summary>
    public bool CollectionsComplete { get; set; }
    /// <summary>The modes step of the tutorial was done.</summary>
    public bool ModesComplete { get; set; }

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
}
