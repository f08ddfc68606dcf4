/*
 * Checks when a waiting cloud restore prompt may open. The request is raised in the menu with the
 * tutorial held at a given state, and entering play either shows the prompt or leaves
 * NeedCloudRestore set.
 */
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Gameplay;

/// <summary>When a cloud state that arrived during play is offered.</summary>
public sealed class CloudRestoreGateTests : GameTestFixture
{
    [Theory]
    [InlineData(FirstDateState.ArcadeFinishedBye, false)]
    [InlineData(FirstDateState.ArcadeEnd, true)]
    public void The_prompt_waits_for_the_tutorial_to_pass_its_arcade_farewell_and_opens_once(FirstDateState state, bool opens)
    {
        StartGame();
        StepPastSplash();
        var gui = Manager.guiManager!;
        gui.ChangeState(GuiState.Menu);
        Manager.firstDateModule!.State = state;
        Manager.NeedCloudRestorePopUp();
        gui.ChangeState(GuiState.GamePlay);
        Assert.Equal(opens, gui.IsPopUpOpen(GuiManager.PopUpCloudRestore));
        // Opening the prompt uses up the request; holding it back keeps the request pending.
        Assert.Equal(!opens, Manager.NeedCloudRestore);
        if (!opens) return;
        gui.ButtonRestoreCloudSaveExit();
        // A second trip from menu to play must not bring back a prompt the player has left.
        gui.ChangeState(GuiState.Menu);
        gui.ChangeState(GuiState.GamePlay);
        Assert.False(gui.IsPopUpOpen(GuiManager.PopUpCloudRestore));
    }
}
