/*
 * Builds the daily quest panel, the completion notice and the hub's quest button, and ties them to
 * DailyQuestsControl and the GUI manager. Mount is the way in: it readies the quest table, makes
 * the notice, the panel and the button in that order, and then cross-links them. Build assembles
 * the panel around a drag control, which moves it, and a DailyQuestUIManager, which runs its
 * cards; Card makes one quest's card. Timings come from DailyQuestsData, while sizes and places
 * are set here. Objects are found again by child name, so names are part of the contract.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiBlocks;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiPalette;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The daily quests (designer data): the panel that slides down over the hub with a card per quest (picture, text,
/// bar, reward, and the claim, play and reroll buttons; the countdown once claimed), the all-quests bonus, the coins
/// that fly to the counter; the hub's quest button with its badge under the daily gift's, and the completion notice.
/// </summary>
public static class DailyQuestsPanel
{
    /// <summary>Over the hub and the modes' windows, under the reward window.</summary>
    public const int SortingOrder = 36;
    public static readonly Vector2 CardSize = new(620f, 232f);
    /// <summary>
    /// Distance between card centres; with cards 232 high it leaves a gap of 18.
    /// </summary>
    public const float CardStep = 250f;
    public const int FlyingCoins = 10;
    /// <summary>Where the group rests out of view, above the screen.</summary>
    public const float RestingY = 1400f;

    /// <summary>
    /// Needs the hub in place already, since BuildHubButton hangs its button beside the settings
    /// button. The returned manager is left switched off.
    /// </summary>
    public static DailyQuestUIManager Mount(Scene scene, GuiManager gui)
    {
        var quests = DailyQuestsControl.Instance;
        // Comes before the data is read, because the number of quests decides how many cards are
        // built.
        quests.EnsureTable();
        var data = quests.dailyQuestsData;
        // Without a game manager the auto-open time is simply not passed on, and the panel is
        // still built.
        if (ServiceProvider.GameManager is { } gm) gm.dailyQuestAutoOpenTime = data.dailyQuestAutoOpenTime;

        var canvas = Canvas.Create(scene, "DailyQuests", sortingOrder: SortingOrder);
        // Made before the panel on the same canvas, so the panel is drawn over it.
        var notify = BuildNotice(scene, canvas.RectTransform, data);
        var ui = Build(scene, canvas.RectTransform, gui, data);
        ui.notify = notify;
        ui.buttonNotify = BuildHubButton(scene, gui, data);
        // The control gets the panel and the notice, and the GUI manager gets the panel's scene
        // object and its drag control, so both can reach the same instances.
        quests.dailyQuestUIManager = ui;
        quests.dailyQuestNotifyControl = notify;
        gui.dailyQuestsPopUp = ui.SceneObject;
        gui.dailyQuestDragControl = ui.drag;
        ui.SceneObject.SetActive(false);
        // Comes last, when the button has its badge, texts and timings and the control already
        // knows the panel.
        ui.buttonNotify.UpdateNotify();
        return ui;
    }

    /// <summary>
    /// Order matters: the root is switched off before components are added, the manager exists
    /// before the cards whose buttons call it, and Init and Store run when the whole tree stands.
    /// </summary>
    public static DailyQuestUIManager Build(Scene scene, RectTransform parent, GuiManager gui, DailyQuestsData data)
    {
        var root = Stretch(scene, parent, "DailyQuestsPanel");
        // built hidden: the panel's components open it, with its sound, whenever it is switched on
        root.SceneObject.SetActive(false);
        var dim = root.AddUi<UiImage>();
        // Fully transparent at first; it still catches touches, and the drag control receives it
        // together with the fade time and strength.
        dim.Color = new Rgba(0f, 0f, 0f, 0f);
        dim.RaycastTarget = true; // the hub behind takes no touches; a tap here closes
        var drag = root.AddUi<DailyQuestDragControl>();
        drag.dim = dim;
        drag.background = root.SceneObject;
        drag.closeFactor = data.closeFactor;
        drag.swipeCloseTime = data.swipeCloseTime;
        drag.fadeTime = data.fadeTime;
        drag.fadeStrength = data.fadeStrength;
        // Rises past the goal and settles back: 1.03 at 80% of openSeconds, then 1 at the end.
        // With openSeconds at 0.5 the peak falls at 0.4. The last key carries the full duration,
        // so a new duration needs no other change.
        drag.openCurve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2.4f), new Keyframe(data.openSeconds * 0.8f, 1.03f, 0f, 0f),
            new Keyframe(data.openSeconds, 1f, 0f, 0f));
        // Leaves slowly and gathers speed: the slope is 0 at the start and 2.4 at the end, with no
        // overshoot.
        drag.closeCurve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(data.closeSeconds, 1f, 2.4f, 0f));

        // What sits in this group slides with it. The dim layer and the flying coins belong to the
        // root instead, so they stay put while the panel moves.
        var group = Stretch(scene, root, "Group");
        group.AnchoredPosition = new Vector2(0f, RestingY);
        drag.moving = group;

        var frame = Box(scene, group, "Frame", Centre, new Vector2(0f, 10f), new Vector2(664f, 1040f));
        var bg = Fill(frame, Snow, 0.07f, touches: true);
        bg.BorderWidth = 5f;
        bg.BorderColor = Line;
        // the handle says it can be pushed away
        Fill(Box(scene, frame, "Handle", Bottom, new Vector2(0f, 14f), new Vector2(120f, 12f)), Haze, 1f, shadow: false);

        var header = Box(scene, frame, "Header", Top, new Vector2(0f, -12f), new Vector2(640f, 118f));
        Fill(header, Sky, 0.5f, shadow: false);
        var plate = Box(scene, header, "IconPlate", Centre, new Vector2(-236f, 0f), new Vector2(88f, 88f));
        Fill(plate, Rgba.White, 1f, shadow: false);
        Icon(scene, plate, UiIcon.Trophy, Sky, 62f);
        Localized(scene, header, "Title", "dq_title", Centre, new Vector2(10f, 0f), new Vector2(380f, 84f), 50, Rgba.White, outline: TextOutline.Raised);
        Button(scene, header, "Close", RightMid, new Vector2(-16f, 0f), new Vector2(88f, 88f), Rgba.White, 1f, gui.ButtonCloseDailyQuests, UiIcon.Close, Sky)
            .RectTransform().Pivot = new Vector2(1f, 0.5f);

        // the day's countdown under the header
        var strip = Box(scene, frame, "Countdown", Top, new Vector2(0f, -142f), new Vector2(520f, 58f));
        // The top pivot makes -142 the place of the strip's upper edge. In the frame, 1040 high,
        // that edge is at 378 above the centre and the lower one at 320, exactly where the cards'
        // box begins.
        strip.Pivot = new Vector2(0.5f, 1f);
        Fill(strip, Cloud, 1f, shadow: false);
        Localized(scene, strip, "Label", "dq_next", Centre, new Vector2(-76f, 0f), new Vector2(300f, 48f), 26, Muted, align: TextAnchor.MiddleRight);
        var headerTimer = Text(Box(scene, strip, "TimerText", Centre, new Vector2(150f, 0f), new Vector2(160f, 50f)), "00:00:00", 34, Ink);

        var ui = root.AddUi<DailyQuestUIManager>();
        ui.drag = drag;
        // Handed over as a function, so the manager can colour a picture for whichever icon a
        // quest shows.
        ui.pictureColor = PictureColor;
        ui.totalRewardCount = data.totalRewardCount;

        var cards = Box(scene, frame, "Cards", Centre, new Vector2(0f, -80f), new Vector2(640f, 800f));
        ui.cardGroup = cards.SceneObject;
        // One timer drives the header's clock and those of the claimed cards: each text added to
        // its list shows the same countdown.
        var timer = cards.AddUi<DailyQuestsTimer>();
        timer.cardTexts.Add(headerTimer);
        var n = data.DailyQuestsCount;
        for (var i = 0; i < n; i++)
        {
            // Spreads the cards evenly about the centre, first one on top: three cards stand at
            // 250, 0 and -250. They take 2 * 250 + 232 = 732 of the box's 800, so a fourth would
            // not fit at this step.
            var at = new Vector2(0f, ((n - 1) * 0.5f - i) * CardStep);
            var card = Card(scene, cards, ui, i, at);
            // The path must match the names given in Card; if it finds nothing, that card's clock
            // is left out without an error.
            if (card.Transform.Find("CompleteInfo/TimerText")?.SceneObject.GetComponent<UiText>() is { } t) timer.cardTexts.Add(t);
        }

        // every quest claimed: the bonus in place of the cards
        var congrats = Box(scene, frame, "Congratulations", Centre, new Vector2(0f, -80f), new Vector2(640f, 800f));
        ui.congratulationsGroup = congrats.SceneObject;
        var glow = Box(scene, congrats, "Glow", Centre, new Vector2(0f, 150f), new Vector2(330f, 330f));
        Fill(glow, new Rgba(1f, 0.86f, 0.35f, 0.35f), 1f, shadow: false);
        Icon(scene, congrats, UiIcon.Trophy, Gold, 230f, new Vector2(0f, 150f));
        Localized(scene, congrats, "AllDone", "dq_all", Centre, new Vector2(0f, -60f), new Vector2(560f, 70f), 46, Ink);
        Localized(scene, congrats, "BonusLabel", "dq_bonus", Centre, new Vector2(0f, -130f), new Vector2(400f, 50f), 32, Muted);
        var bonus = Button(scene, congrats, "TotalRewardButton", Centre, new Vector2(0f, -230f), new Vector2(340f, 112f), Gold, 0.5f, ui.ButtonGetTotalReward,
            UiIcon.Coin, Rgba.White, labelKey: string.Empty, style: ButtonStyle.Panel);
        ui.totalRewardButton = bonus.SceneObject;
        // The reward's number is not a translated text, so the manager is given the label itself
        // to write into.
        ui.totalRewardText = bonus.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<UiText>();
        congrats.SceneObject.SetActive(false);

        // the coins fly over everything to the counter at the top right
        var coinsLayer = Stretch(scene, root, "CoinParticles");
        ui.coinParticles = coinsLayer;
        // An empty marker: its position is where the coins land, so moving it redirects the
        // flight.
        ui.coinTarget = Box(scene, coinsLayer, "CoinTarget", Centre, new Vector2(150f, 556f), new Vector2(10f, 10f));
        ui.coins = new RectTransform[FlyingCoins];
        for (var i = 0; i < FlyingCoins; i++)
        {
            var coin = Box(scene, coinsLayer, "Coin" + i, Centre, Vector2.Zero, new Vector2(58f, 58f));
            Icon(scene, coin, UiIcon.Coin, Gold, 58f);
            // A coin shows when both it and its layer are on; each starts off, so both must be
            // switched on for a flight.
            coin.SceneObject.SetActive(false);
            ui.coins[i] = coin;
        }
        coinsLayer.SceneObject.SetActive(false);

        // The manager binds the cards' children by name, so this has to follow the creation of the
        // cards, the bonus and the coins.
        ui.Init();
        drag.Store();
        return ui;
    }

    /// <summary>A card picture's colour, by what it shows.</summary>
    public static Rgba PictureColor(UiIcon icon) => icon switch
    {
        UiIcon.Coin => Gold,
        UiIcon.Gift => Coral,
        UiIcon.Trophy => Amber,
        UiIcon.ArrowUp or UiIcon.ArrowLeft or UiIcon.ArrowRight => Sky,
        UiIcon.SmileGood => Green,
        UiIcon.Play => Salmon,
        UiIcon.Close or UiIcon.Modes => Orange,
        _ => Violet,
    };

    /// <summary>One card, its children named as the manager binds them.</summary>
    private static RectTransform Card(Scene scene, RectTransform parent, DailyQuestUIManager ui, int i, Vector2 at)
    {
        // The picture belongs to the card itself, while BaseInfo and CompleteInfo are two
        // full-size layers over it. Swapping those layers turns an open quest into a claimed one
        // without touching the picture.
        var card = Box(scene, parent, "Card" + i, Centre, at, CardSize);
        var bg = Fill(card, Rgba.White, 0.14f, touches: true);
        bg.BorderWidth = 4f;
        bg.BorderColor = Line;

        var disc = Box(scene, card, "IconDisc", Centre, new Vector2(-236f, 18f), new Vector2(124f, 124f));
        Fill(disc, Cloud, 1f, shadow: false);
        var picture = Box(scene, card, "QuestsImage", Centre, new Vector2(-236f, 18f), new Vector2(84f, 84f)).AddUi<UiImage>();
        picture.Icon = UiIcon.Trophy;
        picture.Color = Violet;
        picture.RaycastTarget = false;

        var baseInfo = Stretch(scene, card, "BaseInfo");
        var description = Box(scene, baseInfo, "DescriptionText", Centre, new Vector2(16f, 62f), new Vector2(350f, 80f));
        Text(description, string.Empty, 30, Ink, TextAnchor.MiddleLeft);
        description.AddUi<TextStrikethrough>();

        var reward = Box(scene, baseInfo, "RewardGroup", Centre, new Vector2(250f, 62f), new Vector2(96f, 80f));
        Fill(reward, Cream, 0.4f, shadow: false);
        Icon(scene, reward, UiIcon.Coin, Gold, 40f, new Vector2(0f, 14f));
        Text(Box(scene, reward, "CountText", Centre, new Vector2(0f, -20f), new Vector2(90f, 36f)), "0", 28, Bronze);

        var progress = Box(scene, baseInfo, "Progress", Centre, new Vector2(-70f, -4f), new Vector2(250f, 40f));
        var bar = Stretch(scene, progress, "Bar");
        var track = Stretch(scene, bar, "Track");
        Fill(track, Cloud, 1f, shadow: false, low: true);
        // As wide as the progress box, 250, so this width stands for a full bar. If one changes,
        // the other has to change too.
        var fill = Box(scene, track, "Fill", Left, Vector2.Zero, new Vector2(250f, 40f));
        Fill(fill, Green, 1f, shadow: false);
        Text(Box(scene, bar, "Count", Centre, Vector2.Zero, new Vector2(240f, 36f)), "0/0", 26, Rgba.White, outline: TextOutline.Thin);

        var buttons = new Vector2(40f, -70f);
        // Two calls in a fixed order: the first names the quest by its index, and the second,
        // given no index, starts the mode. The lambda captures this method's own parameter i;
        // written straight into the caller's loop it would capture the shared loop variable and
        // see its final value.
        Button(scene, baseInfo, "PlayButton", Centre, buttons + new Vector2(130f, 0f), new Vector2(180f, 72f), Sky, 0.5f, () =>
        {
            ui.ButtonSetQuestMode(i);
            ui.ButtonPlayQuestMode(null);
        }, UiIcon.ArrowRight, Rgba.White, "dq_play", style: ButtonStyle.Panel);
        // Lies exactly over the play button and starts off, so the two take turns.
        Button(scene, baseInfo, "GetButton", Centre, buttons + new Vector2(130f, 0f), new Vector2(180f, 72f), Green, 0.5f, () => ui.ButtonGetQuestReward(i),
            UiIcon.Coin, Rgba.White, "dq_claim", style: ButtonStyle.Panel).SceneObject.SetActive(false);
        // the reroll: a new quest for a video
        Button(scene, baseInfo, "AdsButton", Centre, buttons + new Vector2(-22f, 0f), new Vector2(108f, 72f), Violet, 0.5f, () => ui.ButtonSkipByAdsQuest(i),
            UiIcon.Play, Rgba.White, "dq_new").SceneObject.SetActive(false);

        // Made after BaseInfo and the picture, so it covers them; its green check falls on the
        // picture's centre at (-236, 18).
        var done = Stretch(scene, card, "CompleteInfo");
        Fill(done, Green.WithAlpha(0.12f), 0.14f, shadow: false);
        var check = Box(scene, done, "Check", Centre, new Vector2(-236f, 18f), new Vector2(70f, 70f));
        Fill(check, Green, 1f, shadow: false);
        Text(check, "✓", 46, Rgba.White);
        Localized(scene, done, "Done", "dq_done", Centre, new Vector2(40f, 40f), new Vector2(400f, 60f), 40, Green, outline: TextOutline.None, align: TextAnchor.MiddleLeft);
        Localized(scene, done, "Next", "dq_next", Centre, new Vector2(-20f, -30f), new Vector2(280f, 40f), 24, Muted, align: TextAnchor.MiddleLeft);
        Text(Box(scene, done, "TimerText", Centre, new Vector2(200f, -30f), new Vector2(150f, 44f)), "00:00:00", 30, Ink);
        done.SceneObject.SetActive(false);
        return card;
    }

    /// <summary>The hub's quest button under the daily gift's and the loot box's, with its badge.</summary>
    private static DailyQuestButtonNotifyControl BuildHubButton(Scene scene, GuiManager gui, DailyQuestsData data)
    {
        // The counters' layer is found as the parent of the settings button. If any link in that
        // chain is missing, building stops with this message.
        var hud = gui.settingsButton?.Transform.Parent?.SceneObject.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException("the hub has no counters' layer");
        var button = Button(scene, hud, "DailyQuests", TopRight, new Vector2(-28f, -374f), new Vector2(96f, 96f), Rgba.White, 0.45f,
            gui.ButtonShowDailyQuests, UiIcon.Trophy, Sky);
        button.RectTransform().Pivot = TopRight;
        // The animator is made ahead of the notify control, which receives it below along with the
        // timings for repeating and waving.
        var animator = HubAnimations.Animate(button.SceneObject, HubAnimations.Pulse("Wave", "Action"));
        var badge = Box(scene, button.RectTransform(), "Badge", TopRight, new Vector2(0f, 4f), new Vector2(40f, 40f));
        // A centred pivot puts the badge's middle on the button's right edge, so half of its 40
        // width hangs outside.
        badge.Pivot = new Vector2(0.5f, 0.5f);
        var disc = Fill(badge, Alert, 1f, shadow: false);
        disc.BorderWidth = 3f;
        disc.BorderColor = Rgba.White;
        // The "1" is a first value; the notify control holds this text and the badge's object, and
        // so can change or hide them.
        var text = Text(badge, "1", 26, Rgba.White);
        var notify = button.SceneObject.AddComponent<DailyQuestButtonNotifyControl>();
        notify.badge = badge.SceneObject;
        notify.badgeText = text;
        notify.notifyImages = data.notifyImages;
        notify.animator = animator;
        notify.repeatNotify = data.repeatNotify;
        notify.waveNotify = data.waveNotify;
        gui.dailyQuestButton = button.SceneObject;
        // shown with the bar once the tutorial reaches the quests
        button.SceneObject.SetActive(false);
        return notify;
    }

    /// <summary>The completion notice: drops in under the score and opens the panel when tapped.</summary>
    private static DailyQuestNotifyControl BuildNotice(Scene scene, RectTransform parent, DailyQuestsData data)
    {
        // under the hub's round buttons on the right, so it hides none of them
        var notice = Box(scene, parent, "DailyQuestNotify", Top, new Vector2(0f, -384f), new Vector2(620f, 120f));
        notice.Pivot = new Vector2(0.5f, 1f);
        var control = notice.AddUi<DailyQuestNotifyControl>();
        // the body comes and goes; the root stays on for the notice's timer
        var body = Stretch(scene, notice, "Body");
        var bg = Fill(body, Navy80, 0.3f, touches: true);
        bg.BorderWidth = 4f;
        bg.BorderColor = Gold;
        var icon = Box(scene, body, "Plate", Left, new Vector2(20f, 0f), new Vector2(84f, 84f));
        icon.Pivot = Left;
        Fill(icon, Gold, 1f, shadow: false);
        Icon(scene, icon, UiIcon.Trophy, Rgba.White, 56f);
        Localized(scene, body, "Title", "dq_complete", Centre, new Vector2(50f, 24f), new Vector2(480f, 44f), 32, Gold, outline: TextOutline.Thin,
            align: TextAnchor.MiddleLeft);
        var text = Text(Box(scene, body, "Text", Centre, new Vector2(50f, -24f), new Vector2(480f, 44f)), string.Empty, 28, Rgba.White, TextAnchor.MiddleLeft);
        // The button is on the body, not the root, so the notice can be tapped just while its body
        // is on.
        var button = body.AddUi<Button>();
        button.OnClick.AddListener(control.ButtonOpenDailyQuests);
        control.text = text;
        control.body = body.SceneObject;
        control.pauseTime = data.pauseTime;
        // Taken from the same class that builds the enter and exit animation below, so the wait
        // before hiding and the animation's length stay in step.
        control.exitSeconds = HubAnimations.ExitSeconds;
        control.animator = HubAnimations.Animate(body.SceneObject, HubAnimations.ShowHide("Enter", "Exit"));
        // Switched off after the animator and the fields are set, so the notice is complete before
        // it is first shown.
        body.SceneObject.SetActive(false);
        return control;
    }
}
