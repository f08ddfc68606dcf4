/*
 * Builds the toast's canvas, pill, text and strike line, and the animator that times it. Build
 * puts the notification manager, the animator and the slide on the same panel object, then fills
 * in the manager's references and returns it. Controller supplies the two states: the manager's
 * trigger starts "Show", and its end calls back into the manager. ShowSeconds is shared by both,
 * so the animation and the manager's own time stay in step.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.SceneAssembly;

/// <summary>
/// The toast: a pill near the top of the screen with its text and a "Strike" line, slid in and out by an animator whose
/// "Show" state ends with the "EndShow" event.
/// </summary>
public static class ToastTemplate
{
    public const float ShowSeconds = 2.2f;

    public static AnimatorController Controller()
    {
        var c = new AnimatorController("Toast");
        c.AddParameter(TextNotificationManager.PlayTrigger, AnimatorParameterType.Trigger);
        c.AddState("Hidden", 0f);
        // The event is placed at 2.2 s, the state's full length, so it fires as the state ends and
        // goes back to "Hidden". Taking the name from nameof keeps it right if the method is
        // renamed.
        c.AddState("Show", ShowSeconds).Event(ShowSeconds, nameof(TextNotificationManager.EndShow)).Then("Hidden");
        c.DefaultState = "Hidden";
        // No source state is named, and the move to itself is allowed, so a trigger during a
        // running toast starts it again.
        c.AddTransition(null, "Show").When(TextNotificationManager.PlayTrigger).CanTransitionToSelf = true;
        return c;
    }

    public static TextNotificationManager Build(Scene scene)
    {
        var canvas = Canvas.Create(scene, "Toasts", sortingOrder: 50);
        var panel = scene.CreateUiObject("Toast", canvas.RectTransform);
        panel.AnchorMin = new Vector2(0.5f, 1f);
        panel.AnchorMax = new Vector2(0.5f, 1f);
        panel.Pivot = new Vector2(0.5f, 1f);
        panel.SizeDelta = new Vector2(560f, 84f);
        // The pivot is the top edge, so the pill, 84 high, has its lower edge 140 - 84 = 56 units
        // above the screen.
        panel.AnchoredPosition = new Vector2(0f, 140f); // above the screen until shown
        var back = panel.AddUi<UiImage>();
        back.Color = UiPalette.Navy;
        back.Roundness = 0.8f;
        back.RaycastTarget = false;

        var textRect = scene.CreateUiObject("Text", panel);
        textRect.Stretch(new Vector2(20f, 8f), new Vector2(-20f, -8f));
        var text = textRect.AddUi<UiText>();
        text.FontSize = 34;
        // Long texts shrink from 34 down to 18 to fit the pill.
        text.BestFit = true;
        text.MinSize = 18;
        text.MaxSize = 34;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Rgba.White;
        text.RaycastTarget = false;

        var strikeRect = scene.CreateUiObject("Strike", textRect);
        strikeRect.AnchorMin = strikeRect.AnchorMax = new Vector2(0f, 0.5f);
        strikeRect.Pivot = new Vector2(0f, 0.5f);
        // The line starts with no width and switched off; the manager gets its image below.
        strikeRect.SizeDelta = new Vector2(0f, 4f);
        var strike = strikeRect.AddUi<UiImage>();
        strike.Color = UiPalette.Marigold;
        strike.RaycastTarget = false;
        strikeRect.SceneObject.SetActive(false);

        // on the animator's object, so the animation's "EndShow" event reaches it
        var manager = panel.SceneObject.AddComponent<TextNotificationManager>();
        var animator = panel.SceneObject.AddComponent<Animator>();
        animator.Controller = Controller();
        panel.SceneObject.AddComponent<ToastSlide>();
        manager.m_text = text;
        manager.m_strikeImage = strike;
        manager.m_animator = animator;
        manager.m_canvasScaler = canvas;
        // 2.2 + 0.5 = 2.7 s, so the manager's time runs past the animation's end event.
        manager.showSeconds = ShowSeconds + 0.5f;
        return manager;
    }
}
