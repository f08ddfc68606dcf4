/*
 * Builds the storage warning as a pop-up card with a single button, which calls the hub's
 * ButtonCloseStorageAlarm, and returns what PopUpCard.Action gives as the window's body.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiPalette;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>The device is nearly full: progress may not be saved.</summary>
public static class StorageAlarmPopUp
{
    public static Component Mount(WindowSite s)
    {
        var card = PopUpCard.Build(s, GuiManager.PopUpStorageAlarm, "h_storage", "pu_storage_body", UiIcon.Gear, Coral);
        return PopUpCard.Action(s, card, "Ok", "h_ok", Coral, s.Gui.ButtonCloseStorageAlarm);
    }
}
