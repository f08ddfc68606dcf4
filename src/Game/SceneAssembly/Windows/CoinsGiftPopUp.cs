/*
 * Builds the pop-up card that announces a gift of coins and closes with an OK button wired to the
 * GUI manager's ButtonGetGoldOk.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiBlocks;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiPalette;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>Coins sent to the player: the amount in large gold figures.</summary>
public static class CoinsGiftPopUp
{
    public static Component Mount(WindowSite s)
    {
        var card = PopUpCard.Build(s, GuiManager.PopUpCloudMessaging, "dp_coins", null, UiIcon.Coin, Gold);
        var amount = Box(s.Scene, card, "Amount", Top, new Vector2(0f, -200f), new Vector2(520f, 90f));
        // Starts empty because the figure differs from gift to gift; the manager keeps the text so
        // that the amount can be written later.
        s.Gui.getGoldText = Text(amount, string.Empty, 64, Gold, outline: TextOutline.Thin);
        return PopUpCard.Action(s, card, "Ok", "h_ok", Green, s.Gui.ButtonGetGoldOk);
    }
}
