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
        if (CanShowNewVersion())
        {
            needNewVersion = false;
            guiManager!.SetNewVersionPopUp();
            return;
        }
        needNewVersion = true;
    }

    /// <summary>A waiting update pop-up shows at the hub's next quiet menu (the hub asks on every return to it).</summary>
    public void IsNeedNewVersionPopUp()
    {
        if (!needNewVersion || !CanShowNewVersion()) return;
        needNewVersion = false;
        guiManager!.SetNewVersionPopUp();
    }

    private bool CanShowNewVersion()
    {
        var state = firstDateModule?.State ?? FirstDateState.None;
        return guiManager is { curGuiState: GuiState.Menu, modalWindowOpened: false, IsSplashCompleted: true } && (int)state > (int)FirstDateState.Skip;
    }
}
