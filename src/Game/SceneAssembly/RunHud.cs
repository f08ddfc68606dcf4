/*
 * Builds the run's on-screen display and keeps it in step with the GuiManager. Build creates the
 * canvas and its widgets once, in an order that matters: later elements draw over earlier ones,
 * and the pop-ups and the prize need the score and coin labels as flight targets. It also hands
 * the combo bar, golden-rush and points controls to the GamePlayModule, which drives them from
 * then on. Update then polls the hub each frame for texts, the score pulse and the play button's
 * visibility.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The run's heads-up display: the score counter the pop-ups fly to, the best, the coins, the calm mode's eight combo
/// bars and golden-rush banner, the pop-up pool, the prize pop-up and the play button of the menu state. It copies
/// the hub's texts into its labels every frame (the hub keeps them as plain values).
/// </summary>
public class RunHud : Component
{
    /// <summary>
    /// Size of the pop-up pool, built up front in PopUps.
    /// </summary>
    public const int PopUpCount = 16;
    public const int ComboBarCount = GamePlayModule.MaxComboBars;

    /// <summary>
    /// Filled by Build. They are nullable, and Update skips whichever is missing, so a partly wired
    /// display still runs.
    /// </summary>
    public UiText? score, best, coins;
    public RectTransform? scoreRect;
    public SceneObject? playButton;
    public GameManager? gameManager;
    public GuiManager? guiManager;

    /// <summary>
    /// Managers assigned beforehand are kept; the ServiceProvider is asked just for the missing
    /// ones.
    /// </summary>
    protected override void Start()
    {
        gameManager ??= ServiceProvider.GameManager;
        guiManager ??= ServiceProvider.GuiManager;
    }

    protected override void Update()
    {
        // Without a hub there is nothing to show, so the labels, the pulse and the play button all
        // keep their last state.
        var gui = guiManager;
        if (gui is null) return;
        Copy(score, gui.CurrentNumberText);
        Copy(best, gui.BestNumberText);
        Copy(coins, gui.CoinsText);
        // the counter's hint while the score waits to be banked: a slow pulse
        if (scoreRect is not null)
        {
            // The scale swings between 0.92 and 1.08 about every 0.7 seconds (2π / 9). Any other
            // trigger gives exactly 1, which also undoes the last pulse. The label's pivot is its
            // top centre, so it grows downwards from a fixed top edge.
            var pulse = gui.CurrentNumberTrigger == "action" ? 1f + 0.08f * MathF.Sin(Time.TimeSinceStart * 9f) : 1f;
            scoreRect.Transform.LocalScale = new Vector3(pulse, pulse, 1f);
        }
        // The pattern is false for a null game manager, so the button stays hidden until the
        // manager exists, is in the menu state and the splash is over.
        var menu = gameManager is { GameState: GameState.Menu } && gui.IsSplashCompleted;
        // Compared first so that SetActive runs on a change of state and not every frame.
        if (playButton is not null && playButton.ActiveSelf != menu) playButton.SetActive(menu);
    }

    private static void Copy(UiText? label, string value)
    {
        // Strings are immutable, so the same reference means the same text and the check costs
        // nothing per frame. An equal text in a new string is simply assigned again.
        if (label is not null && !ReferenceEquals(label.Value, value)) label.Value = value;
    }

    /// <summary>
    /// Call it once per scene: it makes a new canvas each time and overwrites the run's control
    /// references.
    /// </summary>
    public static RunHud Build(Scene scene, GamePlayModule run)
    {
        var canvas = Canvas.Create(scene, "RunHud");
        var root = canvas.RectTransform;
        var hud = canvas.SceneObject.AddComponent<RunHud>();
        ThrowHud.Build(root);

        var panel = ThrowHud.Pill(scene, root, "ScorePanel", new Vector2(260f, 104f), UiIcon.Knife, "#C9D3E0");
        panel.AnchorMin = panel.AnchorMax = new Vector2(0.5f, 1f);
        panel.Pivot = new Vector2(0.5f, 1f);
        panel.AnchoredPosition = new Vector2(0f, -182f);
        // Shares the panel's offset of -182 and height of 104, so the number sits centred on the
        // pill, and comes after it to draw on top. The width of -40 is relative to the stretched
        // anchors: the canvas width less 40.
        hud.score = ThrowHud.Label(scene, root, "Score", "0", new Vector2(0f, -182f), new Vector2(-40f, 104f), 76, "#FFFFFF");
        hud.score.OutlineWidth = 4f;
        hud.score.OutlineColor = Rgba.FromHex("#1B2A49");
        hud.score.ShadowColor = Rgba.FromHex("#1B2A4966");
        hud.score.ShadowOffset = new Vector2(0f, -5f);
        hud.scoreRect = hud.score.RectTransform;
        hud.best = ThrowHud.Label(scene, root, "Best", "0", new Vector2(0f, -294f), new Vector2(-40f, 40f), 30, "#FFF3C4");
        hud.coins = Coins(scene, root);

        var bars = ComboBars(scene, root);
        var combo = bars.SceneObject.AddComponent<ZenComboCounterBarControl>();
        // Looked up by name, so it must match the "Lit" object made in ComboBars; the dim "Slots"
        // are left out of the widget's reach.
        combo.barsParent = bars.Transform.Find("Lit");
        combo.anim = null;
        run.zenComboCounterBarControl = combo;

        var banner = Banner(scene, root);
        // The control goes on the holder, which stays active, because the banner itself starts
        // inactive and is what gets shown and hidden.
        var rush = banner.Transform.Parent!.SceneObject.AddComponent<GoldenRushControl>();
        rush.banner = banner;
        run.goldenRushControl = rush;

        run.pointsControl = PopUps(scene, root, hud.scoreRect);
        hud.playButton = PlayButton(scene, root);
        // Comes after Coins, since the prize's coins fly to that label.
        Prize(scene, root, hud.coins.RectTransform);
        return hud;
    }

    private static UiText Coins(Scene scene, RectTransform root)
    {
        var box = ThrowHud.Pill(scene, root, "Coins", new Vector2(180f, 64f), UiIcon.Coin, "#FFC93C");
        box.AnchorMin = box.AnchorMax = new Vector2(1f, 1f);
        box.Pivot = new Vector2(1f, 1f);
        box.AnchoredPosition = new Vector2(-20f, -202f);

        var text = scene.CreateUiObject("Value", box);
        // The left inset clears the icon, which ends near 53: a gap of 64 * 0.2 plus a side of 64
        // * 0.63.
        text.Stretch(new Vector2(64f, 0f), new Vector2(18f, 0f));
        var t = text.AddUi<UiText>();
        t.FontSize = 34;
        t.Alignment = TextAnchor.MiddleRight;
        t.Color = Rgba.White;
        t.Value = "0";
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>Eight bars: dim slots behind, the lit ones (the widget's bars) in front.</summary>
    private static RectTransform ComboBars(Scene scene, RectTransform root)
    {
        const float w = 58f, h = 20f, gap = 10f;
        var row = scene.CreateUiObject("ZenComboBars", root);
        row.AnchorMin = row.AnchorMax = new Vector2(0.5f, 1f);
        row.Pivot = new Vector2(0.5f, 1f);
        // One gap fewer than bars: eight give 8 * 58 + 7 * 10 = 534.
        row.SizeDelta = new Vector2(ComboBarCount * w + (ComboBarCount - 1) * gap, h);
        row.AnchoredPosition = new Vector2(0f, -352f);
        var slots = scene.CreateUiObject("Slots", row);
        slots.Stretch();
        var lit = scene.CreateUiObject("Lit", row);
        lit.Stretch();
        for (var i = 0; i < ComboBarCount; i++)
        {
            Bar(scene, slots, "Slot" + i, i, new Rgba(1f, 1f, 1f, 0.28f));
            // Runs from 0 at the first bar to 1 at the last, shifting yellow (1, 0.93, 0.35) to
            // orange (1, 0.68, 0.15). The division needs at least two bars.
            var warm = (float)i / (ComboBarCount - 1);
            // Lit bars start hidden, so an empty combo shows just the slots.
            Bar(scene, lit, "Bar" + i, i, new Rgba(1f, 0.93f - 0.25f * warm, 0.35f - 0.2f * warm)).SceneObject.SetActive(false);
        }
        return row;

        static UiImage Bar(Scene scene, RectTransform parent, string name, int i, Rgba color)
        {
            var r = scene.CreateUiObject(name, parent);
            r.AnchorMin = r.AnchorMax = new Vector2(0f, 0.5f);
            r.Pivot = new Vector2(0f, 0.5f);
            r.SizeDelta = new Vector2(w, h);
            // Measured from the row's left edge: bar 7 starts at 7 * 68 = 476 and ends at 534, the
            // row's full width.
            r.AnchoredPosition = new Vector2(i * (w + gap), 0f);
            var img = r.AddUi<UiImage>();
            img.Color = color;
            img.Roundness = 1f;
            img.RaycastTarget = false;
            return img;
        }
    }

    /// <summary>
    /// Returns the hidden label's object; Build reaches the holder through its parent, so the label
    /// must stay a direct child.
    /// </summary>
    private static SceneObject Banner(Scene scene, RectTransform root)
    {
        var holder = scene.CreateUiObject("GoldenRush", root);
        holder.Stretch();
        var banner = ThrowHud.Label(scene, holder, "Banner", "GOLDEN RUSH!", new Vector2(0f, -420f), new Vector2(-60f, 90f), 76, "#FFC93C");
        banner.OutlineWidth = 4f;
        banner.OutlineColor = Rgba.FromHex("#7A4A00");
        banner.SceneObject.SetActive(false);
        return banner.SceneObject;
    }

    /// <summary>
    /// Creates every pop-up before adding the control to their parent layer, so the pool is
    /// complete when the control arrives.
    /// </summary>
    private static PointsControl PopUps(Scene scene, RectTransform root, RectTransform target)
    {
        var layer = scene.CreateUiObject("Points", root);
        layer.Stretch();
        for (var i = 0; i < PopUpCount; i++)
        {
            var p = scene.CreateUiObject("Point" + i, layer);
            p.SizeDelta = new Vector2(140f, 64f);
            var badge = scene.CreateUiObject("Badge", p);
            badge.AnchorMin = badge.AnchorMax = new Vector2(0f, 0.5f);
            badge.SizeDelta = new Vector2(30f, 30f);
            badge.AnchoredPosition = new Vector2(10f, 0f);
            var b = badge.AddUi<UiImage>();
            b.Roundness = 1f;
            b.RaycastTarget = false;
            var t = p.AddUi<UiText>();
            t.FontSize = 48;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Color = Rgba.White;
            t.OutlineWidth = 3f;
            t.OutlineColor = Rgba.FromHex("#1B2A49");
            t.RaycastTarget = false;
        }
        var points = layer.SceneObject.AddComponent<PointsControl>();
        points.pointsSprite = PointLabels(64);
        // All modes share one target, the score label, so pop-ups end at the counter whichever
        // mode is running.
        points.zenPointMovingTarget = points.endlessPointMovingTarget = points.treesPointMovingTarget = target;
        points.targetPointMovingTarget = points.racePointMovingTarget = points.fightPointMovingTarget = points.boomPointMovingTarget = target;
        points.zenThrustSprite = new PointSprite("zenThrust", Rgba.FromHex("#FFC93C"));
        points.zenTurnSprite = new PointSprite("zenTurn", Rgba.FromHex("#7FE3FF"));
        points.endlessThrustSprite = new PointSprite("endlessThrust", Rgba.FromHex("#8BE36C"));
        points.treesThrustSprite = new PointSprite("treesThrust", Rgba.FromHex("#5BC25B"));
        points.targetThrustSprite = new PointSprite("targetThrust", Rgba.FromHex("#FF6B6B"));
        points.raceThrustSprite = new PointSprite("raceThrust", Rgba.FromHex("#B58CFF"));
        return points;
    }

    /// <summary>"+0" … "+N": the number sprites, made once.</summary>
    public static string[] PointLabels(int count)
    {
        // The index is the number shown, so labels[5] is "+5". The last label is count - 1: 64
        // gives "+0" to "+63", and a larger score has no entry.
        var labels = new string[count];
        for (var i = 0; i < count; i++) labels[i] = "+" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return labels;
    }

    private static SceneObject PlayButton(Scene scene, RectTransform root)
    {
        var r = scene.CreateUiObject("Play", root);
        r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0f);
        r.Pivot = new Vector2(0.5f, 0f);
        r.SizeDelta = new Vector2(320f, 110f);
        r.AnchoredPosition = new Vector2(0f, 180f);
        var img = r.AddUi<UiImage>();
        img.Color = Rgba.FromHex("#FF8A3D");
        img.Roundness = 1f;
        img.BorderWidth = 4f;
        img.BorderColor = Rgba.FromHex("#FFFFFFCC");
        img.ShadowColor = Rgba.FromHex("#0B1A3350");
        img.ShadowOffset = new Vector2(0f, -8f);
        img.ShadowSoftness = 16f;
        var button = r.AddUi<Button>();
        button.TargetGraphic = img;
        // The hub is looked up at the click, not captured here, so the button can be built before
        // the hub exists; a click without one does nothing.
        button.OnClick.AddListener(() => ServiceProvider.GuiManager?.ButtonPlay());
        var label = scene.CreateUiObject("Label", r);
        label.Stretch();
        var t = label.AddUi<UiText>();
        t.Value = "PLAY";
        t.FontSize = 56;
        t.Alignment = TextAnchor.MiddleCenter;
        t.Color = Rgba.White;
        // The label covers the whole button, so it must let touches through to the image behind
        // it.
        t.RaycastTarget = false;
        // Hidden until Update finds the menu state.
        r.SceneObject.SetActive(false);
        return r.SceneObject;
    }

    /// <summary>
    /// No reference is returned: the control lives on the "PrizeCost" object and gets its text,
    /// particles and target here.
    /// </summary>
    private static void Prize(Scene scene, RectTransform root, RectTransform coins)
    {
        var r = scene.CreateUiObject("PrizeCost", root);
        r.SizeDelta = new Vector2(300f, 80f);
        r.AnchoredPosition = new Vector2(0f, 120f);
        var prize = r.SceneObject.AddComponent<PrizeCostControl>();
        var t = r.AddUi<UiText>();
        t.FontSize = 60;
        t.Alignment = TextAnchor.MiddleCenter;
        t.Color = Rgba.FromHex("#FFC93C");
        t.RaycastTarget = false;
        prize.costText = t;
        var coinsObj = new SceneObject("PrizeCoins");
        // Parented to the prize, so the coins start where the prize text is.
        coinsObj.Transform.SetParent(r.Transform, worldPositionStays: false);
        var ps = coinsObj.AddComponent<ParticleSystem>();
        ps.StartColor = Rgba.FromHex("#FFC93C");
        ps.StartSize = 0.35f;
        ps.StartSpeed = 3f;
        ps.StartLifetime = 2f;
        ps.ConeAngle = 180f;
        prize.coinsParticleSystem = ps;
        prize.coinsTarget = coins.Transform;
    }
}
