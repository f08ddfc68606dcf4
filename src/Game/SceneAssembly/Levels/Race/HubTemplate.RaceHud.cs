/*
 * Builds the race mode's HUD as scene objects in code and hands their roots to the GuiManager: a
 * row of life bars, the knife-save offer with its confirm window, and a tap-through hint slide.
 * BuildRaceHud is the entry. The bars go into the play window and the offer into the strip, while
 * the window and the slide hang directly under the hub's root, so OverlayToFront can lift them
 * over their siblings there. The save window is built before the offer, because the offer's
 * control is wired to its parts. The roots are returned inactive, and showing them is left to
 * other code.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

using static VelmoranGames.QuiblyKnife.SceneAssembly.UiBlocks;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiPalette;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

public static partial class HubTemplate
{
    /// <summary>
    /// Sets how many slots and bars are drawn and, through them, the row's width: 3 x (74 + 14) +
    /// 20 = 284.
    /// </summary>
    public const int RaceLifeBars = 3;

    /// <summary>The race's life bars under the score, the knife-save offer with its window, and the first-run slides.</summary>
    internal static void BuildRaceHud(ModeHudSite site)
    {
        site.Gui.raceLives = RaceLives(site);
        var overlays = HubRootOf(site.Play);
        var window = RaceSaveWindow(site, overlays);
        site.Gui.raceSaveKnife = RaceSaveOffer(site, window);
        site.Gui.raceTutor = RaceTutor(site, overlays);
    }

    // the hub's root: overlays under it come forward over the dimmer when they open
    private static RectTransform HubRootOf(RectTransform play)
    {
        // Climbs until the parent is itself the topmost object, so in Canvas/Hub/Panel/Play it
        // stops at Hub. A play window with no parent, or one directly under the top, is its own
        // result. The object reached must carry a RectTransform, as a missing one is not checked
        // for here.
        var t = play.Transform;
        while (t.Parent?.Parent is not null) t = t.Parent;
        return t.SceneObject.GetComponent<RectTransform>()!;
    }

    private static SceneObject RaceLives(ModeHudSite site)
    {
        const float w = 74f, gap = 14f;
        var row = Box(site.Scene, site.Play, "RaceLives", Top, new Vector2(0f, -395f), new Vector2(RaceLifeBars * (w + gap) + 20f, 90f));
        row.SceneObject.SetActive(false);
        Fill(row, Navy60, 1f, shadow: false);
        var slots = Box(site.Scene, row, "Slots", Centre, Vector2.Zero, new Vector2(RaceLifeBars * (w + gap), 60f));
        var lit = Box(site.Scene, row, "Lit", Centre, Vector2.Zero, new Vector2(RaceLifeBars * (w + gap), 60f));
        for (var i = 0; i < RaceLifeBars; i++)
        {
            // The step is 88 with half a gap of padding, which gives offsets 7, 95 and 183 in the
            // 264-wide box. A slot and its life share one offset, so a lit bar covers its slot and
            // a hidden bar leaves the faint slot showing.
            var at = new Vector2(i * (w + gap) + gap * 0.5f, 0f);
            Fill(Box(site.Scene, slots, "Slot" + i, Left, at, new Vector2(w, 44f)), new Rgba(1f, 1f, 1f, 0.22f), 1f, shadow: false);
            var bar = Fill(Box(site.Scene, lit, "Life" + i, Left, at, new Vector2(w, 44f)), Red, 1f, shadow: false);
            bar.BorderWidth = 5f;
            bar.BorderColor = Rgba.White;
        }
        var counter = row.SceneObject.AddComponent<RacLivesCounterControl>();
        // The counter gets the Lit box alone, whose children are just Life0 to Life2 in order.
        // Keep other decoration out of that box.
        counter.barsParent = lit.Transform;
        counter.animator = HubAnimations.Animate(row.SceneObject, HubAnimations.Pulse("full"));
        row.SceneObject.SetActive(false);
        return row.SceneObject;
    }

    private static SceneObject RaceSaveOffer(ModeHudSite site, RaceSaveParts window)
    {
        var holder = Box(site.Scene, site.Strip, "RaceSaveKnife", Top, Vector2.Zero, new Vector2(112f, 112f));
        holder.SceneObject.SetActive(false);
        // Made before the button, because the click handler captures it.
        var control = holder.SceneObject.AddComponent<RaceSaveKnifeControl>();
        var button = Button(site.Scene, holder, "Button", Centre, Vector2.Zero, new Vector2(112f, 112f), Sky, 1f, () => control.SetSaveWindow(), UiIcon.Knife);
        control.buttonGroup = button.SceneObject.AddComponent<CanvasGroup>();
        var message = Box(site.Scene, holder, "Message", Left, new Vector2(124f, 0f), new Vector2(300f, 80f));
        // With the pivot on its left edge the message grows to the right from 124, which is 12
        // clear of the 112-wide button.
        message.Pivot = Left;
        Fill(message, Navy80, 1f);
        Localized(site.Scene, message, "Text", "race_save_msg", Centre, Vector2.Zero, new Vector2(280f, 60f), 32, Gold, TextOutline.Raised);
        control.messageGroup = message.SceneObject.AddComponent<CanvasGroup>();
        // The control sits in the strip but drives a window under the hub's root, so hiding the
        // holder does not hide an open window.
        control.saveWindow = window.Window;
        control.costText = window.Cost;
        control.saveButton = window.Save.SceneObject;
        control.getButton = window.Get.SceneObject;
        // The window's buttons were made with empty handlers, since this control did not exist
        // yet; these listeners give them their actions.
        window.Save.OnClick.AddListener(control.ButtonConfirmSave);
        window.Get.OnClick.AddListener(control.SetGetWindow);
        window.Close.OnClick.AddListener(control.ButtonClose);
        holder.SceneObject.SetActive(false);
        return holder.SceneObject;
    }

    /// <summary>
    /// Passes the window's parts to RaceSaveOffer, so they need not be looked up by name.
    /// </summary>
    private sealed record RaceSaveParts(SceneObject Window, UiText Cost, Button Save, Button Get, Button Close);

    private static RaceSaveParts RaceSaveWindow(ModeHudSite site, RectTransform overlays)
    {
        var layer = Stretch(site.Scene, overlays, "RaceSaveWindow");
        layer.SceneObject.SetActive(false);
        HubAnimations.Animate(layer.SceneObject, HubAnimations.Window(), fades: true);
        // Acts on each enable and reorders only among siblings, so the layer has to stay a direct
        // child of the hub's root.
        layer.AddUi<OverlayToFront>();
        var card = Box(site.Scene, layer, "Card", Centre, Vector2.Zero, new Vector2(600f, 560f));
        Fill(card, Rgba.White, 0.12f);
        Localized(site.Scene, card, "Title", "race_save_title", Top, new Vector2(0f, -70f), new Vector2(520f, 80f), 48, Ink);
        Localized(site.Scene, card, "Body", "race_save_body", Top, new Vector2(0f, -160f), new Vector2(520f, 90f), 30, Steel);
        var costRow = Box(site.Scene, card, "CostRow", Centre, new Vector2(0f, 10f), new Vector2(300f, 90f));
        Fill(costRow, Cloud, 1f, shadow: false);
        Icon(site.Scene, costRow, UiIcon.Coin, Gold, 64f, new Vector2(-90f, 0f));
        var cost = Text(Box(site.Scene, costRow, "Cost", Centre, new Vector2(30f, 0f), new Vector2(200f, 70f)), "0", 48, Ink);
        // Save and GetCoins fill the same rectangle, so only one should be active at a time. The
        // control gets both objects to switch between them.
        var save = Button(site.Scene, card, "Save", Bottom, new Vector2(0f, 110f), new Vector2(420f, 110f), Green, 1f, static () => { }, UiIcon.Knife, null, "race_save_button");
        var get = Button(site.Scene, card, "GetCoins", Bottom, new Vector2(0f, 110f), new Vector2(420f, 110f), Gold, 1f, static () => { }, UiIcon.Coin, null, "race_get_button");
        var close = Button(site.Scene, card, "Close", TopRight, new Vector2(-50f, -50f), new Vector2(76f, 76f), Red, 1f, static () => { }, UiIcon.Close);
        layer.SceneObject.SetActive(false);
        return new RaceSaveParts(layer.SceneObject, cost, save, get, close);
    }

    /// <summary>The hint slide over a dimmed screen; a tap moves on once the slide has played.</summary>
    private static SceneObject RaceTutor(ModeHudSite site, RectTransform overlays)
    {
        var layer = Stretch(site.Scene, overlays, "RaceTutor");
        // built hidden: showing it is what dims the screen
        layer.SceneObject.SetActive(false);
        layer.AddUi<OverlayToFront>();
        // Almost transparent, but it fills the layer and takes touches, so a tap anywhere reaches
        // the button on the same object.
        Fill(layer, new Rgba(0f, 0f, 0f, 0.01f), 0f, shadow: false, touches: true);
        var tutor = layer.SceneObject.AddComponent<RaceTutorControl>();
        layer.AddUi<Button>().OnClick.AddListener(tutor.NextSlide);
        tutor.animator = HubAnimations.Animate(layer.SceneObject, RaceTutorSlide(), fades: true);

        var slide = Box(site.Scene, layer, "Slide", Centre, new Vector2(0f, 120f), new Vector2(640f, 380f));
        Fill(slide, Navy80, 0.2f);
        var arrow = Box(site.Scene, slide, "Arrow", Top, new Vector2(0f, -70f), new Vector2(100f, 100f));
        Icon(site.Scene, arrow, UiIcon.ArrowUp, Gold, 90f);
        // The arrow has its own animator, apart from the layer's, so its motion does not depend on
        // the slide's state.
        tutor.mainTutorAnimator = HubAnimations.Animate(arrow.SceneObject, HubAnimations.Sign());
        Localized(site.Scene, slide, "Line1", "race_tutor_1", Centre, new Vector2(0f, -10f), new Vector2(580f, 100f), 38, Rgba.White, TextOutline.Raised);
        Localized(site.Scene, slide, "Line2", "race_tutor_2", Centre, new Vector2(0f, -120f), new Vector2(580f, 100f), 34, Butter, TextOutline.Raised);

        var close = Box(site.Scene, layer, "Close", Bottom, new Vector2(0f, 300f), new Vector2(420f, 80f));
        Localized(site.Scene, close, "Text", "race_tap", Centre, Vector2.Zero, new Vector2(400f, 70f), 34, Gold, TextOutline.Raised);
        tutor.closeGo = close.SceneObject;
        layer.SceneObject.SetActive(false);
        return layer.SceneObject;
    }

    /// <summary>The slide pops in, plays its sound, then lets itself be skipped; "exit" closes the overlay.</summary>
    private static AnimatorController RaceTutorSlide()
    {
        var c = new AnimatorController("RaceTutorSlide");
        c.AddParameter("skip", AnimatorParameterType.Trigger);
        c.AddParameter("exit", AnimatorParameterType.Trigger);
        // Events name their methods, and their times must fall inside the state's 1.2 seconds: the
        // sound at 0.05, leave to skip at 1.1, then "wait".
        c.AddState("enter", 1.2f).Event(0.05f, nameof(RaceTutorControl.PlayTutorSound), "guiTap").Event(1.1f, nameof(RaceTutorControl.MaySkip)).Then("wait");
        c.AddState("wait", 0f);
        // Hide fires at the very end of the state, so the exit motion plays out before the overlay
        // goes.
        c.AddState("exit", HubAnimations.ExitSeconds).Event(HubAnimations.ExitSeconds, nameof(UiMotion.Hide));
        // Neither transition names a source state, so the triggers are not tied to "enter" or
        // "wait".
        c.AddTransition(null, "wait").When("skip");
        c.AddTransition(null, "exit").When("exit");
        return c;
    }
}
