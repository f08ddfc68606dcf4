/*
 * Builds the offline notice on the shared card with one button, which stands in the middle of the
 * bottom edge because no x offset is given, and returns that button.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiPalette;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>The pop-up of a network button pressed offline.</summary>
public static class NoConnectionPopUp
{
    public static Component Mount(WindowSite s)
    {
        var card = PopUpCard.Build(s, GuiManager.PopUpNoConnection, "no_internet", "pu_noconn_body", UiIcon.Close, Coral);
        return PopUpCard.Action(s, card, "Ok", "h_ok", Coral, s.Gui.ButtonConnectionInfoOk);
    }
}
