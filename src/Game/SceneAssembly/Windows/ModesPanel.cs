/*
 * Builds the modes screen in code and hands its parts to the ModesManager and ModeScroll that run
 * it. Mount finds the hub's modes window, hides the "Soon" placeholder and calls Build, which lays
 * out the swipe area, the texts and the five action widgets and stores them in the manager's
 * fields. Build makes no cards itself: it gives the scroll a factory that calls Card for one
 * ModeData at a time. The five widgets leave Build inactive, so none shows until it is activated.
 */
using System.Numerics;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiBlocks;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiPalette;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The modes screen's body (designer data): the carousel of mode cards across the whole width, the card's name and
/// description under it, and the play, buy, price, quest and unlock widgets, all wired into <see cref="ModesManager"/>.
/// </summary>
public static class ModesPanel
{
    /// <summary>
    /// StepX is 60 more than a card's width (400 against 340), so cards set one step apart keep a
    /// gap between them. These values are copied into the scroll and the manager in Build, so a
    /// screen already built keeps the old ones.
    /// </summary>
    public const float StepX = 400f, SwipeDeadZone = 60f, FirstDateScrollPause = 1f, UnlockPause = 0.9f;
    public static readonly Vector2 CardSize = new(340f, 420f);

    /// <summary>The colour and icon of a mode's card.</summary>
    public static (Rgba Color, UiIcon Icon) LookOf(GameMode mode) => ModeTable.Of(mode).Look;

    /// <summary>Puts the body into the hub's modes window in place of its placeholder.</summary>
    public static ModeScroll Mount(Scene scene, GuiManager gui, ModesManager modes, Canvas canvas)
    {
        // The window must exist and carry a RectTransform, while a missing card or placeholder is
        // passed over by the null-conditional calls.
        var window = gui.modes ?? throw new InvalidOperationException("the hub has no modes window");
        var rect = window.GetComponent<RectTransform>()!;
        window.Transform.Find("Card")?.Find("Soon")?.SceneObject.SetActive(false);
        return Build(scene, rect, modes, canvas);
    }

    public static ModeScroll Build(Scene scene, RectTransform window, ModesManager modes, Canvas canvas)
    {
        modes.unlockPauseValue = UnlockPause;
        // the strip spans the screen: the tap zone is measured around the screen's middle
        var area = scene.CreateUiObject("ModeScroll", window);
        // The anchors span the window's full width, so a SizeDelta.X of 0 means "as wide as the
        // window". Vertically they meet at the middle, so SizeDelta.Y is the real height: 420 + 40
        // = 460, or 20 spare above and below a card.
        area.AnchorMin = new Vector2(0f, 0.5f);
        area.AnchorMax = new Vector2(1f, 0.5f);
        area.SizeDelta = new Vector2(0f, CardSize.Y + 40f);
        area.AnchoredPosition = new Vector2(0f, 130f);
        var catcher = area.AddUi<UiImage>();
        // The image is fully transparent but still takes touches, so a swipe may also begin in the
        // gaps between cards.
        catcher.Color = Rgba.Clear;
        catcher.RaycastTarget = true;
        var strip = scene.CreateUiObject("Content", area);
        // The content has no width of its own, and Card places each card at position zero in it,
        // so the spacing has to come from the scroll.
        strip.SizeDelta = new Vector2(0f, CardSize.Y);
        var scroll = area.AddUi<ModeScroll>();
        scroll.content = strip;
        scroll.scaler = canvas;
        scroll.stepX = StepX;
        scroll.swipeDeadZone = SwipeDeadZone;
        scroll.firstDateScrollPause = FirstDateScrollPause;
        // The curve eases from 0 at time 0 to 1 at time 0.3.
        scroll.curve = AnimationCurve.EaseInOut(0f, 0f, 0.3f, 1f);
        // The factory captures the scene and swaps the argument order: the scroll passes the card
        // first, Card takes the parent first.
        scroll.cardFactory = (card, parent) => Card(scene, parent, card);

        var name = Box(scene, window, "ModeName", new Vector2(0f, -130f), new Vector2(600f, 70f));
        modes.modeNameText = Text(name, string.Empty, 50, Ink);
        var description = Box(scene, window, "ModeDescription", new Vector2(0f, -190f), new Vector2(580f, 56f));
        modes.modeDescriptionText = Text(description, string.Empty, 28, Muted);

        // The play, buy, unlock and price widgets share this place and size, and the quest label
        // sits only 10 higher, so they cover one another if more than one is active.
        var at = new Vector2(0f, -285f);
        var size = new Vector2(380f, 110f);
        modes.playButtonGo = Button(scene, window, "PlayMode", Centre, at, size, Green, 0.5f, modes.ButtonChangeMode, UiIcon.Play, labelKey: "m_play",
            style: ButtonStyle.Panel).SceneObject;
        // the price goes on its label
        var buy = Button(scene, window, "BuyMode", Centre, at, size, Gold, 0.5f, modes.ButtonBuyMode, UiIcon.Coin, labelKey: string.Empty,
            style: ButtonStyle.Panel);
        // The button is made with an empty label key and its "Label" child is then looked up by
        // name, so renaming that child breaks this line.
        modes.buyPriceText = buy.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<UiText>();
        modes.buyButtonGo = buy.SceneObject;
        modes.unlockButtonGo = Button(scene, window, "UnlockMode", Centre, at, size, Violet, 0.5f, modes.ButtonUnlockMode, UiIcon.Trophy,
            labelKey: "m_unlock", style: ButtonStyle.Panel).SceneObject;

        // The locked price is a plain plate without a button. The icon's centre is at -190 + 66 =
        // -124, so it ends at -94, and the label starts at 33 - 120 = -87, just clear of it.
        var price = Box(scene, window, "LockedPrice", at, size);
        Fill(price, Cloud, 0.5f, shadow: false);
        Icon(scene, price, UiIcon.Coin, Gold, 60f, new Vector2(-size.X * 0.5f + 66f, 0f));
        var priceLabel = Box(scene, price, "Label", new Vector2(33f, 0f), new Vector2(240f, 80f));
        modes.lockedPriceText = Text(priceLabel, "0", 46, Muted);
        modes.priceLabelGo = price.SceneObject;

        var quest = Box(scene, window, "QuestLabel", at + new Vector2(0f, 10f), new Vector2(520f, 110f));
        var questText = Box(scene, quest, "Text", new Vector2(0f, 30f), new Vector2(520f, 44f));
        modes.questProgressDescriptionText = Text(questText, string.Empty, 28, Ink);
        var back = Box(scene, quest, "BarBack", new Vector2(0f, -24f), new Vector2(440f, 40f));
        Fill(back, Cloud, 1f, shadow: false);
        var bar = scene.CreateUiObject("Bar", back);
        bar.Stretch();
        Fill(bar, Violet, 1f, shadow: false);
        // The bar starts stretched over its whole back. questProgressMax repeats the back's width
        // of 440, so the two numbers must change together.
        modes.questProgressRect = bar;
        modes.questProgressMax = 440f;
        var count = Box(scene, back, "Count", Vector2.Zero, new Vector2(200f, 36f));
        modes.questProgressText = Text(count, "0\\0", 26, Rgba.White);
        modes.questLabelGo = quest.SceneObject;

        // The loop reads the widgets back from the manager, so it has to come after all five
        // fields are set.
        foreach (var go in new[] { modes.playButtonGo, modes.buyButtonGo, modes.unlockButtonGo, modes.priceLabelGo, modes.questLabelGo }) go.SetActive(false);
        return scroll;
    }

    /// <summary>One card: its colour, icon and name, and a lock that covers it while the card is closed.</summary>
    public static SceneObject Card(Scene scene, RectTransform parent, ModeData card)
    {
        var (color, icon) = LookOf(card.mode);
        var r = Box(scene, parent, "Card_" + card.mode, Vector2.Zero, CardSize);
        var bg = Fill(r, color, 0.14f);
        bg.BorderWidth = 6f;
        bg.BorderColor = Rgba.White;
        Icon(scene, r, icon, Rgba.White, 170f, new Vector2(0f, 40f));
        var title = Box(scene, r, "Title", new Vector2(0f, -140f), new Vector2(300f, 70f));
        Text(title, card.localizedName, 44, Rgba.White, outline: TextOutline.Thin);
        // The same localizedName is both the title's first text and the string ID of its
        // localization field.
        title.AddUi<UILocalizationField>().stringID = card.localizedName;

        // The lock is added after the icon and title so that it lies over them, and its veil
        // ignores touches so that they still reach what is below.
        var lockBox = scene.CreateUiObject("Lock", r);
        lockBox.Stretch();
        var veil = Fill(lockBox, Navy69, 0.14f, shadow: false);
        veil.RaycastTarget = false;
        // Quest cards get a trophy; any other unlock type gets the coin.
        Icon(scene, lockBox, card.unlockType == ModeUnlockType.Quest ? UiIcon.Trophy : UiIcon.Coin, Gold, 120f, new Vector2(0f, 40f));
        // The unlocked flag is read once, when the card is made. A later change has to go through
        // the view, which keeps the lock object.
        lockBox.SceneObject.SetActive(!card.unlocked);
        var view = r.AddUi<ModeCardView>();
        view.card = card;
        view.lockGo = lockBox.SceneObject;
        HubAnimations.Animate(r.SceneObject, HubAnimations.Pulse("DisableLock", "EnableLock", "Unlock"));
        return r.SceneObject;
    }
}
