/*
 * Builds the best-score pop-up and the separate hub badge, and leaves their changing parts in
 * GuiManager's fields. The card comes hidden from PopUpCard.Build, then gets its cross, figure,
 * ribbon and share button, and the share button is returned. The coin reward and the hub badge are
 * switched off here, while the ribbon is left on.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiBlocks;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiPalette;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>The best score: its figure, the "new record" ribbon, the share button and its coin badge, and the camera badge of the hub.</summary>
public static class NewRecordPopUp
{
    public static Component Mount(WindowSite s)
    {
        var gui = s.Gui;
        var scene = s.Scene;
        var card = PopUpCard.Build(s, GuiManager.PopUpNewRecord, "m_newrecord", null, UiIcon.Trophy, Gold, new Vector2(600f, 480f));
        PopUpCard.Cross(s, card, gui.ButtonCloseNewRecord);
        var figure = Box(scene, card, "Record", Top, new Vector2(0f, -190f), new Vector2(480f, 110f));
        gui.recordText = Text(figure, "0", 96, Gold, outline: TextOutline.Raised);
        var ribbon = Box(scene, card, "NewRecordText", Top, new Vector2(0f, -300f), new Vector2(300f, 50f));
        Fill(ribbon, Red, 1f, shadow: false);
        Localized(scene, ribbon, "Label", "pu_newbest", Centre, Vector2.Zero, new Vector2(280f, 44f), 28, Rgba.White);
        gui.newRecordTextGo = ribbon.SceneObject;
        var share = PopUpCard.Action(s, card, "Share", "pu_share", Sky, gui.ButtonShareNewRecord, size: new Vector2(300f, 100f));
        // The reward is a child of the share button, so it is hidden along with it, and its
        // positive offset pushes it out past the button's top right corner.
        var reward = Box(scene, share.RectTransform(), "ShareReward", TopRight, new Vector2(20f, 24f), new Vector2(120f, 52f));
        Fill(reward, Gold, 1f);
        Icon(scene, reward, UiIcon.Coin, Rgba.White, 36f, new Vector2(-32f, 0f));
        // The amount is written once from the shipped settings, when the pop-up is built.
        Text(Box(scene, reward, "Amount", Centre, new Vector2(18f, 0f), new Vector2(70f, 44f)),
            "+" + HubPopUpsSettings.Shipped.shareNewRecordReward, 28, Rgba.White, outline: TextOutline.Thin);
        reward.SceneObject.SetActive(false);
        gui.shareReward = reward.SceneObject;

        // the camera badge over the play screen, under the score
        var badge = Button(scene, s.PopUps, "NewRecordNotify", TopRight, new Vector2(-36f, -150f), new Vector2(96f, 96f), Gold, 1f,
            gui.ButtonNewRecordNotify, UiIcon.Trophy, Rgba.White);
        // With the pivot in the same corner as the anchor, the offset runs corner to corner: 36 in
        // from the right and 150 down. The badge's parent is the pop-up layer, so closing the card
        // does not hide it.
        badge.RectTransform().Pivot = TopRight;
        badge.SceneObject.SetActive(false);
        gui.newRecordNotify = badge.SceneObject;
        return share;
    }
}
