using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiBlocks;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiPalette;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

public static partial class FirstDateOverlay
{
    /// <summary>Where the hinted swipes run, from the swipe guide's start zone to its end zones (panel units from the centre).</summary>
    public static readonly Vector2 SwipeFrom = new(-120f, -40f), ComboSwipeTo = new(-60f, 380f), ArcadeSwipeTo = new(150f, 380f);

    /// <summary>The parts of the game scene the tutorial adds to or points at, once the hub and the throw scene exist.</summary>
    public sealed class Scenery
    {
        public SceneObject? comboDragHelper, arcadeDragHelper;
        public SceneObject? questionMarkCollection, questionMarkModes;
        public ParticleSystem? getParticles, buyParticles, buyKnifeParticles;
    }

    /// <summary>Builds the overlay and puts the tutorial's hints into the hub, the swipe guide and the view.</summary>
    public static Parts Mount(Scene scene, SceneObject gameRoot, FirstDateModule? module, GuiManager? gui, ThrowScene throwScene, float restY)
    {
        var camera = throwScene.Camera;
        var parts = Build(scene, module);
        var scenery = parts.scenery;
        var look = parts.look;
        look.extras["arcadePhoto"] = parts.arcadePhoto;
        look.extras["arcadeView"] = parts.arcadeView;

        if (gameRoot.Transform.Find("SwipeGuide") is { } guide)
        {
            look.zoneAnimator = guide.SceneObject.GetComponent<Animator>();
            scenery.comboDragHelper = guide.Find("GamePlay/ComboDragHelper")?.SceneObject;
            scenery.arcadeDragHelper = guide.Find("GamePlay/ArcadeDragHelper")?.SceneObject;
            look.comboHand = SwipeHand(scene, scenery.comboDragHelper, ComboSwipeTo);
            look.arcadeHand = SwipeHand(scene, scenery.arcadeDragHelper, ArcadeSwipeTo);
            // the combo hand waits for its trigger; the arcade one plays whenever its zones are up
            if (look.comboHand is not null) look.comboHand.shown = false;
        }
        if (gui is not null) (scenery.questionMarkCollection, scenery.questionMarkModes) = MountQuestionMarks(scene, gui, look);
        BuildParticles(camera, scenery);
        if (module is not null) Wire(module, parts, gui, throwScene, restY);
        return parts;
    }

    private static FirstDateOverlaySwipeHand? SwipeHand(Scene scene, SceneObject? overlay, Vector2 to)
    {
        if (overlay?.GetComponent<RectTransform>() is not { } r) return null;
        var hint = scene.CreateUiObject("SwipeHint", r);
        hint.Stretch();
        var swipe = hint.SceneObject.AddComponent<FirstDateOverlaySwipeHand>();
        swipe.group = hint.AddUi<CanvasGroup>();
        swipe.group.BlocksRaycasts = false;
        swipe.from = SwipeFrom;
        swipe.to = to;
        var trail = new RectTransform[6];
        for (var i = 0; i < trail.Length; i++)
        {
            var dot = scene.CreateUiObject("Trail" + i, hint);
            dot.SizeDelta = new Vector2(40f, 40f);
            Fill(dot, Rgba.White.WithAlpha(0.55f), 1f, shadow: false);
            trail[i] = dot;
        }
        swipe.trail = trail;
        var hand = scene.CreateUiObject("Hand", hint);
        hand.Pivot = new Vector2(0.3f, 1f);
        hand.SizeDelta = new Vector2(110f, 150f);
        BuildHand(hand, new Vector2(33f, 150f));
        swipe.hand = hand;
        return swipe;
    }

    /// <summary>Bursts in front of the camera where the knives screen shows its knife, and over the modes screen.</summary>
    private static void BuildParticles(SceneCamera camera, Scenery scenery)
    {
        var at = new Vector3(0f, 4.9f, 11f);
        scenery.getParticles = Burst(camera.Transform, "FirstDateGet", at, GetBurst, GetBurstEnd, 7f, 180f);
        scenery.buyKnifeParticles = Burst(camera.Transform, "FirstDateBuyKnife", at, BuyKnifeBurst, BuyKnifeBurstEnd, 9f, 160f);
        scenery.buyParticles = Burst(camera.Transform, "FirstDateBuy", new Vector3(0f, 1.2f, 11f), BuyBurst, BuyBurstEnd, 9f, 170f);
    }

    private static ParticleSystem Burst(Transform parent, string name, Vector3 at, Rgba color, Rgba end, float speed, float cone)
    {
        var ps = LevelParts.Child(parent, name, at).AddComponent<ParticleSystem>();
        ps.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        ps.StartColor = color;
        ps.EndColor = end.WithAlpha(0.4f);
        ps.StartSpeed = speed;
        ps.StartSpeedSpread = 0.5f;
        ps.StartSize = 0.34f;
        ps.StartSizeSpread = 0.5f;
        ps.EndSizeFactor = 0.1f;
        ps.GravityModifier = 0.9f;
        ps.StartLifetime = 0.9f;
        ps.ConeAngle = cone;
        ps.Duration = 0.2f;
        ps.EmissionRate = 300f;
        ps.MaxParticles = 80;
        return ps;
    }
}
