/*
 * Mount builds one canvas with five result windows and a skip button, all inactive at first, and
 * stores the parts that change at run time in the GenerationHelper. Each window method calls
 * Window for the dimmed screen and the titled card, then adds its own content and buttons. The
 * buttons get empty click handlers here, so what they do depends on whoever takes them from the
 * helper. Strip builds the row of level markers for the round window and can also be called on its
 * own.
 */
using System.Globalization;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Modes;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiBlocks;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiPalette;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The demolition's result windows over the run (the round with the level strip, the lost round's continue, the game
/// over, the battle prize, the free-rocket offer) and the skip button of the result wait. Each is a card on a dimmed
/// screen, hidden until the generator opens it; the generator finds them through the generation helper.
/// </summary>
public static class BoomWindows
{
    public const int SortingOrder = 30;
    /// <summary>
    /// The head, the title and the level strip take their widths from CardSize.X, but vertical
    /// offsets in the window methods are plain numbers, so a change of height means checking those
    /// by hand.
    /// </summary>
    public static readonly Vector2 CardSize = new(600f, 640f), ButtonSize = new(420f, 104f);

    public static Canvas Mount(Scene scene, GenerationHelper helper)
    {
        var canvas = Canvas.Create(scene, "BoomWindows", sortingOrder: SortingOrder);
        var root = canvas.RectTransform;
        Round(scene, root, helper);
        Lose(scene, root, helper);
        GameOver(scene, root, helper);
        Battle(scene, root, helper);
        FreeRocket(scene, root, helper);
        // The skip button is a child of the canvas root and not of a window, so it can be shown
        // while all five windows are hidden.
        var skip = Button(scene, root, "BoomSkip", Bottom, new Vector2(0f, 220f), new Vector2(300f, 96f), Navy80, 0.5f, static () => { },
            UiIcon.ArrowRight, labelKey: "h_skip", style: ButtonStyle.Panel);
        helper.boomSkipResult = skip;
        // The helper keeps both the button, for its clicks, and its scene object, for showing and
        // hiding it.
        helper.skipButtonGoBoom = skip.SceneObject;
        skip.SceneObject.SetActive(false);
        return canvas;
    }

    /// <summary>A hidden window: a dimmed screen that takes every touch, a card with its title.</summary>
    private static RectTransform Window(Scene scene, RectTransform root, string name, string titleKey, Rgba accent, UiIcon icon, out SceneObject window)
    {
        var w = Stretch(scene, root, name);
        // The fill covers the whole screen and takes touches, so a press beside the card does not
        // reach what lies under the window.
        Fill(w, Night25, 0f, shadow: false, touches: true);
        var card = Box(scene, w, "Card", Centre, new Vector2(0f, 40f), CardSize);
        Fill(card, Snow, 0.12f);
        var head = Box(scene, card, "Head", Top, Vector2.Zero, new Vector2(CardSize.X, 150f));
        Fill(head, accent, 0.12f, shadow: false);
        // The offset is measured from the middle of the head: -300 + 76 puts the icon's centre at
        // -224, 76 units in from the card's left edge.
        Icon(scene, head, icon, Rgba.White, 76f, new Vector2(-CardSize.X * 0.5f + 76f, 0f));
        Localized(scene, head, "Title", titleKey, Centre, new Vector2(40f, 0f), new Vector2(CardSize.X - 200f, 110f), 50, Rgba.White, TextOutline.Raised);
        // The caller gets two handles: the whole window, which the helper needs to open it, and
        // the card, which is the parent for the content. Only the window is switched off, so
        // activating it brings the card along.
        window = w.SceneObject;
        window.SetActive(false);
        return card;
    }

    /// <summary>
    /// The cards use two heights, 56 for the lower button and 176 for the upper. With buttons 104
    /// high, that leaves a gap of 16 between them.
    /// </summary>
    private static Button CardButton(Scene scene, RectTransform card, string name, float y, Rgba color, string key, UiIcon icon = UiIcon.None) =>
        Button(scene, card, name, Bottom, new Vector2(0f, y), ButtonSize, color, 0.5f, static () => { }, icon, labelKey: key, style: ButtonStyle.Panel);

    /// <summary>
    /// Fills the helper's fields for the win window: the strip, the plain reward, the multiplied
    /// reward, and the two buttons that collect them.
    /// </summary>
    private static void Round(Scene scene, RectTransform root, GenerationHelper helper)
    {
        var card = Window(scene, root, "BoomRoundWindow", "b_level_done", Green, UiIcon.Trophy, out var window);
        helper.winRoundWindowBoom = window;
        helper.uiLevelCompletedControlBoom = Strip(scene, card, LevelCount());

        var reward = Box(scene, card, "Reward", Centre, new Vector2(0f, 20f), new Vector2(360f, 90f));
        Fill(reward, Cloud, 0.5f, shadow: false);
        Icon(scene, reward, UiIcon.Coin, Gold, 60f, new Vector2(-120f, 0f));
        helper.rewardCountBoom = Text(Box(scene, reward, "Count", Centre, new Vector2(30f, 0f), new Vector2(220f, 80f)), "0", 52, Ink);

        // The glow shares the video button's position and is 36 wider and 30 higher, so it shows
        // as a rim around it. It is created before the button to lie behind it, and is a separate
        // object so that it can be switched on its own.
        var glow = Box(scene, card, "AdsGlow", Bottom, new Vector2(0f, 176f), ButtonSize + new Vector2(36f, 30f));
        Fill(glow, Sale, 0.5f, shadow: false);
        helper.nextRoundButtonParticlesGoBoom = glow.SceneObject;
        var ads = CardButton(scene, card, "CollectX5", 176f, Orange, "b_collect_x5", UiIcon.Play);
        helper.nextRoundAdsButtonBoom = ads;
        // the five-fold sum on a badge over the video button's corner
        var adsCount = Box(scene, ads.RectTransform(), "Count", TopRight, new Vector2(16f, 26f), new Vector2(130f, 52f));
        Fill(adsCount, Navy, 0.5f, shadow: false);
        helper.adsRewardCountBoom = Text(adsCount, "0", 34, Gold, outline: TextOutline.None);
        // This calls Button directly because CardButton has no parameter for the icon's colour,
        // and the coin is to be gold.
        var collect = Button(scene, card, "Collect", Bottom, new Vector2(0f, 56f), ButtonSize, Green, 0.5f, static () => { }, UiIcon.Coin, Gold,
            labelKey: "b_collect", style: ButtonStyle.Panel);
        helper.nextRoundNoAdsButtonBoom = collect;
    }

    /// <summary>
    /// A table that cannot be read counts as 6 levels. The limits keep the strip drawable: at least
    /// one marker, and at most 12, so a table of 20 levels still gives 12 markers.
    /// </summary>
    private static int LevelCount() => Math.Clamp(BoomLevelTable.Table.ReadQuietly()?.levels.Length ?? 6, 1, 12);

    /// <summary>The level strip: one marker per level (a plate, its tick, its number) and the strip's end.</summary>
    public static UILevelCompletedControl Strip(Scene scene, RectTransform card, int count)
    {
        var strip = Box(scene, card, "LevelStrip", Top, new Vector2(0f, -185f), new Vector2(CardSize.X - 60f, 80f));
        var group = Box(scene, strip, "Markers", Centre, Vector2.Zero, new Vector2(CardSize.X - 60f, 80f));
        var texts = Box(scene, strip, "Numbers", Centre, Vector2.Zero, new Vector2(CardSize.X - 60f, 80f));
        // Markers stand 86 apart until the row gets too long, then share 520 units. Six levels
        // give min(86, 86.7) = 86; twelve give 43.3, with markers 31.3 wide. The count must be at
        // least 1, as it is the divisor.
        var step = MathF.Min(86f, (CardSize.X - 80f) / count);
        for (var i = 0; i < count; i++)
        {
            // Centres the row on zero: with six markers 86 apart, x runs from -215 to 215.
            var x = (i - (count - 1) * 0.5f) * step;
            var marker = Box(scene, group, "Marker" + i, Centre, new Vector2(x, 0f), new Vector2(step - 12f, step - 12f));
            Fill(marker, Haze, 1f, shadow: false);
            var tick = Box(scene, marker, "Check", TopRight, new Vector2(6f, 6f), new Vector2(30f, 30f));
            Fill(tick, Gold, 1f, shadow: false);
            tick.SceneObject.SetActive(false);
            // Numbers live in their own container but use the marker's x and size, so child i of
            // one lines up with child i of the other. Keep both loops' order and spacing the same.
            var number = Box(scene, texts, "Number" + i, Centre, new Vector2(x, 0f), new Vector2(step - 12f, step - 12f));
            Text(number, (i + 1).ToString(CultureInfo.InvariantCulture), 32, Muted);
        }
        // An empty box closes the marker group, which therefore has one child more than the group
        // of numbers. Code that walks the markers by child count has to allow for it.
        Box(scene, group, "End", Centre, Vector2.Zero, Vector2.Zero);
        var control = strip.SceneObject.AddComponent<UILevelCompletedControl>();
        control.groupTr = group.SceneObject.Transform;
        control.groupTextsTr = texts.SceneObject.Transform;
        // the level build reads the table with its warnings; the strip only takes the colours that are good
        var look = BoomObjectsSettings.Table.ReadQuietly() ?? new BoomObjectsSettings();
        // Fresh settings supply the fallback for each colour separately, so one bad entry in the
        // table does not cost the others.
        var d = new BoomObjectsSettings();
        control.openSprite = BoomObjectsSettings.Colour(look.openSprite, d.openSprite);
        control.nextSprite = BoomObjectsSettings.Colour(look.nextSprite, d.nextSprite);
        control.lockedSprite = BoomObjectsSettings.Colour(look.lockedSprite, d.lockedSprite);
        control.openColor = BoomObjectsSettings.Colour(look.openColor, d.openColor);
        control.nextColor = BoomObjectsSettings.Colour(look.nextColor, d.nextColor);
        control.lockedColor = BoomObjectsSettings.Colour(look.lockedColor, d.lockedColor);
        return control;
    }

    /// <summary>
    /// Builds the continue offer with its countdown. The ring is three stacked discs: a pale base,
    /// a radial fill that the helper exposes as the cooldown image, and an inner disc 40 units
    /// smaller that leaves a band 20 wide visible.
    /// </summary>
    private static void Lose(Scene scene, RectTransform root, GenerationHelper helper)
    {
        var card = Window(scene, root, "BoomLoseWindow", "m_continue", Orange, UiIcon.Knife, out var window);
        helper.loseRoundWindowBoom = window;
        var ring = Box(scene, card, "Countdown", Centre, new Vector2(0f, 60f), new Vector2(170f, 170f));
        Fill(ring, Cloud, 1f, shadow: false);
        var fill = Box(scene, ring, "Fill", Centre, Vector2.Zero, new Vector2(170f, 170f)).AddUi<UiImage>();
        fill.Color = Orange;
        fill.Roundness = 1f;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.RaycastTarget = false;
        helper.cooldownImageBoom = fill;
        var inner = Box(scene, ring, "Inner", Centre, Vector2.Zero, new Vector2(130f, 130f));
        Fill(inner, Snow, 1f, shadow: false);
        helper.gameOverTimerBoom = Text(inner, "5", 64, Ink);

        var yesAds = CardButton(scene, card, "ContinueVideo", 176f, Orange, "b_watch", UiIcon.Play);
        // Both ways to continue occupy the same place, so only one may be active at a time. The
        // video button is the one on at the start, and the plain one is switched off below.
        var yes = CardButton(scene, card, "ContinueYes", 176f, Green, "h_yes");
        var no = CardButton(scene, card, "ContinueNo", 56f, Steel, "b_no_thanks");
        helper.buttonYesAdsBoom = yesAds.SceneObject;
        helper.buttonYesBoom = yes.SceneObject;
        helper.buttonNoAdsBoom = no.SceneObject;
        helper.boomContinueYesAds = yesAds;
        helper.boomContinueYes = yes;
        helper.boomContinueNo = no;
        yes.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Restart is the card's single button, and the dimmed screen blocks the rest, so the player
    /// leaves this window through it.
    /// </summary>
    private static void GameOver(Scene scene, RectTransform root, GenerationHelper helper)
    {
        var card = Window(scene, root, "BoomGameOverWindow", "m_gameover", Red, UiIcon.SmileBad, out var window);
        helper.gameOverWindowBoom = window;
        Icon(scene, card, UiIcon.SmileVeryBad, Salmon, 180f, new Vector2(0f, 60f));
        helper.boomGameOverRestart = CardButton(scene, card, "Restart", 56f, Green, "b_try_again", UiIcon.Play);
    }

    private static void Battle(Scene scene, RectTransform root, GenerationHelper helper)
    {
        var card = Window(scene, root, "BoomBattleWindow", "b_all_done", Violet, UiIcon.Trophy, out var window);
        helper.winBattleWindowBoom = window;
        Icon(scene, card, UiIcon.Gift, Gold, 220f, new Vector2(0f, 60f));
        helper.winLastBoomLevelButton = CardButton(scene, card, "TakePrize", 56f, Gold, "b_take_prize", UiIcon.Gift);
    }

    /// <summary>
    /// Unlike the other single-picture cards, this offer can be declined, so it hands the helper a
    /// launch button and a close button.
    /// </summary>
    private static void FreeRocket(Scene scene, RectTransform root, GenerationHelper helper)
    {
        var card = Window(scene, root, "BoomFreeRocketWindow", "b_free_rocket", Sky, UiIcon.ArrowUp, out var window);
        helper.freeRocketWindowGoBoom = window;
        Icon(scene, card, UiIcon.ArrowUp, Sky, 200f, new Vector2(0f, 80f));
        helper.rocketBuyFreeButton = CardButton(scene, card, "Launch", 176f, Green, "b_launch", UiIcon.Play);
        helper.rocketFreeCloseButton = CardButton(scene, card, "NoThanks", 56f, Steel, "b_no_thanks");
    }
}
