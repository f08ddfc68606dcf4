/*
 * Builds the consent window, leaves it hidden and hands its working parts to the GUI manager.
 * Mount lays a full-screen backdrop and a card on it, then wires the two document buttons, the
 * toggle and the play button to methods of the manager. The toggle and the play button don't know
 * each other: they are linked through the manager, which receives the toggle's changes and holds
 * the button.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiBlocks;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiPalette;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The consent window, shown again when consent is withdrawn: the two pages, the privacy toggle and the play button,
/// usable once the toggle is on. It covers the screen with its own backdrop.
/// </summary>
public static class ConsentWindow
{
    public static Component Mount(WindowSite s)
    {
        var gui = s.Gui;
        var scene = s.Scene;
        var root = Stretch(scene, s.PopUps, "GdprWindow");
        // The backdrop takes touches, so nothing behind the window can be tapped while it is open.
        Fill(root, Navy80, 0f, shadow: false, touches: true);
        var card = Box(scene, root, "Card", Centre, Vector2.Zero, new Vector2(620f, 780f));
        var bg = Fill(card, Rgba.White, 0.12f, touches: true);
        bg.BorderWidth = 5f;
        bg.BorderColor = Line;
        Localized(scene, card, "Title", "st_privacy", Top, new Vector2(0f, -40f), new Vector2(560f, 80f), 46, Ink);
        Localized(scene, card, "Body", "st_consent_body", Top, new Vector2(0f, -130f), new Vector2(540f, 170f), 30, Slate);
        var size = new Vector2(420f, 84f);
        Button(scene, card, "PrivacyPolicy", Top, new Vector2(0f, -320f), size, Sky, 1f, gui.ButtonGoToPrivocy, labelKey: "st_policy", style: ButtonStyle.Panel);
        Button(scene, card, "Terms", Top, new Vector2(0f, -420f), size, Sky, 1f, gui.ButtonGoToTerms, labelKey: "st_terms", style: ButtonStyle.Panel);

        var row = Box(scene, card, "Agree", Top, new Vector2(0f, -520f), new Vector2(540f, 70f));
        var box = Box(scene, row, "Box", Left, Vector2.Zero, new Vector2(60f, 60f));
        // With the pivot on its left edge the box spans 0 to 60 of the row; the label starts at
        // 80, which leaves a gap of 20.
        box.Pivot = Left;
        var boxFill = Fill(box, Snow, 0.3f, shadow: false, touches: true);
        boxFill.BorderWidth = 4f;
        boxFill.BorderColor = Frost;
        var toggle = box.AddUi<Toggle>();
        var tick = Box(scene, box, "Tick", Centre, Vector2.Zero, new Vector2(40f, 40f));
        toggle.Checkmark = Fill(tick, Green, 0.3f, shadow: false);
        toggle.OnValueChanged.AddListener(gui.ToggleSetActiveGDPRButton);
        Localized(scene, row, "Label", "st_agree", Left, new Vector2(80f, 0f), new Vector2(440f, 60f), 28, Ink, align: TextAnchor.MiddleLeft)
            .RectTransform().Pivot = Left;
        gui.agreePrivacyToggle = toggle;

        var play = Button(scene, card, "PlayNow", Bottom, new Vector2(0f, 36f), new Vector2(320f, 100f), Green, 1f,
            () => gui.ButtonConsentPlayNow(), UiIcon.Play, labelKey: "m_play", style: ButtonStyle.Panel);
        // The toggle's listener runs on a change, so the locked starting state has to be set here.
        play.Interactable = false;
        gui.gdprPlayNowButton = play;
        gui.gdprWindow = root.SceneObject;
        // Hidden once built; the manager opens it through gdprWindow.
        root.SceneObject.SetActive(false);
        return play;
    }
}
