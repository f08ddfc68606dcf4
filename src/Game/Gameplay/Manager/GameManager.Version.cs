using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.Gameplay;

public partial class GameManager
{
    /// <summary>
    /// The store holds a newer build: the update pop-up shows at once when the hub is in its main menu with no modal
    /// window open and the tutorial is past its early steps; otherwise the request waits in <see cref="needNewVersion"/>.
    /// </summary>
    public void NeedNewVersion()
    {
        var gui = guiManager;
        var state = firstDateModule?.State ?? FirstDateState.None;
        if (gui is { curGuiState: GuiState.Menu, modalWindowOpened: false, IsSplashCompleted: true } && (int)state > (int)FirstDateState.Skip)
        {
            needNewVersion = false;
            gui.SetNewVersionPopUp();
            return;
        }
        needNewVersion = true;
    }
}
