/*
 * Builds the loot box interface and wires it to two shared objects: GachaControl, whose methods
 * the buttons call, and GachaView, which gets the parts it draws. Mount applies the settings,
 * creates the canvas and view, puts a button on the hub, then fills the box's screen and the
 * waiting box's pop-ups through the Build methods. Creation order matters, because later siblings
 * are drawn over earlier ones. The screen, its pack and the pop-ups start inactive, and
 * view.Animate runs last, when the parts have been handed over.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiBlocks;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiPalette;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The loot box (designer data): the hub's box button with its countdown and ready badge under the daily gift, and
/// the box's own screen over everything: a wooden chest that drops in and bursts open under rays of light, the coin
/// piles and the knife models it reveals, the coin counter, the white flash and the coins that fly to the hub's
/// counter, and the three pop-ups (a second box, the reminder, the skip). Drawn by <see cref="GachaView"/>.
/// </summary>
public static class GachaWindow
{
    /// <summary>Over the hub, the run, the reward window and the tutorial's overlay; under the toasts.</summary>
    public const int SortingOrder = 45;
    /// <summary>
    /// Sets both the length of control.coinParticles and the spacing of the ring the coins start
    /// from: 360 / 12 = 30 degrees.
    /// </summary>
    public const int FlyingCoins = 12;
    /// <summary>
    /// ChestAt is the middle of the chest's base, since the chest's pivot is at its bottom: it
    /// stands from y -80 up to 110. The light, piles, knives and flying coins are placed relative
    /// to it, so they move along with it.
    /// </summary>
    public static readonly Vector2 ChestAt = new(0f, -80f), ChestSize = new(320f, 190f);
    /// <summary>The hub's coin counter, from the screen's centre (the coins' flight ends there).</summary>
    public static readonly Vector2 CoinCounterAt = new(146f, 556f);

    public static GachaView Mount(Scene scene, GuiManager gui, GachaControl control)
    {
        var settings = GachaSettings.Table.Load();
        // Comes before the building because BuildPiles writes control.coinCost into its labels
        // while creating them.
        control.ApplySettings(settings);
        var canvas = Canvas.Create(scene, "GachaWindow", sortingOrder: SortingOrder);
        var view = canvas.RectTransform.AddUi<GachaView>();
        view.control = control;
        BuildHubButton(scene, gui, control, view);

        var screen = Stretch(scene, canvas.RectTransform, "GachaScreen");
        var night = screen.AddUi<UiImage>();
        night.Color = ChestNight;
        night.RaycastTarget = true;
        // The whole screen is one button, so a tap on the night background counts as a tap on the
        // box. The white tint keeps the background from changing colour while pressed.
        var tap = screen.AddUi<Button>();
        tap.PressedTint = Rgba.White;
        tap.OnClick.AddListener(control.ButtonTapGacha);
        control.renderImage = screen.SceneObject;

        // Holds what belongs to the opening itself, so it can be hidden while the night background
        // and the second-box card stay. The calls below run from back to front: light, chest,
        // piles, knives, counter, hint.
        var pack = Stretch(scene, screen, "BoxPack");
        control.boxPack = pack.SceneObject;
        BuildLight(scene, pack, view);
        BuildChest(scene, pack, control, view);
        BuildPiles(scene, pack, control, settings.piles);
        BuildKnives(scene, pack, control);
        BuildCounter(scene, pack, control, view);
        var hint = Box(scene, pack, "TapToScreen", Centre, new Vector2(0f, -420f), new Vector2(560f, 80f));
        // This text and the next lie on the same spot and are both active under the hidden hint,
        // so the view gets each one separately to choose which is seen.
        view.hintOpen = Localized(scene, hint, "Open", "gc_tap", Centre, Vector2.Zero, new Vector2(560f, 80f), 46, Rgba.White, TextOutline.Raised).SceneObject;
        view.hintMore = Localized(scene, hint, "More", "gc_tap_more", Centre, Vector2.Zero, new Vector2(560f, 80f), 46, Rgba.White, TextOutline.Raised).SceneObject;
        control.tapToScreen = hint.SceneObject;
        view.tapHint = hint;
        hint.SceneObject.SetActive(false);

        control.coinParticles = new RectTransform[FlyingCoins];
        for (var i = 0; i < FlyingCoins; i++)
        {
            var a = i * MathF.Tau / FlyingCoins;
            // Starting points lie on a flat ellipse 150 above ChestAt, with radii 150 and 70. Coin
            // 0 (angle 0) starts at (150, 70); coin 3 (90 degrees) at (0, 140).
            var coin = Box(scene, pack, "FlyingCoin" + i, Centre, ChestAt + new Vector2(MathF.Cos(a) * 150f, 150f + MathF.Sin(a) * 70f), new Vector2(58f, 58f));
            Icon(scene, coin, UiIcon.Coin, Gold, 58f);
            coin.SceneObject.SetActive(false);
            control.coinParticles[i] = coin;
        }
        control.coinParticlesTarget = CoinCounterAt;

        // Made after the pack so that it covers it, and before the second-box card so that the
        // card stays on top. It takes no raycasts, so taps go through to what lies beneath.
        var flash = Stretch(scene, screen, "Flash").AddUi<UiImage>();
        flash.Color = new Rgba(1f, 1f, 1f, 0.85f);
        flash.RaycastTarget = false;
        flash.SceneObject.SetActive(false);
        control.fadeImage = flash;

        BuildSecondBox(scene, screen, control);
        // Pack and screen are switched off separately: activating the screen alone shows the night
        // background without the chest.
        pack.SceneObject.SetActive(false);
        screen.SceneObject.SetActive(false);

        // the pop-ups of a waiting box sit on the same canvas: the skip shows without the box's screen
        var popUps = Stretch(scene, canvas.RectTransform, "GachaPopUps");
        // The card is discarded because it is the returned object's own rectangle, which the two
        // buttons below fetch again.
        control.popUpRemind = CountdownPopUp(scene, popUps, control, "PopUpRemind", "gc_next", "gc_remind", PopUpGacha.AutoHide.Remind,
            out control.popUpRemindAnimator, out _);
        Button(scene, control.popUpRemind.GetComponent<RectTransform>()!, "Yes", Bottom, new Vector2(-135f, 40f), new Vector2(240f, 100f), Green, 0.5f,
            control.ButtonYes, labelKey: "h_yes", style: ButtonStyle.Panel);
        Button(scene, control.popUpRemind.GetComponent<RectTransform>()!, "No", Bottom, new Vector2(135f, 40f), new Vector2(240f, 100f), Slate, 0.5f,
            control.ButtonNo, labelKey: "h_no", style: ButtonStyle.Panel);

        control.popUpSkip = CountdownPopUp(scene, popUps, control, "PopUpSkip", "gc_skip_title", "gc_skip_body", PopUpGacha.AutoHide.Skip,
            out control.popUpSkipAnimator, out var skipCard);
        control.buttonSkipYesGo = Button(scene, skipCard, "SkipYes", Bottom, new Vector2(-140f, 40f), new Vector2(270f, 100f), Green, 0.5f,
            control.ButtonSkipYes, UiIcon.Play, labelKey: "gc_skip_go", style: ButtonStyle.Panel).SceneObject;
        Button(scene, skipCard, "SkipNo", Bottom, new Vector2(140f, 40f), new Vector2(270f, 100f), Slate, 0.5f, control.ButtonSkipNo,
            labelKey: "gc_later", style: ButtonStyle.Panel);
        // The pivot is moved to the button's own corner so that the offset of -16 is measured from
        // there, keeping the 72 wide button inside the card.
        Button(scene, skipCard, "Close", TopRight, new Vector2(-16f, -16f), new Vector2(72f, 72f), Rgba.White, 1f, control.ButtonSkip, UiIcon.Close, Slate)
            .RectTransform().Pivot = TopRight;
        // Passes the control's current value back through its setter now that buttonSkipYesGo has
        // been assigned.
        control.SetSkipButtonYes(control.SkipButtonYes);

        view.Animate();
        return view;
    }

    // ---- the hub's button ------------------------------------------------------------------------------------------------------
    private static void BuildHubButton(Scene scene, GuiManager gui, GachaControl control, GachaView view)
    {
        // Looks for the "Hud" beside the gamePlay object first, then settles for the parent of the
        // daily gift's button. If neither is found no button is built, and gui.gachaButton, the
        // view's hub parts and control.readyCounterImage are not set here.
        var hud = gui.gamePlay?.Transform.Parent?.Find("Hud")?.SceneObject.GetComponent<RectTransform>()
            ?? gui.dailyPrizeButton?.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        if (hud is null) return;
        // under the daily gift's button, clear of the modes' chips down the left side
        var button = Button(scene, hud, "LootBox", TopRight, new Vector2(-28f, -262f), new Vector2(96f, 96f), Rgba.White, 0.45f, control.ButtonGacha);
        var r = button.RectTransform();
        r.Pivot = TopRight;
        gui.gachaButton = button.SceneObject;
        view.hubButton = r;
        // a small chest of the box's own wood and gold
        var mini = Box(scene, r, "Chest", Centre, new Vector2(0f, 4f), new Vector2(64f, 56f));
        // Body and lid heights, 34 and 22, add up to the holder's 56.
        var body = Fill(Box(scene, mini, "Body", Bottom, Vector2.Zero, new Vector2(64f, 34f)), ChestWood, 0.2f, shadow: false);
        body.BorderWidth = 3f;
        body.BorderColor = ChestWoodDark;
        var lid = Fill(Box(scene, mini, "Lid", Top, Vector2.Zero, new Vector2(68f, 22f)), ChestWood, 0.45f, shadow: false);
        lid.BorderWidth = 3f;
        lid.BorderColor = Gold;
        Fill(Box(scene, mini, "Lock", Centre, new Vector2(0f, -2f), new Vector2(14f, 18f)), Gold, 0.3f, shadow: false);
        view.hubIcon = mini;

        var timer = Box(scene, r, "Countdown", Bottom, new Vector2(0f, -18f), new Vector2(104f, 38f));
        Fill(timer, Navy80, 0.5f, shadow: false);
        view.countdown = timer.SceneObject;
        // The two numbers have boxes of their own on either side of a fixed colon, so a change in
        // one does not shift the other.
        view.countdownA = Text(Box(scene, timer, "A", Centre, new Vector2(-24f, 0f), new Vector2(42f, 34f)), "30", 26, Rgba.White);
        Text(Box(scene, timer, "Colon", Centre, new Vector2(0f, 1f), new Vector2(10f, 34f)), ":", 24, Muted);
        view.countdownB = Text(Box(scene, timer, "B", Centre, new Vector2(24f, 0f), new Vector2(42f, 34f)), "00", 26, Rgba.White);

        var ready = Box(scene, r, "Ready", TopRight, new Vector2(6f, 6f), new Vector2(38f, 38f));
        var badge = Fill(ready, Red, 1f, shadow: false);
        badge.BorderWidth = 3f;
        badge.BorderColor = Rgba.White;
        Text(ready, "!", 28, Rgba.White);
        // The badge goes to the control while the countdown goes to the view, so the two are
        // switched by different owners.
        control.readyCounterImage = ready.SceneObject;
        ready.SceneObject.SetActive(false);
        // shown with the bar once the tutorial has shown the box
        button.SceneObject.SetActive(false);
    }

    // ---- the box's screen --------------------------------------------------------------------------------------------------------
    private static void BuildLight(Scene scene, RectTransform pack, GachaView view)
    {
        // A small holder at the centre of the light: moving, turning or hiding it does so for the
        // rays, glow and core together.
        var light = Box(scene, pack, "Light", Centre, ChestAt + new Vector2(0f, 60f), new Vector2(10f, 10f));
        view.light = light;
        view.rays = new UiImage[12];
        for (var i = 0; i < view.rays.Length; i++)
        {
            // Each ray is centred on the holder, so it reaches 750 to both sides. Widths alternate
            // between 54 and 30. No angle is set here: the rays lie on top of each other until
            // they are turned through view.rays.
            var ray = Box(scene, light, "Ray" + i, Centre, Vector2.Zero, new Vector2(i % 2 == 0 ? 54f : 30f, 1500f)).AddUi<UiImage>();
            ray.Color = ChestRay;
            ray.RaycastTarget = false;
            view.rays[i] = ray;
        }
        var glow = Box(scene, light, "Glow", Centre, Vector2.Zero, new Vector2(520f, 520f));
        view.glow = Fill(glow, ChestGlow, 1f, shadow: false);
        var core = Box(scene, light, "Core", Centre, Vector2.Zero, new Vector2(260f, 260f));
        view.core = Fill(core, new Rgba(1f, 0.96f, 0.8f, 0.55f), 1f, shadow: false);
        light.SceneObject.SetActive(false);
    }

    private static void BuildChest(Scene scene, RectTransform pack, GachaControl control, GachaView view)
    {
        // With the pivot at the bottom centre, scaling or turning the chest leaves its base on the
        // ground.
        var chest = Box(scene, pack, "Chest", Centre, ChestAt, ChestSize, pivot: new Vector2(0.5f, 0f));
        view.chest = chest;
        var shadow = Box(scene, chest, "Shadow", Bottom, new Vector2(0f, -18f), new Vector2(360f, 44f));
        view.shadow = Fill(shadow, Night25, 1f, shadow: false);

        var body = Box(scene, chest, "Body", Bottom, new Vector2(0f, 0f), new Vector2(320f, 150f));
        var wood = Fill(body, ChestWood, 0.16f);
        wood.BorderWidth = 8f;
        wood.BorderColor = ChestWoodDark;
        Fill(Box(scene, body, "Plank", Centre, new Vector2(0f, 18f), new Vector2(296f, 6f)), ChestWoodDark.WithAlpha(0.6f), 1f, shadow: false);
        Fill(Box(scene, body, "Plank2", Centre, new Vector2(0f, -24f), new Vector2(296f, 6f)), ChestWoodDark.WithAlpha(0.6f), 1f, shadow: false);
        foreach (var x in new[] { -104f, 104f })
        {
            var band = Fill(Box(scene, body, "Band" + x, Centre, new Vector2(x, 0f), new Vector2(34f, 150f)), Gold, 0.2f, shadow: false);
            band.BorderWidth = 3f;
            band.BorderColor = Bronze;
        }
        var plate = Box(scene, body, "Lock", Top, new Vector2(0f, -6f), new Vector2(62f, 70f));
        var lockImg = Fill(plate, Gold, 0.3f);
        lockImg.BorderWidth = 4f;
        lockImg.BorderColor = Bronze;
        Fill(Box(scene, plate, "Keyhole", Centre, new Vector2(0f, -4f), new Vector2(14f, 26f)), ChestIron, 1f, shadow: false);
        view.lockPlate = plate;

        // the lid is one plate so that it can swing about its back edge
        var lid = Box(scene, chest, "Lid", Bottom, new Vector2(-170f, 138f), new Vector2(340f, 84f), pivot: new Vector2(0f, 0f));
        view.lid = lid;
        view.lidImage = Fill(lid, ChestWood, 0.45f);
        view.lidImage.BorderWidth = 8f;
        view.lidImage.BorderColor = Gold;

        var animator = chest.SceneObject.AddComponent<Animator>();
        animator.Controller = BoxAnimations();
        // Switching the chest off drops its state, so the next showing begins at the default
        // "hidden" and not where the last one ended.
        animator.KeepStateOnDisable = false;
        control.boxAnimator = animator;
        view.animator = animator;
    }

    /// <summary>The chest's states: each trigger of the box plays its state, which settles into a resting one.</summary>
    public static AnimatorController BoxAnimations()
    {
        // A full run goes hidden, falling, landed, open, opened, then close and back to hidden.
        // The looping states wait for the next trigger, while the timed ones move on by
        // themselves. Most lengths come from GachaView's constants, so the states last as long as
        // the view's own timings.
        var c = new AnimatorController("GachaBox") { DefaultState = "hidden" };
        c.AddState("hidden", 0f);
        c.AddState("falling", GachaView.FallSeconds).Then("landed");
        c.AddState("landed", 1.6f, loop: true);
        c.AddState("open", GachaView.OpenSeconds).Then("opened");
        c.AddState("opened", 4f, loop: true);
        c.AddState("coins", 0.22f).Then("opened");
        c.AddState("close", GachaView.CloseSeconds).Then("hidden");
        c.AddState("fastClose", GachaView.FastCloseSeconds).Then("hidden");
        foreach (var t in new[] { "falling", "open", "coins", "close", "fastClose" })
        {
            c.AddParameter(t, AnimatorParameterType.Trigger);
            // The null source lets the trigger fire from any state. Trigger and state share one
            // name, so a rename must cover both. Entry from the same state is allowed, so a second
            // "coins" within its 0.22 seconds starts it over.
            c.AddTransition(null, t).When(t).CanTransitionToSelf = true;
        }
        return c;
    }

    /// <summary>
    /// Fills control.coins in the order the piles are to spread, the index running outwards from
    /// the middle; zero piles give an empty array.
    /// </summary>
    private static void BuildPiles(Scene scene, RectTransform pack, GachaControl control, int piles)
    {
        control.coins = new SceneObject[piles];
        for (var i = 0; i < piles; i++)
        {
            // an arc over the open box, filled from the middle outwards
            var side = i % 2 == 0 ? 1f : -1f;
            var step = (i + 1) / 2;
            // For an odd count the first pile is in the middle and the rest alternate left and
            // right, 118 apart. With 5 piles, x is 0, -118, 118, -236, 236.
            var x = (piles % 2 == 1 ? step * side : (step + 0.5f) * side - 0.5f * side * (i == 0 ? 1f : 0f)) * 118f;
            // An even count has no middle pile, so the places shift by half a step: with 4 piles,
            // x is 59, -59, 177, -177.
            if (piles % 2 == 0) x = ((i / 2) + 0.5f) * side * 118f;
            // Outer piles hang lower, which makes the arc: y is 420 at x 0 and 420 - 41.3 = 378.7
            // at x 118.
            var y = 420f - MathF.Abs(x) * 0.35f;
            var pile = Box(scene, pack, "Pile" + i, Centre, ChestAt + new Vector2(x, y), new Vector2(110f, 110f));
            // Three coins in a triangle: (-20, -20), (0, 4) and (20, -20).
            for (var k = 0; k < 3; k++) Icon(scene, pile, UiIcon.Coin, Gold, 62f, new Vector2((k - 1) * 20f, -20f + (k == 1 ? 24f : 0f)));
            var amount = Box(scene, pile, "Amount", Bottom, new Vector2(0f, -30f), new Vector2(110f, 40f));
            Text(amount, "+" + control.coinCost.ToString(System.Globalization.CultureInfo.InvariantCulture), 30, Gold, outline: TextOutline.Ink);
            pile.SceneObject.SetActive(false);
            control.coins[i] = pile.SceneObject;
        }
    }

    /// <summary>
    /// Makes one hidden drawing per knife template, in template order, so child i of
    /// control.gachaWeapons is model i. Showing a knife takes two steps, since both the holder and
    /// the single drawing are inactive.
    /// </summary>
    private static void BuildKnives(Scene scene, RectTransform pack, GachaControl control)
    {
        var models = Box(scene, pack, "GachaWeapons", Centre, ChestAt + new Vector2(0f, 400f), new Vector2(420f, 420f));
        control.gachaWeapons = models.SceneObject;
        var items = ShopItems.Load();
        for (var i = 0; i < KnifeTemplates.Models.Length; i++)
        {
            var m = KnifeTemplates.Models[i];
            var knife = Box(scene, models, "Knife" + i, Centre, Vector2.Zero, new Vector2(420f, 420f));
            // a drawing of the knife from its recipe: blade, guard and handle in the model's colours
            // as large as the stage allows: short knives are drawn bigger than long ones
            var unit = MathF.Min(200f, 330f / (m.BladeLength + m.HandleLength));
            var blade = m.BladeLength * unit;
            var handle = m.HandleLength * unit;
            // Centres the knife on the stage and then lowers it by 20, towards the free space
            // below the title. At full length the handle's end is at -165 - 20 = -185.
            var bottom = -(blade + handle) * 0.5f - 20f;
            var h = Fill(Box(scene, knife, "Handle", Centre, new Vector2(0f, bottom + handle * 0.5f), new Vector2(Math.Max(18f, m.HandleWidth * unit), handle)),
                Rgba.FromHex(m.HandleColor), 0.4f);
            h.BorderWidth = 3f;
            h.BorderColor = Navy40;
            Fill(Box(scene, knife, "Guard", Centre, new Vector2(0f, bottom + handle), new Vector2(Math.Max(40f, m.BladeWidth * unit * 1.9f), 16f)),
                Rgba.FromHex(m.GuardColor), 0.5f, shadow: false);
            // The extra 8 is half the guard's height of 16, so the blade begins at the guard's
            // upper edge. The minimum widths here and above keep slim models visible.
            var b = Fill(Box(scene, knife, "Blade", Centre, new Vector2(0f, bottom + handle + 8f + blade * 0.5f), new Vector2(Math.Max(20f, m.BladeWidth * unit), blade)),
                Rgba.FromHex(m.BladeColor), 0.5f);
            b.BorderWidth = 3f;
            b.BorderColor = Rgba.White.WithAlpha(0.8f);
            // Shop items are matched to templates by index; the template's own name is used when
            // the items did not load or the list is shorter.
            var name = items is not null && i < items.Length ? items[i].name : m.Name;
            Localized(scene, knife, "New", "gc_newknife", Top, new Vector2(0f, 50f), new Vector2(460f, 64f), 50, Gold, TextOutline.Ink);
            Text(Box(scene, knife, "Name", Top, new Vector2(0f, 0f), new Vector2(460f, 52f)), name, 38, Rgba.White, outline: TextOutline.Raised);
            knife.SceneObject.SetActive(false);
        }
        models.SceneObject.SetActive(false);
    }

    private static void BuildCounter(Scene scene, RectTransform pack, GachaControl control, GachaView view)
    {
        var counter = Box(scene, pack, "CoinCounter", Centre, new Vector2(30f, 470f), new Vector2(240f, 110f));
        control.coinCounter = Text(counter, "0", 96, Rgba.White, TextAnchor.MiddleLeft, TextOutline.Ink);
        control.upColor = Honey;
        control.downColor = Rgba.White;
        // The icon sits outside the text's box: its right edge is at -170 + 42 = -128, 8 left of
        // the box's edge at -120. It is a child of the counter, so both show and hide together.
        Icon(scene, counter, UiIcon.Coin, Gold, 84f, new Vector2(-170f, 0f));
        counter.SceneObject.SetActive(false);
    }

    /// <summary>
    /// The card's parent is the screen, not the pack, so the offer of another box can stay up when
    /// the pack is hidden.
    /// </summary>
    private static void BuildSecondBox(Scene scene, RectTransform screen, GachaControl control)
    {
        var card = Box(scene, screen, "RewardNewChest", Centre, new Vector2(0f, -430f), new Vector2(620f, 300f));
        var bg = Fill(card, Rgba.White, 0.14f, touches: true);
        bg.BorderWidth = 5f;
        bg.BorderColor = Line;
        Localized(scene, card, "Title", "gc_more_title", Top, new Vector2(0f, -52f), new Vector2(560f, 70f), 46, Ink);
        Localized(scene, card, "Body", "gc_more_body", Top, new Vector2(0f, -114f), new Vector2(560f, 50f), 28, Slate);
        Button(scene, card, "Ok", Bottom, new Vector2(-140f, 36f), new Vector2(260f, 100f), Green, 0.5f, control.ButtonRewardGachaOk, UiIcon.Play,
            labelKey: "gc_open", style: ButtonStyle.Panel);
        Button(scene, card, "No", Bottom, new Vector2(140f, 36f), new Vector2(260f, 100f), Slate, 0.5f, control.ButtonRewardGachaNo,
            labelKey: "gc_nothanks", style: ButtonStyle.Panel);
        control.rewardNewChestAnimator = HubAnimations.Animate(card.SceneObject, HubAnimations.Window(), fades: true);
        control.rewardNewChest = card.SceneObject;
        card.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Builds the frame shared by the reminder and the skip pop-up. The card handed out and the
    /// returned object are the same element, seen as rectangle and as scene object; the caller adds
    /// the buttons.
    /// </summary>
    private static SceneObject CountdownPopUp(Scene scene, RectTransform parent, GachaControl control, string name, string titleKey, string bodyKey,
        PopUpGacha.AutoHide autoHide, out Animator animator, out RectTransform card)
    {
        var d = Box(scene, parent, name, Centre, new Vector2(0f, 40f), new Vector2(600f, 500f));
        // hidden before its countdown is added: the countdown acts only when the pop-up opens
        d.SceneObject.SetActive(false);
        card = d;
        var bg = Fill(d, Rgba.White, 0.16f, touches: true);
        bg.BorderWidth = 5f;
        bg.BorderColor = Line;
        var badge = Box(scene, d, "Badge", Top, new Vector2(0f, 60f), new Vector2(132f, 132f));
        var ring = Fill(badge, Coral, 1f);
        ring.BorderWidth = 8f;
        ring.BorderColor = Rgba.White;
        Icon(scene, badge, UiIcon.Gift, Rgba.White, 72f);
        Localized(scene, d, "Title", titleKey, Top, new Vector2(0f, -100f), new Vector2(540f, 70f), 42, Ink);
        var clock = Box(scene, d, "Countdown", Top, new Vector2(0f, -190f), new Vector2(260f, 96f));
        Fill(clock, Cloud, 0.4f, shadow: false);
        // The countdown sits on the clock inside the card, so it becomes active along with the
        // pop-up. Its control, autoHide and two texts are set while the card is still hidden,
        // which has them ready by the first opening.
        var timer = clock.AddUi<PopUpGacha>();
        timer.control = control;
        timer.autoHide = autoHide;
        timer.gachaSpanTextH = Text(Box(scene, clock, "H", Centre, new Vector2(-56f, 0f), new Vector2(90f, 80f)), "00", 64, Ink);
        Text(Box(scene, clock, "Colon", Centre, new Vector2(0f, 3f), new Vector2(20f, 80f)), ":", 56, Muted);
        timer.gachaSpanTextM = Text(Box(scene, clock, "M", Centre, new Vector2(56f, 0f), new Vector2(90f, 80f)), "00", 64, Ink);
        Localized(scene, d, "Body", bodyKey, Top, new Vector2(0f, -282f), new Vector2(540f, 56f), 30, Slate);
        animator = HubAnimations.Animate(d.SceneObject, HubAnimations.Window(), fades: true);
        d.SceneObject.SetActive(false);
        return d.SceneObject;
    }
}
