/*
 * Builds the update pop-up on the shared card, with both buttons wired to GuiManager, and returns
 * the update button.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiPalette;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>A newer build in the store: update now (the store page) or later.</summary>
public static class NewVersionPopUp
{
    public static Component Mount(WindowSite s)
    {
        var card = PopUpCard.Build(s, GuiManager.PopUpNewVersion, "h_newversion", "pu_newversion_body", UiIcon.Gift, Sky);
        // Buttons 250 wide centred at -140 and 140 end at -15 and 15, which leaves a gap of 30.
        PopUpCard.Action(s, card, "Later", "pu_later", Steel, s.Gui.ButtonNewVersionClose, -140f);
        return PopUpCard.Action(s, card, "Update", "pu_update", Green, s.Gui.ButtonNewVersionYes, 140f);
    }
}
