using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiPalette;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>What's new: the latest mode, with a button that plays it at once.</summary>
public static class UpdateInfoPopUp
{
    /// <summary>The mode it presents, by its place on the modes menu.</summary>
    public const int ModeIndex = (int)GameMode.Target;

    public static Component Mount(WindowSite s)
    {
        var card = PopUpCard.Build(s, GuiManager.PopUpUpdateInfo, "pu_whatsnew", "pu_whatsnew_body", UiIcon.Modes, Violet);
        var control = card.SceneObject.AddComponent<UpdateControl>();
        control.modeIndex = ModeIndex;
        control.guiManager = s.Gui;
        PopUpCard.Cross(s, card, control.Close);
        PopUpCard.Action(s, card, "Play", "m_play", Green, control.StartNewMode, icon: UiIcon.Play, size: new(300f, 100f));
        return control;
    }
}
