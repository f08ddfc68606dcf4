/*
 * Builds the three duel result windows in code and hands their changeable parts to the
 * GenerationHelper in one FightWindowParts. Mount finds the parent, then calls WinRound, LoseRound
 * and WinBattle; each takes its common frame from Shell, adds its own content to the returned card
 * and records texts, images and buttons in the shared parts object. The click handlers passed here
 * are empty, so the buttons do nothing until code holding the parts attaches listeners. The
 * windows are left inactive, and no countdown, reward count or animation trigger is driven from
 * here.
 */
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
/// The duel's result windows over the hub's dimmer: the won round (its number, the coins and the doubling video), the
/// lost round (a free continue under a countdown ring) and the won battle (the prize). Each pops in when shown and
/// hides through its "exit" animation; the duel's generator binds the buttons.
/// </summary>
public static class FightWindows
{
    /// <summary>
    /// Shell derives the ribbon and title widths from this (600 - 60 = 540 and 600 - 100 = 500),
    /// but the content offsets in the three builders are plain numbers and do not follow a change
    /// of size.
    /// </summary>
    public static readonly Vector2 CardSize = new(600f, 560f);

    /// <summary>
    /// The helper receives the parts once all three builders have filled them, so it does not see a
    /// half-built set. The returned rectangle is the won round's alone; the other two windows are
    /// reached through the parts.
    /// </summary>
    public static Component Mount(Scene scene, RectTransform hubCanvas, GenerationHelper helper)
    {
        // Falls back to the canvas itself when the path is missing or its object has no
        // RectTransform; the windows then sit directly on the canvas instead of among the hub's
        // pop-ups.
        var popUps = hubCanvas.Transform.Find("HubRoot/PopUps")?.SceneObject.GetComponent<RectTransform>() ?? hubCanvas;
        var parts = new FightWindowParts();
        parts.winRoundWindow = WinRound(scene, popUps, parts);
        parts.loseRoundWindow = LoseRound(scene, popUps, parts);
        parts.winBattleWindow = WinBattle(scene, popUps, parts);
        helper.fightWindows = parts;
        return parts.winRoundWindow.GetComponent<RectTransform>()!;
    }

    /// <summary>
    /// Returns two handles because they serve different uses: the window is what gets switched on
    /// and animated, the card is the parent for content. The window is already inactive on return,
    /// so callers add their children to a hidden object.
    /// </summary>
    private static (SceneObject Window, RectTransform Card) Shell(Scene scene, RectTransform parent, string name, string titleKey, Rgba ribbon, UiIcon icon)
    {
        var window = Stretch(scene, parent, name);
        HubAnimations.Animate(window.SceneObject, HubAnimations.Window(), fades: true);
        var card = Box(scene, window, "Card", Centre, new Vector2(0f, 20f), CardSize);
        Fill(card, Snow, 0.12f);
        var head = Box(scene, card, "Ribbon", Top, new Vector2(0f, 34f), new Vector2(CardSize.X - 60f, 104f));
        Fill(head, ribbon, 0.5f);
        var badge = Box(scene, head, "Badge", Top, new Vector2(0f, 56f), new Vector2(104f, 104f));
        Fill(badge, Marigold, 1f);
        Icon(scene, badge, icon, Rgba.White, 62f);
        Localized(scene, head, "Title", titleKey, Centre, new Vector2(0f, -8f), new Vector2(CardSize.X - 100f, 70f), 46, Rgba.White, TextOutline.Raised);
        window.SceneObject.SetActive(false);
        return (window.SceneObject, card);
    }

    private static SceneObject WinRound(Scene scene, RectTransform parent, FightWindowParts parts)
    {
        var (window, card) = Shell(scene, parent, "FightWinRound", "d_win", Green, UiIcon.Trophy);
        Localized(scene, card, "RoundCaption", "d_round", Top, new Vector2(-50f, -130f), new Vector2(200f, 60f), 36, Slate);
        // Kept apart from the localized caption, so the number can change without touching the
        // translated word.
        parts.roundText = Text(Box(scene, card, "Round", Top, new Vector2(90f, -130f), new Vector2(140f, 60f)), "#1", 44, Navy);
        var reward = Box(scene, card, "Reward", Centre, new Vector2(0f, 20f), new Vector2(300f, 110f));
        Fill(reward, Cream, 0.5f, shadow: false);
        Icon(scene, reward, UiIcon.Coin, Gold, 70f, new Vector2(-90f, 0f));
        parts.rewardCount = Text(Box(scene, reward, "Count", Centre, new Vector2(40f, 0f), new Vector2(180f, 90f)), "30", 64, Navy, outline: TextOutline.None);
        parts.winRoundAdsButton = Button(scene, card, "Double", Bottom, new Vector2(0f, 160f), new Vector2(440f, 104f), Violet, 0.5f, static () => { },
            UiIcon.Play, labelKey: "d_double");
        // Both fields point at one button: hiding it or adding a listener through either name
        // affects the other.
        parts.nextRoundAdsButton = parts.winRoundAdsButton;
        parts.adsRewardCount = Text(Box(scene, parts.winRoundAdsButton.RectTransform(), "AdsCount", RightMid, new Vector2(-20f, 0f), new Vector2(120f, 70f)),
            "60", 40, Butter, TextAnchor.MiddleRight, TextOutline.Thin);
        // a soft halo behind the video button while a video is ready
        var glow = Box(scene, card, "Halo", Bottom, new Vector2(0f, 160f), new Vector2(480f, 136f));
        Fill(glow, Glow20, 0.6f, shadow: false);
        // The halo is created after the button, so it would be drawn over it; as first sibling it
        // goes behind the card's other children. It shares the button's offset and is 40 wider and
        // 32 taller, which leaves a rim of 20 at the sides and 16 above and below.
        glow.Transform.SetAsFirstSibling();
        HubAnimations.Animate(glow.SceneObject, HubAnimations.Pulse("boom"));
        var glowObject = glow.SceneObject;
        parts.nextRoundButtonParticlesGo = glowObject;
        parts.winRoundRewardButton = Button(scene, card, "Collect", Bottom, new Vector2(0f, 44f), new Vector2(300f, 84f), Green, 0.5f, static () => { },
            labelKey: "d_collect");
        return window;
    }

    private static SceneObject LoseRound(Scene scene, RectTransform parent, FightWindowParts parts)
    {
        var (window, card) = Shell(scene, parent, "FightLoseRound", "d_lose", Red, UiIcon.SmileBad);
        var ringBox = Box(scene, card, "Countdown", Centre, new Vector2(0f, 40f), new Vector2(190f, 190f));
        Fill(ringBox, Cloud, 1f, shadow: false);
        var ring = Box(scene, ringBox, "Ring", Centre, Vector2.Zero, new Vector2(190f, 190f)).AddUi<UiImage>();
        ring.Color = Red;
        ring.Roundness = 1f;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 1f;
        ring.RaycastTarget = false;
        parts.cooldownImage = ring;
        // Covers the middle of the 190 disc with a 150 one, so the radial fill shows as a band
        // (190 - 150) / 2 = 20 wide. A FillAmount of 1 is the full ring, 0.5 half of it.
        var inner = Box(scene, ringBox, "Inner", Centre, Vector2.Zero, new Vector2(150f, 150f));
        Fill(inner, Snow, 1f, shadow: false);
        parts.gameOverTimer = Text(Box(scene, inner, "Seconds", Centre, Vector2.Zero, new Vector2(130f, 120f)), "5", 84, Navy);
        parts.loseWindowYesButton = Button(scene, card, "Continue", Bottom, new Vector2(0f, 140f), new Vector2(420f, 100f), Green, 0.5f, static () => { },
            UiIcon.Play, labelKey: "d_continue");
        parts.buttonYes = parts.loseWindowYesButton.SceneObject;
        // Occupies the same place and size as the plain continue button, so one of the two should
        // be active at a time; the plain one is at first. Just the scene object is kept, so a
        // listener needs the Button component fetched from it.
        parts.buttonYesAds = Button(scene, card, "ContinueVideo", Bottom, new Vector2(0f, 140f), new Vector2(420f, 100f), Violet, 0.5f, static () => { },
            UiIcon.Play, labelKey: "d_continue").SceneObject;
        parts.buttonYesAds.SetActive(false);
        parts.loseWindowNoButton = Button(scene, card, "Refuse", Bottom, new Vector2(0f, 44f), new Vector2(300f, 70f), Steel, 0.5f, static () => { },
            labelKey: "d_refuse");
        return window;
    }

    private static SceneObject WinBattle(Scene scene, RectTransform parent, FightWindowParts parts)
    {
        var (window, card) = Shell(scene, parent, "FightWinBattle", "d_battle", Violet, UiIcon.Trophy);
        var gift = Box(scene, card, "Gift", Centre, new Vector2(0f, 50f), new Vector2(200f, 200f));
        Fill(gift, Cream, 1f, shadow: false);
        Icon(scene, gift, UiIcon.Gift, Coral, 130f);
        parts.winKnifeText = Localized(scene, card, "PrizeText", "d_prize_sub", Centre, new Vector2(0f, -90f), new Vector2(500f, 70f), 28, Slate);
        parts.fullWinWindowRewardButton = Button(scene, card, "TakePrize", Bottom, new Vector2(0f, 56f), new Vector2(420f, 100f), Green, 0.5f, static () => { },
            UiIcon.Gift, labelKey: "d_prize");
        // the knife and coin buttons of the designer's window are kept apart from the prize: the one prize button pays
        parts.buttonTakeKnife = parts.fullWinWindowRewardButton.SceneObject;
        // Code that reads this field has to accept null.
        parts.buttonTakeCoins = null;
        return window;
    }
}
