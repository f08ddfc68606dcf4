/*
 * Lays out the daily gift screen and connects the view that draws it, the control that owns the
 * prizes, and the countdown. Mount finds the card in a window the hub has already built and passes
 * it to Build, which adds the view, creates the pieces from back to front and stores the
 * changeable ones in the view's fields. Taps go from the buttons straight to DailyPrizeControl,
 * not through the view. Tile makes one calendar slot, whose index is also that of its prize in
 * control.items.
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
/// The daily gift screen's body (designer data): the calendar's slots on night tiles, the opened gift with its light
/// and coins, the get, collect, triple and OK buttons, and the countdown to the next gift; drawn by
/// <see cref="DailyGiftView"/> from <see cref="DailyPrizeControl"/>.
/// </summary>
public static class DailyGiftPanel
{
    public static readonly Vector2 TileSize = new(146f, 178f);
    /// <summary>
    /// Distance between tile centres: less the tile width of 146 it leaves a gap of 10. A full
    /// first row spans 3 * 156 + 146 = 614 of the body's 664, so there is little room to widen
    /// either number.
    /// </summary>
    public const float TileStep = 156f;
    /// <summary>
    /// Sizes both view.coins and the loop that fills it, so no slot is left null.
    /// </summary>
    public const int FlyingCoins = 10;

    /// <summary>Puts the body into the hub's daily gift window in place of its placeholder.</summary>
    public static DailyGiftView Mount(Scene scene, GuiManager gui, DailyPrizeControl control)
    {
        // The hub must be built before this runs; a missing window stops here with a clear message
        // instead of a null reference further on.
        var window = gui.dailyPrize ?? throw new InvalidOperationException("the hub has no daily gift window");
        var card = window.Transform.Find("Card")!.SceneObject.GetComponent<RectTransform>()!;
        // The placeholder may be absent, but the "Card" child looked up above may not.
        card.Transform.Find("Soon")?.SceneObject.SetActive(false);
        return Build(scene, card, control);
    }

    public static DailyGiftView Build(Scene scene, RectTransform card, DailyPrizeControl control)
    {
        var view = card.AddUi<DailyGiftView>();
        view.control = control;
        var body = Box(scene, card, "DailyGiftBody", Centre, Vector2.Zero, new Vector2(664f, 880f));
        view.subtitle = Localized(scene, body, "Subtitle", "dg_come", Centre, new Vector2(0f, 262f), new Vector2(600f, 46f), 30, Muted);

        // The table has to be ready before its length is read, because that length sets the number
        // of tiles; an empty table gives no tiles.
        control.EnsureTable();
        var n = control.items.Length;
        view.tiles = new DailyGiftView.Tile[n];
        for (var i = 0; i < n; i++)
        {
            // four on the first row, the rest centred under them
            var row = i < 4 ? 0 : 1;
            // With 7 prizes the rows hold 4 and 3. With 3 prizes the first row holds 3 and the
            // second is never reached.
            var inRow = row == 0 ? Math.Min(n, 4) : n - 4;
            var col = row == 0 ? i : i - 4;
            // Centres a row on x = 0: four tiles stand at -234, -78, 78 and 234, three at -156, 0
            // and 156. The rows are 190 apart, 12 more than a tile's height.
            var at = new Vector2((col - (inRow - 1) * 0.5f) * TileStep, row == 0 ? 128f : -62f);
            view.tiles[i] = Tile(scene, body, i, at);
        }

        // the opened gift: its light, picture, amount and kind
        var stage = Box(scene, body, "GiftStage", Centre, new Vector2(0f, -222f), new Vector2(420f, 150f));
        view.stage = stage.SceneObject;
        var light = Box(scene, stage, "Light", Centre, new Vector2(-110f, 4f), new Vector2(180f, 180f));
        view.light = Fill(light, new Rgba(1f, 0.86f, 0.35f, 0.35f), 1f, shadow: false);
        view.giftIcon = Icon(scene, stage, UiIcon.Gift, Gold, 110f, new Vector2(-110f, 4f));
        var amount = Box(scene, stage, "Amount", Centre, new Vector2(70f, 28f), new Vector2(240f, 80f));
        view.amountText = Text(amount, string.Empty, 64, Gold, outline: TextOutline.Ink);
        view.typeText = Localized(scene, stage, "Type", "dp_coins", Centre, new Vector2(70f, -40f), new Vector2(260f, 50f), 32, Ink);

        // Get, OK and the knife's collect button share this one spot, so they are alternatives.
        // Build leaves them switched on and gives the view their scene objects to choose between.
        var buttons = new Vector2(0f, -348f);
        var size = new Vector2(300f, 100f);
        view.getButton = Button(scene, body, "Get", Centre, buttons, size, Green, 0.5f, control.ButtonCollectGift, UiIcon.Gift, labelKey: "dg_open",
            style: ButtonStyle.Panel).SceneObject;
        view.okButton = Button(scene, body, "Ok", Centre, buttons, size, Sky, 0.5f, control.ButtonOk, UiIcon.Knife, labelKey: "h_ok",
            style: ButtonStyle.Panel).SceneObject;
        // Collect and triple stand side by side, 160 either way from the shared spot; at 280 wide
        // each, they leave 40 between them.
        var collect = Button(scene, body, "Collect", Centre, buttons + new Vector2(-160f, 0f), new Vector2(280f, 100f), Green, 0.5f, control.ButtonGetGift,
            UiIcon.Coin, labelKey: "dg_collect", style: ButtonStyle.Panel);
        view.collectButton = collect.SceneObject;
        view.collectImage = collect.SceneObject.GetComponent<UiImage>();
        view.knifeCollectButton = Button(scene, body, "CollectKnife", Centre, buttons, size, Violet, 0.5f, control.ButtonGetGift, UiIcon.Knife,
            labelKey: "dg_collect", style: ButtonStyle.Panel).SceneObject;
        var triple = Button(scene, body, "Triple", Centre, buttons + new Vector2(160f, 0f), new Vector2(280f, 100f), Gold, 0.5f, control.ButtonGetGiftX3,
            UiIcon.Play, labelKey: string.Empty, style: ButtonStyle.Panel);
        // "x3" is the same in any language, so it is written straight onto the button's "Label"
        // child rather than looked up by key. Renaming that child would make this line throw.
        triple.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<UiText>()!.Value = "x3";
        view.tripleButton = triple.SceneObject;
        // Has the exact place and size of the triple button, so it can stand in for it without the
        // layout moving.
        var loading = Box(scene, body, "Loading", Centre, buttons + new Vector2(160f, 0f), new Vector2(280f, 100f));
        Fill(loading, Cloud, 0.5f, shadow: false);
        view.loadingText = Text(loading, "…", 48, Muted);
        view.loading = loading.SceneObject;

        var timer = Box(scene, body, "Countdown", Centre, new Vector2(0f, -236f), new Vector2(460f, 120f));
        view.countdown = timer.SceneObject;
        Fill(timer, Cloud, 0.4f, shadow: false);
        Localized(scene, timer, "Label", "dg_next", Centre, new Vector2(0f, 28f), new Vector2(420f, 40f), 26, Muted);
        // The clock needs its control and its three texts; they are assigned before the countdown
        // is switched off at the end of this block.
        var clock = timer.AddUi<DailyPrizeTimer>();
        clock.control = control;
        clock.hours = Text(Box(scene, timer, "Hours", Centre, new Vector2(-84f, -22f), new Vector2(80f, 60f)), "00", 48, Ink);
        Text(Box(scene, timer, "Colon1", Centre, new Vector2(-42f, -20f), new Vector2(20f, 60f)), ":", 44, Muted);
        clock.minutes = Text(Box(scene, timer, "Minutes", Centre, new Vector2(0f, -22f), new Vector2(80f, 60f)), "00", 48, Ink);
        Text(Box(scene, timer, "Colon2", Centre, new Vector2(42f, -20f), new Vector2(20f, 60f)), ":", 44, Muted);
        clock.seconds = Text(Box(scene, timer, "Seconds", Centre, new Vector2(84f, -22f), new Vector2(80f, 60f)), "00", 48, Ink);
        timer.SceneObject.SetActive(false);

        // the coins that fly from the gift to the counter at the top right
        view.coins = new RectTransform[FlyingCoins];
        for (var i = 0; i < FlyingCoins; i++)
        {
            var coin = Box(scene, body, "FlyingCoin" + i, Centre, new Vector2(-110f, -218f), new Vector2(54f, 54f));
            Icon(scene, coin, UiIcon.Coin, Gold, 54f);
            // Coins wait switched off at the gift, ready for the view to reuse instead of creating
            // new ones for a flight.
            coin.SceneObject.SetActive(false);
            view.coins[i] = coin;
        }
        // The centre of the gift's picture in the body's own coordinates: the stage at (0, -222)
        // plus the icon's offset (-110, 4). Move either and this has to follow, as must the coins'
        // starting place above.
        view.flightFrom = new Vector2(-110f, -218f);
        // Also in the body's coordinates: the body reaches 440 above its centre, so 520 lies 80
        // beyond its top edge.
        view.flightTo = new Vector2(230f, 520f);
        return view;
    }

    /// <summary>
    /// Creation order is drawing order here: glow, slot, then inside the slot the mask over picture
    /// and texts, and the check last so that the mask doesn't dim it. The prize's texts stay empty
    /// for the view to fill.
    /// </summary>
    private static DailyGiftView.Tile Tile(Scene scene, RectTransform parent, int i, Vector2 at)
    {
        // the glow goes first, under its tile
        var glow = Box(scene, parent, "Glow" + i, Centre, at, TileSize + new Vector2(22f, 22f)).AddUi<UiImage>();
        glow.Color = new Rgba(1f, 0.8f, 0.25f, 0.55f);
        glow.Roundness = 0.3f;
        glow.RaycastTarget = false;
        var r = Box(scene, parent, "Slot" + i, Centre, at, TileSize);
        var tile = new DailyGiftView.Tile { root = r, glow = glow };
        tile.border = Fill(r, Navy, 0.22f, low: true);
        tile.border.BorderWidth = 5f;
        tile.picture = Icon(scene, r, UiIcon.Coin, Gold, 72f, new Vector2(0f, 26f));
        tile.coins = Text(Box(scene, r, "CoinsCountText", Centre, new Vector2(0f, -26f), new Vector2(132f, 40f)), string.Empty, 30, Rgba.White);
        var status = Box(scene, r, "StatusText", Centre, new Vector2(0f, -64f), new Vector2(136f, 34f));
        tile.status = Text(status, string.Empty, 22, Rgba.White);
        tile.mask = Box(scene, r, "MaskImage", Centre, Vector2.Zero, TileSize).AddUi<UiImage>();
        tile.mask.Color = Navy60;
        tile.mask.Roundness = 0.22f;
        tile.mask.RaycastTarget = false;
        var check = Box(scene, r, "CheckImage", Centre, new Vector2(48f, 60f), new Vector2(44f, 44f));
        tile.check = Fill(check, Green, 1f, shadow: false);
        Text(check, "✓", 30, Rgba.White);
        return tile;
    }
}
