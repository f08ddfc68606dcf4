using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiPalette;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>The climb's second chance: watch a video to go on from where the knife stood, or start over.</summary>
public static class RevivePopUp
{
    public static Component Mount(WindowSite s)
    {
        var gui = s.Gui;
        var card = PopUpCard.Build(s, GuiManager.PopUpRevive, "m_continue", "pu_revive_body", UiIcon.Play, Green);
        gui.popUpReviveToReward = card.SceneObject;
        PopUpCard.Action(s, card, "No", "h_no", Steel, () => gui.reviveNo(), -140f);
        return PopUpCard.Action(s, card, "Yes", "pu_revive_yes", Green, () => gui.reviveYes(), 140f, UiIcon.Play);
    }
}
