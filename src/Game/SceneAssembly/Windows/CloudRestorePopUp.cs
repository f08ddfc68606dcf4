using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiPalette;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>A different save waits in the cloud: take it, or keep this device's progress.</summary>
public static class CloudRestorePopUp
{
    public static Component Mount(WindowSite s)
    {
        var card = PopUpCard.Build(s, GuiManager.PopUpCloudRestore, "h_cloud", "pu_restore_body", UiIcon.Gear, Sky);
        PopUpCard.Action(s, card, "Keep", "pu_restore_keep", Steel, s.Gui.ButtonRestoreCloudSaveExit, -140f);
        return PopUpCard.Action(s, card, "Restore", "pu_restore_take", Green, s.Gui.ButtonRestoreCloudSaveOk, 140f);
    }
}
