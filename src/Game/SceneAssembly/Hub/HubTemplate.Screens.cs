/*
 * Builds the hub's windows, counters, mode arrows, bottom bar and pop-ups in code, and hands them
 * to the GuiManager by filling its fields. Each Build method creates its objects under the parent
 * it is given, binds the buttons to the manager's methods and stores the references the manager
 * later works with. TabWindow and Dialog are the shared factories for full cards and small centred
 * ones. The Tabs table drives the bar, and its tab names pick the manager fields each button
 * fills. The manager must exist before any of this runs, because the buttons bind to it as they
 * are made.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiBlocks;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiPalette;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

public static partial class HubTemplate
{
    // ---- windows ------------------------------------------------------------------------------------------------------------
    private static void BuildWindows(Scene scene, RectTransform parent, GuiManager gui)
    {
        // The one window built active; the play and tab windows start inactive.
        var menu = Window(scene, parent, "Menu", active: true);
        gui.menu = menu.SceneObject;
        // the knife's corner of the play area stays free for a throw: title, button and hint sit under the score
        Localized(scene, menu, "Title", "g_title", Top, new Vector2(0f, -330f), new Vector2(660f, 110f), 80, Rgba.White, outline: TextOutline.Raised);
        Button(scene, menu, "PlayButton", Top, new Vector2(0f, -462f), new Vector2(340f, 112f), Green, 1f, gui.ButtonPlay,
            UiIcon.Play, Rgba.White, "m_play");
        Localized(scene, menu, "Hint", "g_hint", Top, new Vector2(0f, -592f), new Vector2(600f, 52f), 32, Rgba.White, outline: TextOutline.Raised);

        var play = Window(scene, parent, "GamePlay", active: false);
        gui.gamePlay = play.SceneObject;
        // The run widgets become children of the play window, so they show and hide with it.
        BuildRunWidgets(scene, play, gui);

        // The close methods that take a flag are wrapped in lambdas to fit Action; the daily prize
        // window closes through ButtonHome, which fits as it is.
        gui.weapons = TabWindow(scene, parent, "Weapons", "m_knives", UiIcon.Knife, Sky, () => gui.ButtonCloseWeapons(true));
        gui.goldenShop = TabWindow(scene, parent, "GoldenShop", "m_shop", UiIcon.Coin, Gold, () => gui.ButtonCloseGoldenShop(true));
        gui.modes = TabWindow(scene, parent, "Modes", "m_modes", UiIcon.Modes, Violet, () => gui.ButtonCloseModes(true));
        gui.achivments = TabWindow(scene, parent, "Achivments", "m_achievements", UiIcon.Trophy, Coral, () => gui.ButtonCloseAchivments(true));
        gui.dailyPrize = TabWindow(scene, parent, "DailyPrize", "m_gift", UiIcon.Gift, Green, gui.ButtonHome);
    }

    /// <summary>A screen opened from the bar: a white card over the play area with its header; the body comes with its screen.</summary>
    private static SceneObject TabWindow(Scene scene, RectTransform parent, string name, string titleKey, UiIcon icon, Rgba accent, Action close)
    {
        var w = Window(scene, parent, name, active: false);
        var card = scene.CreateUiObject("Card", w);
        card.AnchorMin = Vector2.Zero;
        card.AnchorMax = Vector2.One;
        // With the anchors stretched over the whole window, the offsets are margins: 28 at the
        // sides, 250 below and 150 above. In a window of 720 by 1280 the card is 664 by 880.
        card.OffsetMin = new Vector2(28f, 250f);
        card.OffsetMax = new Vector2(-28f, -150f);
        var bg = Fill(card, Rgba.White, 0.08f, touches: true);
        bg.BorderWidth = 4f;
        bg.BorderColor = Line;
        var header = scene.CreateUiObject("Header", card);
        header.AnchorMin = new Vector2(0f, 1f);
        header.AnchorMax = Vector2.One;
        header.Pivot = new Vector2(0.5f, 1f);
        // The header is stretched across the card, so -24 means 24 narrower than the card, while
        // 120 is its real height. This has to be set before the icon plate is placed, since the
        // plate's position is worked out from header.Size.X: a width of 640 puts its centre at
        // -240, 80 from the left edge.
        header.SizeDelta = new Vector2(-24f, 120f);
        // Measured from the top edge because of the pivot above; the gap of 12 equals the one left
        // at each side.
        header.AnchoredPosition = new Vector2(0f, -12f);
        Fill(header, accent, 0.5f, shadow: false);
        // the icon on a white disc in the accent: a white coin on the gold header read as an empty ring
        var plate = Box(scene, header, "IconPlate", Centre, new Vector2(-header.Size.X * 0.5f + 80f, 0f), new Vector2(88f, 88f));
        Fill(plate, Rgba.White, 1f, shadow: false);
        Icon(scene, plate, icon, accent, 64f);
        Localized(scene, header, "Title", titleKey, Centre, Vector2.Zero, new Vector2(420f, 84f), 52, Rgba.White, outline: TextOutline.Raised);
        // The pivot on the right edge makes -18 the gap between the button's edge and the
        // header's, whatever the button's width.
        Button(scene, header, "Close", RightMid, new Vector2(-18f, 0f), new Vector2(88f, 88f), Rgba.White, 1f, close, UiIcon.Close, accent)
            .RectTransform().Pivot = new Vector2(1f, 0.5f);
        Localized(scene, card, "Soon", "h_soon", Centre, new Vector2(0f, -40f), new Vector2(520f, 60f), 36, Muted);
        return w.SceneObject;
    }

    /// <summary>The mode arrows with the mode's name: shown until the attempt's first throw, so play has the lower third.</summary>
    private static void BuildModeSwitch(Scene scene, RectTransform parent, GuiManager gui)
    {
        var switcher = Box(scene, parent, "ModeSwitch", Bottom, new Vector2(0f, 246f), new Vector2(520f, 84f));
        // Sits on the switcher itself because it fades and blocks touches through a CanvasGroup on
        // its own object, which then covers the plate, both arrows and the name.
        switcher.AddUi<ModeSwitchFade>();
        Fill(switcher, Navy50, 1f, shadow: false);
        // With the pivot on its outer edge the arrow hangs 8 outside the plate; the next arrow
        // mirrors it with +8.
        Button(scene, switcher, "Prev", Left, new Vector2(-8f, 0f), new Vector2(96f, 96f), Rgba.White, 1f, () => gui.ButtonSwitchMode(false),
            UiIcon.ArrowLeft, Violet).RectTransform().Pivot = Left;
        Button(scene, switcher, "Next", RightMid, new Vector2(8f, 0f), new Vector2(96f, 96f), Rgba.White, 1f, () => gui.ButtonSwitchMode(true),
            UiIcon.ArrowRight, Violet).RectTransform().Pivot = RightMid;
        var name = Box(scene, switcher, "Name", Centre, Vector2.Zero, new Vector2(320f, 70f));
        Text(name, string.Empty, 44, Rgba.White, outline: TextOutline.Raised);
        name.AddUi<ModeNameText>();
    }

    // ---- counters and mode arrows ---------------------------------------------------------------------------------------
    private static void BuildHud(Scene scene, RectTransform parent, GuiManager gui)
    {
        var hud = Stretch(scene, parent, "Hud");

        gui.settingsButton = Button(scene, hud, "Settings", TopLeft, new Vector2(28f, -36f), new Vector2(96f, 96f), Rgba.White, 0.45f,
            gui.ButtonSettings, UiIcon.Gear, Slate).SceneObject;
        // The pivot matches the anchor corner, so the position is the gap from the screen corner
        // to the button's own: 28 across and 36 down.
        gui.settingsButton.GetComponent<RectTransform>()!.Pivot = TopLeft;
        // the daily gift calendar, to look at the slots and the time to the next gift
        // under the coins, clear of the modes' chips down the left side
        gui.dailyPrizeButton = Button(scene, hud, "DailyGift", TopRight, new Vector2(-28f, -150f), new Vector2(96f, 96f), Rgba.White, 0.45f,
            gui.ButtonViewDailyPrize, UiIcon.Gift, Green).SceneObject;
        gui.dailyPrizeButton.GetComponent<RectTransform>()!.Pivot = TopRight;
        // shown with the bar once the tutorial is over
        gui.dailyPrizeButton.SetActive(false);

        var coins = Box(scene, hud, "Coins", TopRight, new Vector2(-28f, -40f), new Vector2(230f, 88f));
        // the plate and the plus apart, so the first session can show the bare count
        Fill(Stretch(scene, coins, "Bounds"), Navy70, 1f);
        // Offsets here run from the centre of the 230 wide plate: -115 is its left edge, so the
        // icon's centre lies 44 inside it, at -71.
        Icon(scene, coins, UiIcon.Coin, Gold, 70f, new Vector2(-115f + 44f, 0f));
        var coinsLabel = Box(scene, coins, "Count", Centre, new Vector2(28f, 2f), new Vector2(140f, 64f));
        // Right-aligned, so a longer count grows towards the icon while its last digit stays in
        // place.
        gui.coinsText = Text(coinsLabel, "0", 48, Rgba.White, TextAnchor.MiddleRight);
        // inside the plate's corner: the plate sits close to the screen's right edge
        var plus = Button(scene, coins, "Plus", new Vector2(1f, 0f), new Vector2(-10f, -6f), new Vector2(46f, 46f), Green, 1f, gui.ButtonGoldenShop);
        // A centred pivot makes the offset place the button's middle, 10 left of and 6 below the
        // lower right corner of the plate.
        plus.RectTransform().Pivot = new Vector2(0.5f, 0.5f);
        Text(Box(scene, plus.RectTransform(), "Sign", Centre, new Vector2(0f, 2f), new Vector2(40f, 40f)), "+", 40, Rgba.White);
        gui.coinsAnim = HubAnimations.Animate(coins.SceneObject, HubAnimations.Pulse("anim"));
        gui.coinsGO = coins.SceneObject;

        var best = Box(scene, hud, "Best", Top, new Vector2(0f, -34f), new Vector2(300f, 96f));
        var bestCaption = Box(scene, best, "Caption", Top, Vector2.Zero, new Vector2(300f, 40f));
        gui.bestText = Text(bestCaption, "BEST", 32, Gold, outline: TextOutline.Raised);
        var bestNumber = Box(scene, best, "Number", Bottom, Vector2.Zero, new Vector2(300f, 56f));
        gui.bestNumber = Text(bestNumber, "0", 52, Rgba.White, outline: TextOutline.Raised);
        // The animator is on the number alone, so the caption above it stays still during a pulse.
        gui.bestNumberAnim = HubAnimations.Animate(bestNumber.SceneObject, HubAnimations.Pulse("boom"));
        gui.bestColorDefault = Rgba.White;
        gui.bestColorFight = Rose;

        var current = Box(scene, hud, "Score", Top, new Vector2(0f, -140f), new Vector2(420f, 170f));
        gui.currentNumber = Text(current, "0", 156, Rgba.White, outline: TextOutline.Raised);
        gui.currentNumber.OutlineWidth = 9f;
        // Pulse gives "boom" and "action" the same 0.25 second state; only "reset" gets its own,
        // of 0.05 seconds.
        gui.currentNumberAnim = HubAnimations.Animate(current.SceneObject, HubAnimations.Pulse("boom", "action", "reset"));
        // Has the same place and size as the score, so the half-transparent copy lies exactly over
        // the number.
        var copy = Box(scene, hud, "ScoreCopy", Top, new Vector2(0f, -140f), new Vector2(420f, 170f));
        gui.currentNumberAnimCopy = Text(copy, string.Empty, 156, White50);
        // No closing trigger is named, so ShowHide falls back to "exit": after "action" the copy
        // stays up until "exit" is fired.
        gui.currentNumberCopyAnim = HubAnimations.Animate(copy.SceneObject, HubAnimations.ShowHide("action"), fades: true);

        BuildModeSwitch(scene, hud, gui);
    }

    // ---- bottom bar ---------------------------------------------------------------------------------------------------------
    public const string KnivesTabName = "Knives", ShopTabName = "Shop", ModesTabName = "Modes", BadgesTabName = "Badges";

    /// <summary>The bar's tabs, left to right; the tutorial's stand-in bar shows the same ones.</summary>
    public static readonly IReadOnlyList<BarTab> Tabs = new BarTab[]
    {
        new(KnivesTabName, "m_knives", UiIcon.Knife, Sky, gui => gui.ButtonWeapons),
        new(ShopTabName, "m_shop", UiIcon.Coin, Gold, gui => gui.ButtonGoldenShop),
        new(ModesTabName, "m_modes", UiIcon.Modes, Violet, gui => gui.ButtonModes),
        new(BadgesTabName, "m_achievements", UiIcon.Trophy, Coral, gui => gui.ButtonAchivments),
    };

    /// <summary>A tab's size and its place on the bar (from the bar's centre).</summary>
    public static readonly Vector2 TabSize = new(150f, 164f);
    /// <summary>
    /// Centres a row of four: indexes 0 to 3 give -255, -85, 85 and 255. The step of 170 leaves 20
    /// between tabs 150 wide, and the outer edges at 330 stay inside the bar's half width of 345.
    /// Another tab would need a new start and step, as index 4 lands at 425.
    /// </summary>
    public static Vector2 TabAt(int index) => new(-255f + index * 170f, 0f);

    private static void BuildBar(Scene scene, RectTransform parent, GuiManager gui)
    {
        var bar = Box(scene, parent, "DownButtons", Bottom, new Vector2(0f, 24f), new Vector2(690f, 200f));
        gui.downButtonGroup = bar;
        Fill(bar, Navy60, 0.3f);
        var labels = new List<UiText>();
        for (var i = 0; i < Tabs.Count; i++)
        {
            var tab = Tabs[i];
            // Opens is called now, with this manager, and returns the action the button will run
            // when pressed.
            var button = Button(scene, bar, tab.Name, Centre, TabAt(i), TabSize, Rgba.White, 0.32f, tab.Opens(gui),
                tab.Icon, tab.Color, tab.Key, Ink);
            var image = button.SceneObject.GetComponent<UiImage>()!;
            // The label is found by its child name, so the button block has to go on creating a
            // child called "Label" with a UiText, or building the bar fails here.
            labels.Add(button.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<UiText>()!);
            var sign = HubAnimations.Animate(button.SceneObject, HubAnimations.Sign());
            // Matches on the object name from the Tabs table. A tab added there gets a button and
            // a label without further work, but needs a case here before the manager holds a
            // reference to it.
            switch (tab.Name)
            {
                case KnivesTabName: gui.collectButton = button.SceneObject; gui.weaponsButtonImage = image; gui.signWeaponsAnim = sign; break;
                case ShopTabName: gui.moneyShopButton = button.SceneObject; gui.goldenShopButtonImage = image; break;
                case ModesTabName: gui.modesButton = button.SceneObject; gui.modesButtonImage = image; gui.signModesAnim = sign; break;
                case BadgesTabName: gui.bagesButton = button.SceneObject; gui.achievementsButtonImage = image; gui.signAchivmentsAnim = sign; break;
            }
        }
        // Kept in the order of Tabs, so a label's index is its tab's index.
        gui.buttonsText = labels.ToArray();
        gui.activeColor = Butter;
        gui.nonActiveColor = Rgba.White;
    }

    // ---- pop-ups --------------------------------------------------------------------------------------------------------------
    private static void BuildPopUps(Scene scene, RectTransform parent, GuiManager gui)
    {
        var quit = Dialog(scene, parent, "QuitWindow", "h_quit", "h_quit_sub", UiIcon.Close, Red);
        // The two buttons stand 130 either side of the middle and are 230 wide, which leaves 30
        // between them.
        Button(scene, quit, "Yes", Bottom, new Vector2(-130f, 40f), new Vector2(230f, 100f), Red, 1f, gui.ButtonQuitGameYes, labelKey: "h_yes");
        Button(scene, quit, "No", Bottom, new Vector2(130f, 40f), new Vector2(230f, 100f), Green, 1f, gui.ButtonQuitGameNo, labelKey: "h_no");
        // Held in a field of its own and not entered in popUpObjects, unlike the dialogs below.
        gui.exitWindowGo = quit.SceneObject;

        // the message pop-ups, the revive offer and the settings are windows of their own (HubWindows)
        (string Name, string Title, string? Body, UiIcon Icon, Rgba Color)[] simple =
        {
            (GuiManager.PopUpPause, "h_paused", null, UiIcon.Play, Green),
            (GuiManager.PopUpKnifeForVideo, "h_knifevideo", null, UiIcon.Knife, Sky),
        };
        foreach (var p in simple)
        {
            var d = Dialog(scene, parent, "PopUp_" + p.Name, p.Title, p.Body, p.Icon, p.Color);
            // Declared inside the loop, so each button's action captures the name of its own
            // dialog.
            var name = p.Name;
            Action ok = name == GuiManager.PopUpRevive ? () => gui.SetPopUpRevive(false)
                : name == GuiManager.PopUpCloudRestore ? gui.ButtonRestoreCloudSaveOk
                : () => gui.ClosePopUpByName(name);
            Button(scene, d, "Ok", Bottom, new Vector2(0f, 40f), new Vector2(280f, 100f), p.Color, 1f, ok, labelKey: "h_ok");
            // The key is the bare name, while the scene object carries the "PopUp_" prefix;
            // look-ups in the dictionary must leave the prefix out.
            gui.popUpObjects[name] = d.SceneObject;
            if (name == GuiManager.PopUpPause) gui.popUpPause = d.SceneObject;
            if (name == GuiManager.PopUpRevive) gui.popUpReviveToReward = d.SceneObject;
        }

        var invite = Dialog(scene, parent, "InvitePopUp", "h_duel", null, UiIcon.Trophy, Red);
        Button(scene, invite, "Skip", Bottom, new Vector2(0f, 40f), new Vector2(280f, 100f), Red, 1f, gui.ButtonInviteSkip, labelKey: "h_skip");
        // Reachable both by name and through invitePopUp, so both references must change together
        // if the dialog is replaced.
        gui.popUpObjects[GuiManager.PopUpFightInvitation] = invite.SceneObject;
        gui.invitePopUp = invite.SceneObject;
    }

    /// <summary>A centred card with a round icon badge, a title, an optional line and room for buttons; hidden until opened.</summary>
    private static RectTransform Dialog(Scene scene, RectTransform parent, string name, string titleKey, string? bodyKey, UiIcon icon, Rgba accent)
    {
        var d = Box(scene, parent, name, Centre, new Vector2(0f, 40f), new Vector2(600f, 420f));
        var bg = Fill(d, Rgba.White, 0.16f, touches: true);
        bg.BorderWidth = 5f;
        bg.BorderColor = Line;
        // The positive Y lifts the badge above the card's top edge.
        var badge = Box(scene, d, "Badge", Top, new Vector2(0f, 60f), new Vector2(132f, 132f));
        var ring = Fill(badge, accent, 1f);
        ring.BorderWidth = 8f;
        ring.BorderColor = Rgba.White;
        Icon(scene, badge, icon, Rgba.White, 72f);
        Localized(scene, d, "Title", titleKey, Top, new Vector2(0f, -96f), new Vector2(540f, 110f), 46, Ink);
        // Without a body key no text object is made, and the title and the card keep their places
        // and size.
        if (bodyKey is not null) Localized(scene, d, "Body", bodyKey, Top, new Vector2(0f, -190f), new Vector2(520f, 60f), 30, Slate);
        // The Window controller pops the card in over 0.22 seconds; its "exit" trigger plays for
        // 0.18 seconds and then calls UiMotion.Hide. A dialog that should close with its animation
        // therefore needs the trigger, since switching the object off cuts it short.
        HubAnimations.Animate(d.SceneObject, HubAnimations.Window(), fades: true);
        d.SceneObject.SetActive(false);
        return d;
    }
}
