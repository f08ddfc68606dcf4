/*
 * Sends touches through a UiFixture's window and checks which element receives them and how
 * Button, ScrollRect and InputField react. Each test builds its own boxes, records what arrives
 * through a PointerLog or a listener, then taps or queues input and compares the record. Queued
 * presses, swipes and releases do nothing until the host is stepped, so a Step must come between
 * the input and its assertion. Coordinates have y pointing up.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.Engine.Tests.Ui;

public sealed class PointerRoutingTests
{
    // window 720 × 1280: canvas units are pixels
    private static readonly Vector2 Centre = new(360, 640);

    /// <summary>
    /// The back box spans x 160 to 560 and the front one 260 to 460, so one tap can land on both
    /// and another on the back alone.
    /// </summary>
    [Fact]
    public void A_tap_goes_to_the_topmost_blocking_element_and_bubbles_to_its_button()
    {
        using var ui = new UiFixture();
        var back = ui.Box("Back", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        back.AddUi<UiImage>();
        var backLog = back.AddUi<PointerLog>();
        // Front is a sibling made after Back, so it lies on top. Being a sibling and not a child
        // also matters for bubbling: a touch climbing from the label through Front never passes
        // Back.
        var front = ui.Box("Front", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        front.AddUi<UiImage>();
        var button = front.AddUi<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var label = ui.Box("Label", front, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 50));
        label.AddUi<UiText>().Value = "OK"; // the text is hit first; the click bubbles up to the button

        ui.Tap(Centre);
        Assert.Equal(1, clicks);
        Assert.Empty(backLog.Seen);

        // x is 360 + 150 = 510, past Front's edge at 460 but inside Back's at 560.
        ui.Tap(Centre + new Vector2(150, 0)); // only the back panel there
        Assert.Equal(new[] { "down", "up", "click" }, backLog.Seen);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Blocking is switched off in two ways, on the image itself and through a CanvasGroup. Both
    /// covers have the same size as Back and are made after it, so either would take the tap if it
    /// still blocked.
    /// </summary>
    [Fact]
    public void Elements_that_do_not_block_let_touches_through()
    {
        using var ui = new UiFixture();
        var back = ui.Box("Back", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        back.AddUi<UiImage>();
        var log = back.AddUi<PointerLog>();
        var glass = ui.Box("Glass", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        glass.AddUi<UiImage>().RaycastTarget = false;
        var overlay = ui.Box("Overlay", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        overlay.AddUi<UiImage>();
        var group = overlay.AddUi<CanvasGroup>();
        group.BlocksRaycasts = false;

        ui.Tap(Centre);
        Assert.Contains("click", log.Seen);
        Assert.Same(back.SceneObject, UiEventSystem.Of(ui.Scene).Raycast(Centre));
        // Back covers x 160 to 560 and y 440 to 840, so (10, 10) meets nothing and the raycast
        // gives null.
        Assert.Null(UiEventSystem.Of(ui.Scene).Raycast(new Vector2(10, 10)));

        // Blocking again, the overlay takes the tap although it has no handler. This proves it lay
        // on top before, and that a blocked touch is not passed on to what is behind.
        group.BlocksRaycasts = true;
        log.Seen.Clear();
        ui.Tap(Centre);
        Assert.Empty(log.Seen);
    }

    /// <summary>
    /// The popup canvas is made after the fixture's own, so the first check alone could pass by
    /// creation order. Lowering it to -1 and seeing the result flip shows that the sorting order
    /// decides. The test relies on the fixture's canvas sorting between -1 and 5.
    /// </summary>
    [Fact]
    public void A_higher_sorting_canvas_is_on_top_whatever_the_creation_order()
    {
        using var ui = new UiFixture();
        var popup = Canvas.Create(ui.Scene, "Popup", sortingOrder: 5);
        var low = ui.Box("Low", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        low.AddUi<UiImage>();
        var high = ui.Scene.CreateUiObject("High", popup.RectTransform);
        high.SizeDelta = new Vector2(300, 300);
        high.AddUi<UiImage>();
        Assert.Same(high.SceneObject, UiEventSystem.Of(ui.Scene).Raycast(Centre));
        popup.SortingOrder = -1;
        Assert.Same(low.SceneObject, UiEventSystem.Of(ui.Scene).Raycast(Centre));
    }

    /// <summary>
    /// The two swipes sit on either side of the drag threshold: 120 pixels must start a drag, 5
    /// pixels must not.
    /// </summary>
    [Fact]
    public void Dragging_past_the_threshold_sends_begin_drag_and_end_and_no_click()
    {
        using var ui = new UiFixture();
        var pad = ui.Box("Pad", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 600));
        pad.AddUi<UiImage>();
        var log = pad.AddUi<PointerLog>();

        ui.Host.Input.QueueSwipe(Centre, Centre + new Vector2(-120, 0), moveFrames: 4);
        // Eight frames leave room for the press, the four moves and the release.
        ui.Host.Step(8);
        // The number of drag events depends on the frames, so runs are collapsed and only the
        // order is compared.
        Assert.Equal(new[] { "down", "begin", "drag", "up", "end" }, Collapse(log.Seen));
        // The total is the whole travel, so the distance moved before the drag began is not lost.
        Assert.Equal(-120f, log.DragTotal.X, 3);
        Assert.DoesNotContain("click", log.Seen);

        // a wobble under the threshold is still a click
        log.Seen.Clear();
        // An offset of (4, 3) is 5 pixels long.
        ui.Host.Input.QueueSwipe(Centre, Centre + new Vector2(4, 3), moveFrames: 2);
        ui.Host.Step(6);
        Assert.Equal(new[] { "down", "up", "click" }, log.Seen);
    }

    /// <summary>
    /// The button must stay silent for three separate reasons: a release elsewhere, its own lock,
    /// and a lock on an ancestor.
    /// </summary>
    [Fact]
    public void Releasing_off_the_pressed_button_or_on_a_locked_one_does_not_click()
    {
        using var ui = new UiFixture();
        var rect = ui.Box("Button", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        rect.AddUi<UiImage>();
        var button = rect.AddUi<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // Press and release are queued apart, with a step between them, so that the held state can
        // be observed.
        ui.Host.Input.Press(Centre);
        ui.Host.Step();
        Assert.True(button.IsPressed);
        // The button covers y 590 to 690, and the release comes at 940.
        ui.Host.Input.Release(Centre + new Vector2(0, 300));
        ui.Host.Step(2);
        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);

        button.Interactable = false;
        ui.Tap(Centre);
        Assert.Equal(0, clicks);

        button.Interactable = true;
        // The group sits on the root and not on the button, so the lock has to be inherited.
        var group = ui.Root.AddUi<CanvasGroup>();
        group.Interactable = false;
        ui.Tap(Centre);
        Assert.Equal(0, clicks);
        group.Interactable = true;
        // The same tap now counts, which shows that the earlier zeros came from the locks and not
        // from a tap that missed.
        ui.Tap(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_failing_click_listener_is_logged_and_the_next_one_still_runs()
    {
        using var ui = new UiFixture();
        var sink = new MemoryLogSink();
        // Sinks are registered on the static EngineLog, which outlives this test; the finally
        // block removes this one even when an assertion fails.
        EngineLog.AddSink(sink);
        try
        {
            var rect = ui.Box("Button", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
            rect.AddUi<UiImage>();
            var button = rect.AddUi<Button>();
            var ran = false;
            // The throwing listener is added first, so the second runs only if the exception is
            // caught for each listener separately.
            button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
            button.OnClick.AddListener(() => ran = true);
            ui.Tap(Centre);
            Assert.True(ran);
            Assert.Contains(sink.Entries, e => e.Message.Contains("boom") || e.Exception?.Message == "boom");
        }
        finally { EngineLog.RemoveSink(sink); }
    }

    /// <summary>
    /// The content is 1400 high in a view of 400, so it can travel 1000. The normalised position is
    /// 1 at the top and falls by the distance scrolled / 1000.
    /// </summary>
    [Fact]
    public void Scroll_view_follows_drags_within_its_content_and_reports_normalised_position()
    {
        using var ui = new UiFixture();
        var view = ui.Box("Scroll", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        view.AddUi<UiImage>();
        view.AddUi<RectMask>();
        var scroll = view.AddUi<ScrollRect>();
        scroll.Horizontal = false;
        var content = ui.Scene.CreateUiObject("Content", view);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        // With pivot and anchors at the top edge, AnchoredPosition.Y equals the distance scrolled:
        // 0 at the top, 1000 at the bottom.
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 1400); // 1000 more than the view
        scroll.Content = content;

        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3); // top shown
        ui.Host.Input.QueueSwipe(Centre, Centre + new Vector2(0, 250), moveFrames: 5);
        ui.Host.Step(8);
        // 1 - 250 / 1000 = 0.75.
        Assert.Equal(0.75f, scroll.VerticalNormalizedPosition, 3);
        // 250 + 1500 would be 1750, beyond the 1000 available.
        ui.Host.Input.QueueSwipe(Centre, Centre + new Vector2(0, 1500), moveFrames: 5);
        ui.Host.Step(8);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3); // clamped at the bottom

        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(500f, content.AnchoredPosition.Y, 2);
        // content outside the masked view takes no touches
        var item = ui.Scene.CreateUiObject("Item", content);
        item.AnchorMin = item.AnchorMax = new Vector2(0.5f, 1f);
        item.SizeDelta = new Vector2(100, 100);
        item.AnchoredPosition = new Vector2(0, -100);
        item.AddUi<UiImage>();
        // Scrolled by 500, the content's top is 500 above the view's and the item 100 lower, so it
        // lies about 400 above the view yet still inside the window. Only the mask can keep it
        // from being hit.
        Assert.NotSame(item.SceneObject, UiEventSystem.Of(ui.Scene).Raycast(item.ScreenRect.Center));
    }

    /// <summary>
    /// Typed text goes to the event system, which hands it to the focused field, so the order of
    /// focus, typing and tapping away matters.
    /// </summary>
    [Fact]
    public void Input_field_takes_typed_text_within_its_rules_and_ends_the_edit_on_a_tap_elsewhere()
    {
        using var ui = new UiFixture();
        var rect = ui.Box("Name", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 80));
        rect.AddUi<UiImage>();
        var field = rect.AddUi<InputField>();
        field.CharacterLimit = 6;
        field.ContentType = InputContentType.Alphanumeric;
        var label = ui.Box("Text", rect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 80));
        field.TextComponent = label.AddUi<UiText>();
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        var events = UiEventSystem.Of(ui.Scene);

        // Nothing has focus yet, so this text is dropped and not kept for later.
        events.TypeText("ignored");
        Assert.Equal("", field.Value);
        ui.Tap(Centre);
        Assert.True(field.IsFocused);
        events.TypeText("ab c!d3xyz");
        // The space and the "!" are filtered out and do not use up the limit: a, b, c, d, 3, x
        // make six, and y and z no longer fit.
        Assert.Equal("abcd3x", field.Value);
        events.PressBackspace();
        // Read from the label and not from the field, to show that the visible text follows the
        // edit.
        Assert.Equal("abcd3", field.TextComponent.Value);
        ui.Tap(new Vector2(50, 50));
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "abcd3" }, ended);
    }

    /// <summary>
    /// Shortens each run of equal neighbours to one entry: down, drag, drag, up becomes down, drag,
    /// up. Unlike Distinct it keeps a later return of the same event, so a wrong order still shows.
    /// </summary>
    private static string[] Collapse(List<string> seen)
    {
        var list = new List<string>();
        foreach (var s in seen) if (list.Count == 0 || list[^1] != s) list.Add(s);
        return list.ToArray();
    }
}
