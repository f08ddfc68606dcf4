/*
 * Builds the promo-code pop-up and links its two halves: GuiManager, which holds the field, result
 * line, spinner and apply button, and the Promo component added to the card. The link is a
 * delegate, so GuiManager reaches the check through promoCodeCheck. Mount returns the input field,
 * not a button.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiBlocks;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiPalette;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>The promo-code entry: a ten-character field, the apply button, a spinner and the result line.</summary>
public static class PromoCodePopUp
{
    public static Component Mount(WindowSite s)
    {
        var gui = s.Gui;
        var scene = s.Scene;
        var card = PopUpCard.Build(s, GuiManager.PopUpPromoCode, "pu_promo", null, UiIcon.Gift, Violet);
        var promo = card.SceneObject.AddComponent<Promo>();
        gui.promoCodeCheck = promo.CheckPromoCode;
        // Closing tells Promo first, through WaitResultExit, and only then runs GuiManager's own
        // exit.
        PopUpCard.Cross(s, card, () =>
        {
            promo.WaitResultExit();
            gui.ButtonPromoCodeExit();
        });

        var fieldBox = Box(scene, card, "Field", Top, new Vector2(0f, -200f), new Vector2(460f, 90f));
        var back = Fill(fieldBox, Snow, 0.4f, shadow: false, touches: true);
        back.BorderWidth = 4f;
        back.BorderColor = Frost;
        var field = fieldBox.AddUi<InputField>();
        // The limit is GuiManager's own code length, so the field and the manager share one
        // number.
        field.CharacterLimit = GuiManager.PromoCodeLength;
        var value = Box(scene, fieldBox, "Text", Centre, Vector2.Zero, new Vector2(420f, 70f));
        field.TextComponent = Text(value, string.Empty, 44, Ink);
        // The hint has the same place and size as the typed text, so both need the same change if
        // the field is resized.
        var hint = Localized(scene, fieldBox, "Placeholder", "pu_promo_hint", Centre, Vector2.Zero, new Vector2(420f, 70f), 32, Muted);
        field.Placeholder = hint;
        gui.promoCodeInputField = field;

        var result = Box(scene, card, "Result", Top, new Vector2(0f, -290f), new Vector2(520f, 50f));
        gui.promoResultText = Text(result, string.Empty, 30, Rgba.White, outline: TextOutline.Thin);
        // The result line starts hidden and empty, and GuiManager keeps its text component.
        result.SceneObject.SetActive(false);
        gui.promoLoading = CloudSavePopUp.Spinner(scene, card);
        var apply = PopUpCard.Action(s, card, "Apply", "pu_apply", Violet, gui.ButtonPromoCodeApply);
        gui.promoCodeApplyButtonGo = apply.SceneObject;
        return field;
    }
}
