/*
 * Mount fills the shared pop-up card with a close cross, a result line, a spinner and two action
 * buttons, and leaves the changing parts in the GuiManager. The result line and the spinner both
 * start hidden.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiBlocks;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiPalette;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>The cloud save: upload this device's progress or download the cloud's, with a result line and a spinner.</summary>
public static class CloudSavePopUp
{
    public static Component Mount(WindowSite s)
    {
        var gui = s.Gui;
        var card = PopUpCard.Build(s, GuiManager.PopUpCloudSave, "h_cloud", "pu_cloud_body", UiIcon.Gear, Sky);
        PopUpCard.Cross(s, card, gui.ButtonCloudSaveExit);
        // The result line sits at the same spot as the spinner, so showing both at once would
        // overlap them.
        var result = Box(s.Scene, card, "Result", Top, new Vector2(0f, -270f), new Vector2(520f, 50f));
        gui.cloudResultText = Text(result, string.Empty, 28, Ink);
        result.SceneObject.SetActive(false);
        gui.cloudLoading = Spinner(s.Scene, card);
        // The lambda reads cloudUpload at the moment of the press, so the operation may be
        // assigned after mounting; while it is null, a press does nothing. Download works the same
        // way.
        gui.cloudSaveButton = PopUpCard.Action(s, card, "Save", "pu_cloud_save", Sky, () => gui.cloudUpload?.Invoke(), -140f);
        gui.cloudDownloadButton = PopUpCard.Action(s, card, "Download", "pu_cloud_load", Green, () => gui.cloudDownload?.Invoke(), 140f);
        return gui.cloudSaveButton;
    }

    /// <summary>Three dots shown while a request runs.</summary>
    public static SceneObject Spinner(Scene scene, RectTransform card)
    {
        var r = Box(scene, card, "Loading", Top, new Vector2(0f, -270f), new Vector2(120f, 40f));
        // Dot centres fall at -36, 0 and 36, which leaves 14 between dots 22 wide.
        for (var i = 0; i < 3; i++) Fill(Box(scene, r, "Dot" + i, Centre, new Vector2(-36f + 36f * i, 0f), new Vector2(22f, 22f)), Sky, 1f, shadow: false);
        r.SceneObject.SetActive(false);
        return r.SceneObject;
    }
}
