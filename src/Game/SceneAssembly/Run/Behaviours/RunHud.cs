using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes.Receivers;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiBlocks;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiPalette;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The run's own layer over the hub: the calm mode's eight combo bars and golden-rush banner, the pop-up pool whose
/// points fly to the hub's score counter, and the prize pop-up whose coins fly to the hub's coin counter.
/// </summary>
public class RunHud : Component
{
    public const int PopUpCount = 16;
    public const int ComboBarCount = GamePlayModule.MaxComboBars;
    public const float PopSeconds = 0.35f;

    /// <summary>Sits just above the hub, so the pop-ups fly over its counters.</summary>
    public const int SortingOrder = HubTemplate.SortingOrder + 1;

    /// <summary>The bar row, and the hub's calm-mode panel whose visibility it follows.</summary>
    public SceneObject? comboBars, zenPanel;

    /// <summary>Whether the bar row is drawn at all (its own switch is the tutorial's).</summary>
    public bool ComboBarsShown { get; private set; } = true;

    protected override void LateUpdate()
    {
        // the bars live on the run's own layer but belong to the calm mode's panel of the play window: they show
        // only while the hub shows that panel (the calm run, no hub window over it). Their holders are switched,
        // not the widget, whose enabling resets the lit count.
        if (comboBars is null || zenPanel is null) return;
        var show = zenPanel.ActiveInHierarchy;
        if (show == ComboBarsShown) return;
        ComboBarsShown = show;
        foreach (var holder in comboBars.Transform.Children) holder.SceneObject.SetActive(show);
    }

    public static RunHud Build(Scene scene, GamePlayModule run, GuiManager? gui = null)
    {
        var canvas = Canvas.Create(scene, "RunHud", SortingOrder);
        var root = canvas.RectTransform;
        var hud = canvas.SceneObject.AddComponent<RunHud>();
        // without a hub (a test's bare run) the pop-ups fly to a point where its counters would be
        var score = gui?.currentNumber?.RectTransform
            ?? Box(scene, root, "Score", Top, new Vector2(0f, -225f), new Vector2(10f, 10f), pivot: Centre);
        var coins = gui?.coinsGO?.GetComponent<RectTransform>()
            ?? Box(scene, root, "Coins", TopRight, new Vector2(-140f, -84f), new Vector2(10f, 10f), pivot: Centre);

        var bars = ComboBars(scene, root);
        var combo = bars.SceneObject.AddComponent<ZenComboCounterBarControl>();
        combo.barsParent = bars.Transform.Find("Lit");
        combo.anim = null;
        run.zenComboCounterBarControl = combo;
        hud.comboBars = bars.SceneObject;
        hud.zenPanel = gui?.zenCombo;

        var banner = Banner(scene, root);
        var rush = banner.Transform.Parent!.SceneObject.AddComponent<GoldenRushControl>();
        rush.banner = banner;
        run.goldenRushControl = rush;

        run.pointsControl = PopUps(scene, root, score);
        Prize(scene, root, coins);
        return hud;
    }

    /// <summary>Eight bars: dim slots behind, the lit ones (the widget's bars) in front.</summary>
    private static RectTransform ComboBars(Scene scene, RectTransform root)
    {
        const float w = 58f, h = 20f, gap = 10f;
        var row = scene.CreateUiObject("ZenComboBars", root);
        row.AnchorMin = row.AnchorMax = new Vector2(0.5f, 1f);
        row.Pivot = new Vector2(0.5f, 1f);
        row.SizeDelta = new Vector2(ComboBarCount * w + (ComboBarCount - 1) * gap, h);
        row.AnchoredPosition = new Vector2(0f, -352f);
        var slots = scene.CreateUiObject("Slots", row);
        slots.Stretch();
        var lit = scene.CreateUiObject("Lit", row);
        lit.Stretch();
        for (var i = 0; i < ComboBarCount; i++)
        {
            Bar(scene, slots, "Slot" + i, i, new Rgba(1f, 1f, 1f, 0.28f));
            var warm = (float)i / (ComboBarCount - 1);
            Bar(scene, lit, "Bar" + i, i, new Rgba(1f, 0.93f - 0.25f * warm, 0.35f - 0.2f * warm)).SceneObject.SetActive(false);
        }
        return row;

        static UiImage Bar(Scene scene, RectTransform parent, string name, int i, Rgba color)
        {
            var r = Box(scene, parent, name, Left, new Vector2(i * (w + gap), 0f), new Vector2(w, h));
            return Fill(r, color, 1f, shadow: false);
        }
    }

    private static SceneObject Banner(Scene scene, RectTransform root)
    {
        var holder = scene.CreateUiObject("GoldenRush", root);
        holder.Stretch();
        // a band across the top edge
        var band = Box(scene, holder, "Banner", Top, new Vector2(0f, -420f), new Vector2(-60f, 90f));
        band.AnchorMin = TopLeft;
        band.AnchorMax = TopRight;
        var banner = Text(band, "GOLDEN RUSH!", 76, Gold);
        banner.MinSize = 16;
        banner.OutlineWidth = 4f;
        banner.OutlineColor = Bronze;
        banner.SceneObject.SetActive(false);
        return banner.SceneObject;
    }

    private static PointsControl PopUps(Scene scene, RectTransform root, RectTransform target)
    {
        var layer = scene.CreateUiObject("Points", root);
        layer.Stretch();
        var popUp = ReceiverAnimations.PointPopUp(PopSeconds);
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
            t.OutlineColor = Navy;
            t.RaycastTarget = false;
            p.SceneObject.AddComponent<Animator>().Controller = popUp;
            p.SceneObject.AddComponent<PointsReciever>();
        }
        var points = layer.SceneObject.AddComponent<PointsControl>();
        points.popSeconds = PopSeconds;
        points.pointsSprite = PointLabels(64);
        points.zenPointMovingTarget = points.endlessPointMovingTarget = points.treesPointMovingTarget = target;
        points.targetPointMovingTarget = points.racePointMovingTarget = points.fightPointMovingTarget = points.boomPointMovingTarget = target;
        points.zenThrustSprite = new PointSprite("zenThrust", Gold);
        points.zenTurnSprite = new PointSprite("zenTurn", PointTurn);
        points.endlessThrustSprite = new PointSprite("endlessThrust", PointEndless);
        points.treesThrustSprite = new PointSprite("treesThrust", PointTrees);
        points.targetThrustSprite = new PointSprite("targetThrust", PointTarget);
        points.raceThrustSprite = new PointSprite("raceThrust", PointRace);
        return points;
    }

    /// <summary>"+0" … "+N": the number sprites, made once.</summary>
    public static string[] PointLabels(int count)
    {
        var labels = new string[count];
        for (var i = 0; i < count; i++) labels[i] = "+" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return labels;
    }

    private static void Prize(Scene scene, RectTransform root, RectTransform coins)
    {
        var r = scene.CreateUiObject("PrizeCost", root);
        r.SizeDelta = new Vector2(300f, 80f);
        r.AnchoredPosition = new Vector2(0f, 120f);
        // the animator first: the pop-up takes it when it is created
        r.SceneObject.AddComponent<CanvasGroup>();
        r.SceneObject.AddComponent<Animator>().Controller = ReceiverAnimations.PrizePopUp();
        r.SceneObject.AddComponent<UiMotion>();
        r.SceneObject.AddComponent<AnimationSoundReciever>();
        var prize = r.SceneObject.AddComponent<PrizeCostControl>();
        var t = r.AddUi<UiText>();
        t.FontSize = 60;
        t.Alignment = TextAnchor.MiddleCenter;
        t.Color = Gold;
        t.RaycastTarget = false;
        prize.costText = t;
        var coinsObj = new SceneObject("PrizeCoins");
        coinsObj.Transform.SetParent(r.Transform, worldPositionStays: false);
        var ps = coinsObj.AddComponent<ParticleSystem>();
        ps.StartColor = Gold;
        ps.StartSize = 0.35f;
        ps.StartSpeed = 3f;
        ps.StartLifetime = 2f;
        ps.ConeAngle = 180f;
        prize.coinsParticleSystem = ps;
        prize.coinsTarget = coins.Transform;
    }
}
