using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Gameplay;
using static VelmoranGames.QuiblyKnife.SceneAssembly.UiBlocks;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The swipe guide's look: a canvas over the play area with the start and end markers and the line between them,
/// and the first game's zone overlays of the calm and endless modes, which the tutorial's animator paints white,
/// green or red. Nothing here takes touches.
/// </summary>
public static class SwipeGuide
{
    public const float LineWidth = 12f;
    public static readonly Rgba MarkerColor = new(1f, 1f, 1f, 0.9f);
    public static readonly Rgba LineColor = new(1f, 1f, 1f, 0.6f);
    // soft fills under a light rim, so the zones read as hints over the level rather than boxes on it
    public static readonly Rgba ZoneWhite = new(1f, 1f, 1f, 0.12f);
    public static readonly Rgba ZoneGreen = new(0.30f, 0.85f, 0.40f, 0.34f);
    public static readonly Rgba ZoneRed = new(0.90f, 0.25f, 0.20f, 0.34f);
    public static readonly Rgba ZoneRim = new(1f, 1f, 1f, 0.55f);

    // panel units from the centre of a 720 x 1280 panel: start on the knife as it stands on its platform, end in the
    // upper half ("swipe up from the knife")
    public static readonly Vector2 DownZoneMin = new(-300f, -260f), DownZoneMax = new(300f, 100f);
    public static readonly Vector2 ComboUpZoneMin = new(-260f, 180f), ComboUpZoneMax = new(260f, 560f);
    public static readonly Vector2 ArcadeUpZoneMin = new(-40f, 180f), ArcadeUpZoneMax = new(340f, 560f);

    public sealed record Parts(Canvas Canvas, SceneObject ComboOverlay, SceneObject ArcadeOverlay, Animator Tutor);

    public static Parts Build(SceneObject parent, DragHelper drag)
    {
        var canvasObj = new SceneObject("SwipeGuide");
        canvasObj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var canvasRect = canvasObj.AddComponent<RectTransform>();
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.SortingOrder = 5;

        var panel = Stretch(canvasRect, "GamePlay");

        drag.comboZoneDownMin = drag.arcadeZoneDownMin = DownZoneMin;
        drag.comboZoneDownMax = drag.arcadeZoneDownMax = DownZoneMax;
        drag.comboZoneUpMin = ComboUpZoneMin;
        drag.comboZoneUpMax = ComboUpZoneMax;
        drag.arcadeZoneUpMin = ArcadeUpZoneMin;
        drag.arcadeZoneUpMax = ArcadeUpZoneMax;

        var zones = new List<Graphic>();
        var combo = Overlay(panel, "ComboDragHelper", DownZoneMin, DownZoneMax, ComboUpZoneMin, ComboUpZoneMax, zones);
        var arcade = Overlay(panel, "ArcadeDragHelper", DownZoneMin, DownZoneMax, ArcadeUpZoneMin, ArcadeUpZoneMax, zones);

        // the line first, so both markers draw over its ends
        var line = MarkerImage(panel, "Line", new Vector2(LineWidth, 0f), LineColor, roundness: 0f);
        line.Pivot = new Vector2(0.5f, 0f);
        var down = MarkerImage(panel, "Down", new Vector2(44f, 44f), MarkerColor, roundness: 1f);
        var up = MarkerImage(panel, "Up", new Vector2(60f, 60f), MarkerColor, roundness: 1f);

        var tutor = canvasObj.AddComponent<Animator>();
        tutor.Controller = TutorController(zones);

        drag.gamePlay = panel;
        drag.downRect = down;
        drag.upRect = up;
        drag.lineRect = line;
        drag.comboDragHelper = () => combo.ActiveInHierarchy;
        drag.arcadeDragHelper = () => arcade.ActiveInHierarchy;
        drag.tutorAnim = tutor.SetTrigger;
        return new Parts(canvas, combo, arcade, tutor);
    }

    /// <summary>The tutorial's zone colours: a White, Green and Red state each calm and endless trigger leads to.</summary>
    public static AnimatorController TutorController(IReadOnlyList<Graphic> zones)
    {
        var c = new AnimatorController("SwipeTutor");
        foreach (var (state, color) in new[] { ("White", ZoneWhite), ("Green", ZoneGreen), ("Red", ZoneRed) })
        {
            c.AddState(state, 0f).Hook(new DragZoneTint(zones, color));
            foreach (var prefix in new[] { "Combo", "Arcade" })
            {
                var trigger = prefix + "Drag" + state;
                c.AddParameter(trigger, AnimatorParameterType.Trigger);
                c.AddTransition(null, state).When(trigger).CanTransitionToSelf = true;
            }
        }
        c.DefaultState = "White";
        return c;
    }

    private static SceneObject Overlay(RectTransform panel, string name, Vector2 downMin, Vector2 downMax, Vector2 upMin, Vector2 upMax, List<Graphic> zones)
    {
        var overlay = Stretch(panel, name);
        overlay.SceneObject.SetActive(false); // the first game's tutorial shows it
        zones.Add(Zone(overlay, "DownZone", downMin, downMax));
        zones.Add(Zone(overlay, "UpZone", upMin, upMax));
        return overlay.SceneObject;
    }

    private static UiImage Zone(RectTransform overlay, string name, Vector2 min, Vector2 max)
    {
        var image = Fill(Box(overlay, name, Centre, (min + max) * 0.5f, max - min), ZoneWhite, 0.2f, shadow: false);
        image.BorderWidth = 4f;
        image.BorderColor = ZoneRim;
        return image;
    }

    private static RectTransform MarkerImage(RectTransform panel, string name, Vector2 size, Rgba color, float roundness)
    {
        var rect = Box(panel, name, panel.Pivot, Vector2.Zero, size, pivot: Centre);
        Fill(rect, color, roundness, shadow: false);
        rect.SceneObject.SetActive(false); // shown once a drag begins
        return rect;
    }
}
