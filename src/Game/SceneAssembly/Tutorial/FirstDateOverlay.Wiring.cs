using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

public static partial class FirstDateOverlay
{
    /// <summary>How far above its place the view starts the opening glide, and how long the glide takes (seconds).</summary>
    public const float SkyHeight = 26f, GlideLength = 3f;

    /// <summary>
    /// Gives the tutorial its scene: the overlay's parts, the hub's counters, bars and buttons, the knives and modes
    /// screens' parts, the knife in play and the camera rig of the opening glide. Runs before the tutorial wakes.
    /// </summary>
    public static void Wire(FirstDateModule m, Parts parts, GuiManager? gui, ThrowScene throwScene, float restY)
    {
        var s = parts.scenery;
        m.rootFirstDateGo = parts.root;
        parts.look.module = m;
        m.mainAnimator = parts.animator;
        m.bubbleText = parts.bubbleText;
        (m.girlHiGo, m.girlYesGo, m.girlTalkGo, m.girlLookGo) = (parts.poses[0], parts.poses[1], parts.poses[2], parts.poses[3]);
        m.logoGo = parts.logo;
        m.arcadePhotoGo = parts.arcadePhoto;
        m.arcadeViewGo = parts.arcadeView;
        m.fakeDownButtonsGroupGo = parts.fakeDownButtons;
        m.fakeButtonShop = parts.fakeButtonShop;
        m.fakeButtonModes = parts.fakeButtonModes;
        m.fakeShopGetButton = parts.fakeShopGet;
        m.fakeShopPlayButton = parts.fakeShopPlay;
        m.fakeModesGetButton = parts.fakeModesGet;
        m.fakeModesPlayButton = parts.fakeModesPlay;
        m.fakePrizeGo = parts.fakePrize;
        m.fakeDailyQuestsGo = parts.fakeDailyQuests;
        m.comboDragHelperGo = s.comboDragHelper;
        m.arcadeDragHelperGo = s.arcadeDragHelper;
        m.questionMarkCollection = s.questionMarkCollection;
        m.questionMarkModes = s.questionMarkModes;
        m.getParticles = s.getParticles;
        m.buyParticles = s.buyParticles;
        m.buyKnifeParticles = s.buyKnifeParticles;
        m.bubbleTextMaxSizeBase = BubbleFontSize;
        m.bubbleTextMaxSizeCounting = 64;

        // the knife a new player throws first is the starting one
        m.knifeRender = throwScene.Knives.Length > 0 ? throwScene.Knives[0].GetComponentInChildren<Renderer>(true) : null;
        m.moovingTr = throwScene.Camera.Transform.Parent ?? throwScene.Camera.Transform;
        m.defaultMoovingPosY = restY;
        m.startMoovingPosY = restY + SkyHeight;
        // a gentle start, a third of the way down within the first second, then a long settle onto the stump (no overshoot)
        m.moovingDownCurve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(GlideLength * 0.3f, 0.35f, 0.6f, 0.6f), new Keyframe(GlideLength, 1f, 0f, 0f));

        if (gui is null) return;
        m.settingsGo = gui.settingsButton;
        m.settingsBoundsGo = gui.settingsButton;
        m.dailyQuestsGo = gui.dailyQuestButton;
        m.prizeGo = gui.gachaButton;
        // the tutorial's loot-box button lies on the hub's
        if (gui.gachaButton?.GetComponent<RectTransform>() is { } box)
            parts.look.followers.Add(new FirstDateOverlayLook.Follower { fake = parts.fakePrize.GetComponent<RectTransform>()!, twin = box, size = true });
        // the tutorial's quest button lies on the hub's
        if (gui.dailyQuestButton?.GetComponent<RectTransform>() is { } questButton)
            parts.look.followers.Add(new FirstDateOverlayLook.Follower { fake = parts.fakeDailyQuests.GetComponent<RectTransform>()!, twin = questButton, size = true });
        var coins = gui.coinsGO;
        m.coinsMainGo = coins;
        m.coinsPlusGo = coins?.Transform.Find("Plus")?.SceneObject;
        m.coinsBoundsGo = coins?.Transform.Find("Bounds")?.SceneObject;
        m.bestTextGo = gui.bestText?.SceneObject;
        m.bestNumberGo = gui.bestNumber?.SceneObject;
        m.currentNumberGo = gui.currentNumber?.SceneObject;
        m.currentNumberAnimGo = gui.currentNumberAnimCopy?.SceneObject;
        m.downButtonsGroupGo = gui.downButtonGroup?.SceneObject;
        // the bar's copy lies exactly on the bar, wherever the hub has moved it
        if (gui.downButtonGroup is { } bar)
            parts.look.followers.Add(new FirstDateOverlayLook.Follower { fake = parts.fakeDownButtons.GetComponent<RectTransform>()!, twin = bar });
        m.comboCounterGo = throwScene.Run.zenComboCounterBarControl?.SceneObject;
        m.boomAttemptsGo = gui.boomAttempt;
        m.leftSpecs = gui.leftWidgetTransform?.SceneObject;
        // the mode arrows: no switching modes while the first session leads the way
        m.rightSpecs = gui.settingsButton?.Transform.Parent?.Find("ModeSwitch")?.SceneObject;
        m.shopBackButton = gui.weapons?.Transform.Find("Card/Header/Close")?.SceneObject;
        m.modesBackButton = gui.modes?.Transform.Find("Card/Header/Close")?.SceneObject;
        // the knives screen's one coin button is the counter's plus above it
        m.shopCoinsButton = m.coinsPlusGo;
        WireKnives(m, parts, gui);
        WireModes(parts, gui);
    }

    private static void WireKnives(FirstDateModule m, Parts parts, GuiManager gui)
    {
        if (gui.weapons?.GetComponentInChildren<KnivesPanel>(true) is not { } panel) return;
        m.knivesCounter = panel.countText?.Transform.Parent?.SceneObject is { } count && count.Name == "WeaponsCount" ? count : panel.countText?.SceneObject;
        // the screen's action button buys and plays: the tutorial's copies stand in for both
        var action = panel.actionButton?.SceneObject;
        m.shopBuyButton = action;
        m.shopGameButton = action;
        if (action?.GetComponent<RectTransform>() is { } twin)
        {
            parts.look.followers.Add(new FirstDateOverlayLook.Follower { fake = parts.fakeShopGet.GetComponent<RectTransform>()!, twin = twin, size = true });
            parts.look.followers.Add(new FirstDateOverlayLook.Follower { fake = parts.fakeShopPlay.GetComponent<RectTransform>()!, twin = twin, size = true });
        }
        var restore = panel.SceneObject.AddComponent<FirstDateOverlayRestore>();
        restore.from = FirstDateState.ShopFirstOpen;
        restore.to = FirstDateState.PlayWithNewKnife;
        if (action is not null) restore.buttons.Add(action);

        // the knives' rows are toggles; the gift knife's row is the one the player picks during the tutorial
        m.shopToggles = panel.cells.Select(c => c.toggle).OfType<Toggle>().ToList();
        var gift = ShopManager.FirstDateKnifeIndex;
        if (gift < panel.cells.Count && panel.cells[gift].toggle is { } target)
        {
            m.targetToggle = target;
            parts.look.targets["targetToggle"] = target.SceneObject.GetComponent<RectTransform>()!;
        }
    }

    private static void WireModes(Parts parts, GuiManager gui)
    {
        if (gui.modes is null) return;
        var play = gui.modes.GetComponentsInChildren<RectTransform>(true).FirstOrDefault(r => r.Name == "PlayMode");
        if (play is not null)
        {
            parts.look.followers.Add(new FirstDateOverlayLook.Follower { fake = parts.fakeModesGet.GetComponent<RectTransform>()!, twin = play, size = true });
            parts.look.followers.Add(new FirstDateOverlayLook.Follower { fake = parts.fakeModesPlay.GetComponent<RectTransform>()!, twin = play, size = true });
        }
        if (gui.modes.GetComponentsInChildren<RectTransform>(true).FirstOrDefault(r => r.Name == "ModeScroll") is { } cards)
            parts.look.followers.Add(new FirstDateOverlayLook.Follower { fake = parts.arcadeView.GetComponent<RectTransform>()!, twin = cards });
    }
}
