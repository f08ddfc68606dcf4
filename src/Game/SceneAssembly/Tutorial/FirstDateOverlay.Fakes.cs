using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiBlocks;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiPalette;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

public static partial class FirstDateOverlay
{
    /// <summary>The tutorial's copy of the hub's bottom bar and the copies of the buttons it has the player press.</summary>
    private static void BuildFakes(Scene scene, RectTransform root, FirstDateOverlayLook look, Parts parts, FirstDateModule? module)
    {
        // the bar's copy: the same four tabs; only the knives and modes tabs are buttons
        var bar = Box(scene, root, "FakeDownButtons", BottomLeft, new Vector2(360f, 124f), new Vector2(690f, 200f), pivot: Centre);
        Fill(bar, Navy80, 0.3f);
        // Names, icons, places and sizes come from HubTemplate, so a change to the hub's tabs
        // reaches this copy too.
        for (var i = 0; i < HubTemplate.Tabs.Count; i++)
        {
            var (name, key, icon, color, _) = HubTemplate.Tabs[i];
            var tab = Box(scene, bar, name, HubTemplate.TabAt(i), HubTemplate.TabSize);
            var img = Fill(tab, Rgba.White, 0.32f);
            img.BorderWidth = 4f;
            img.BorderColor = Silver;
            Icon(scene, tab, icon, color, 74f, new Vector2(0f, 20f));
            Localized(scene, tab, "Label", key, Centre, new Vector2(0f, -49f), new Vector2(138f, 48f), 27, Ink);
            // If either name dropped out of HubTemplate.Tabs, its button field and its target
            // would stay unset, and the stage that points at it would have nothing to find.
            if (name is HubTemplate.KnivesTabName or HubTemplate.ModesTabName)
            {
                img.RaycastTarget = true;
                var button = tab.AddUi<Button>();
                button.PressedTint = new Rgba(0.85f, 0.85f, 0.85f);
                button.DisabledTint = new Rgba(0.7f, 0.7f, 0.7f, 0.75f);
                if (name == HubTemplate.KnivesTabName)
                {
                    parts.fakeButtonShop = button;
                    // The handler is given as text, which the compiler does not check, so renaming
                    // it on the module means changing the string here as well.
                    Bind(parts, button, module, "ButtonCollections");
                    // The key has to match the pointAt names in the stages of Controller; NewKnife
                    // points at "fakeShop" and GoToModes at "fakeModes".
                    look.targets["fakeShop"] = tab;
                }
                else { parts.fakeButtonModes = button; Bind(parts, button, module, "ButtonModes"); look.targets["fakeModes"] = tab; }
            }
            else img.Color = new Rgba(0.72f, 0.75f, 0.8f, 0.8f);
        }
        parts.fakeDownButtons = bar.SceneObject;
        bar.SceneObject.SetActive(false);

        // the knives screen's and the modes screen's action button; they sit on the real one once wired
        parts.fakeShopGet = ActionButton(scene, root, parts, module, "FakeShopGet", new Vector2(360f, 630f), "ft_get", UiIcon.Gift, "ButtonGetKnife");
        parts.fakeShopPlay = ActionButton(scene, root, parts, module, "FakeShopPlay", new Vector2(360f, 630f), "m_play", UiIcon.Play, "ButtonPlayKnife");
        parts.fakeModesGet = ActionButton(scene, root, parts, module, "FakeModesGet", new Vector2(360f, 560f), "m_unlock", UiIcon.Modes, "ButtonGetMode");
        parts.fakeModesPlay = ActionButton(scene, root, parts, module, "FakeModesPlay", new Vector2(360f, 560f), "m_play", UiIcon.Play, "ButtonPlayMode");
        // The get and play buttons of a screen share one position, so showing both would stack
        // them. Their keys are again those used by the stages, such as ShopGet and ShopPlay.
        look.targets["fakeShopGet"] = parts.fakeShopGet.GetComponent<RectTransform>()!;
        look.targets["fakeShopPlay"] = parts.fakeShopPlay.GetComponent<RectTransform>()!;
        look.targets["fakeModesGet"] = parts.fakeModesGet.GetComponent<RectTransform>()!;
        look.targets["fakeModesPlay"] = parts.fakeModesPlay.GetComponent<RectTransform>()!;

        // the loot box and daily-quests buttons of the hub's left column
        parts.fakePrize = RoundButton(scene, root, parts, module, "FakePrize", new Vector2(76f, 1060f), UiIcon.Gift, Coral, "ButtonPrize");
        parts.fakeDailyQuests = RoundButton(scene, root, parts, module, "FakeDailyQuests", new Vector2(76f, 940f), UiIcon.Trophy, Sky, "ButtonDailyQuests");
        look.targets["fakePrize"] = parts.fakePrize.GetComponent<RectTransform>()!;
        look.targets["fakeDailyQuests"] = parts.fakeDailyQuests.GetComponent<RectTransform>()!;

        // the glowing frame over the arcade's card in the modes screen
        var view = Box(scene, root, "ArcadeView", BottomLeft, new Vector2(360f, 700f), new Vector2(320f, 380f), pivot: Centre);
        var glow = Fill(view, Gold.WithAlpha(0.12f), 0.12f, shadow: false);
        glow.BorderWidth = 8f;
        glow.BorderColor = Gold;
        // Mount puts this object into look.extras as "arcadeView", the name by which the Modes,
        // ModesGet and ModesUnlocked stages show it.
        parts.arcadeView = view.SceneObject;
        view.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Makes a pill button with icon and label, bound to the named handler, and returns it hidden.
    /// The text comes from a localization key, not from the literal shown.
    /// </summary>
    private static SceneObject ActionButton(Scene scene, RectTransform root, Parts parts, FirstDateModule? module, string name, Vector2 at, string key,
        UiIcon icon, string method)
    {
        var r = Box(scene, root, name, BottomLeft, at, new Vector2(300f, 84f), pivot: Centre);
        var img = Fill(r, Green, 1f);
        img.BorderWidth = 5f;
        img.BorderColor = Rgba.White;
        img.RaycastTarget = true;
        var button = r.AddUi<Button>();
        button.PressedTint = new Rgba(0.85f, 0.85f, 0.85f);
        Bind(parts, button, module, method);
        // The icon covers -118 to -66 and the label box -62 to 118, so a wider label or icon would
        // make them touch.
        Icon(scene, r, icon, Rgba.White, 52f, new Vector2(-92f, 0f));
        Localized(scene, r, "Label", key, Centre, new Vector2(28f, 0f), new Vector2(180f, 60f), 40, Rgba.White, TextOutline.Ink);
        r.SceneObject.SetActive(false);
        return r.SceneObject;
    }

    /// <summary>
    /// The round counterpart of ActionButton, with a red badge in place of a label; it is returned
    /// hidden too.
    /// </summary>
    private static SceneObject RoundButton(Scene scene, RectTransform root, Parts parts, FirstDateModule? module, string name, Vector2 at, UiIcon icon,
        Rgba color, string method)
    {
        var r = Box(scene, root, name, BottomLeft, at, new Vector2(104f, 104f), pivot: Centre);
        var img = Fill(r, color, 1f);
        img.BorderWidth = 6f;
        img.BorderColor = Rgba.White;
        img.RaycastTarget = true;
        var button = r.AddUi<Button>();
        button.PressedTint = new Rgba(0.85f, 0.85f, 0.85f);
        Bind(parts, button, module, method);
        Icon(scene, r, icon, Rgba.White, 60f, Vector2.Zero);
        // As a child of the button, the badge appears and disappears with it.
        var badge = Box(scene, r, "Badge", new Vector2(38f, 38f), new Vector2(34f, 34f));
        Fill(badge, Red, 1f, shadow: false);
        r.SceneObject.SetActive(false);
        return r.SceneObject;
    }

    /// <summary>The "?" badges on the hub's knives and modes tabs, shown while those parts of the tutorial are still to do.</summary>
    public static (SceneObject? Collection, SceneObject? Modes) MountQuestionMarks(Scene scene, GuiManager gui, FirstDateOverlayLook? look)
    {
        // Either mark can be null on its own, so callers have to check both.
        return (Mark(gui.collectButton), Mark(gui.modesButton));

        SceneObject? Mark(SceneObject? tab)
        {
            // A missing tab, or one without a RectTransform, gets no mark.
            if (tab?.GetComponent<RectTransform>() is not { } r) return null;
            var mark = scene.CreateUiObject("QuestionMark", r);
            // The mark hangs from the tab's upper right corner and belongs to the real hub tab,
            // not to the overlay, so it follows that tab when it moves or hides.
            mark.AnchorMin = mark.AnchorMax = new Vector2(1f, 1f);
            mark.AnchoredPosition = new Vector2(-16f, -16f);
            mark.SizeDelta = new Vector2(50f, 50f);
            var img = Fill(mark, Red, 1f, shadow: false);
            img.BorderWidth = 4f;
            img.BorderColor = Rgba.White;
            var sign = scene.CreateUiObject("Sign", mark);
            sign.Stretch();
            Text(sign, "?", 34, Rgba.White);
            // Without a look the mark is still made, only not registered among the pulsing pieces.
            look?.pulses.Add(mark);
            mark.SceneObject.SetActive(false);
            return mark.SceneObject;
        }
    }
}
