/*
 * Builds and runs a panel for sending catalogued events by hand. CreateDefault makes the object
 * tree with an inactive prototype row; Initialize then clones that row for each of the service's
 * event profiles and hooks up the buttons. A send from a row or from SendAll starts a timed
 * cool-down that switches all buttons off and later on again. Call Initialize once per panel,
 * since a second call would add another set of rows and listeners; Dispose removes the listeners.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.AnalyticService;

/// <summary>
/// A developer's panel listing every catalogued event with a button that sends it with dummy values. Each send
/// disables every button for <see cref="sendEventCooldown"/> seconds.
/// </summary>
public sealed class AnalyticServiceDiagnosticPanel : Component
{
    public const string TemplateName = "AnalyticsDiagnosticsPanel";
    /// <summary>The funnel a funnel row sends into; the wiring registers it in development builds only.</summary>
    public const string TestFunnelId = "diagnostics_test_funnel";
    public const string TestFunnelStep = "diagnostics_test_step";

    public SceneObject? eventsContainer;
    public EventView? eventViewPrototype;
    public Button? sendAllButton;
    public float sendEventCooldown = 1f;

    private readonly List<EventView> _eventViews = new();
    private IAnalyticsService? _analyticsService;

    public IReadOnlyList<EventView> EventViews => _eventViews;

    /// <summary>How many cool-downs are running; the buttons are enabled again when each of them ends.</summary>
    public int CooldownsRunning { get; private set; }

    public void Initialize(IAnalyticsService service)
    {
        _analyticsService = service;
        sendAllButton?.OnClick.AddListener(SendAll);
        // The send-all button is already hooked up at this point; with no rows a click on it only
        // runs a cool-down.
        if (eventViewPrototype is null || eventsContainer is null) return;
        foreach (var profile in service.EventProfiles)
        {
            var row = Instantiate(eventViewPrototype, eventsContainer.Transform);
            row.SceneObject.Name = profile.EventId;
            // The default template's prototype is inactive, so each copy is switched on
            // explicitly.
            row.SceneObject.SetActive(true);
            row.Initialize(profile, service, TestFunnelId);
            row.OnEventSent += Cooldown;
            _eventViews.Add(row);
        }
    }

    /// <summary>
    /// Each row raises OnEventSent and so starts its own cool-down, and the last call adds one
    /// more: 3 rows give four running together. That last call also covers a panel without rows.
    /// Rows are called directly, not through their buttons, so the buttons going disabled after the
    /// first send does not stop the loop.
    /// </summary>
    public void SendAll()
    {
        foreach (var row in _eventViews) row.SendEvent();
        Cooldown();
    }

    public void SetInteractable(bool interactable)
    {
        if (sendAllButton is not null) sendAllButton.Interactable = interactable;
        foreach (var row in _eventViews) row.SetInteractable(interactable);
    }

    /// <summary>
    /// Only unhooks listeners: the row objects and the list of rows stay as they are.
    /// </summary>
    public void Dispose()
    {
        foreach (var row in _eventViews)
        {
            row.Dispose();
            row.OnEventSent -= Cooldown;
        }
        sendAllButton?.OnClick.RemoveListener(SendAll);
    }

    /// <summary>
    /// The task is not awaited, but RunCooldown runs up to its first wait before returning, so the
    /// buttons are already off when this call ends.
    /// </summary>
    private void Cooldown() => _ = RunCooldown();

    private async Task RunCooldown()
    {
        CooldownsRunning++;
        SetInteractable(false);
        // Rounding to whole milliseconds removes float noise: 0.1f times 1000 is slightly above
        // 100 and becomes exactly 100, a wait of 0.1 seconds.
        var ms = Math.Round(sendEventCooldown * 1000.0, MidpointRounding.ToEven);
        try { await FrameWaits.Seconds(ms / 1000.0); }
        finally
        {
            // In the finally block, so the count drops even when the wait fails. The panel may
            // have been destroyed during the wait, in which case its buttons are left alone.
            CooldownsRunning--;
            if (!IsDestroyed) SetInteractable(true);
        }
    }

    /// <summary>The panel's template: a full-screen canvas, a send-all button on top and the rows below, one per event.</summary>
    public static AnalyticServiceDiagnosticPanel CreateDefault(Scene scene)
    {
        var root = scene.CreateObject(TemplateName);
        var canvasRect = root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 1000;
        var panel = root.AddComponent<AnalyticServiceDiagnosticPanel>();

        var all = Box(scene, canvasRect, "SendAll", new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(600f, 80f));
        all.AddUi<UiImage>();
        panel.sendAllButton = all.AddUi<Button>();
        Label(scene, all, "Send all events");

        var list = Box(scene, canvasRect, "Events", new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(680f, 1100f));
        // With the pivot on the top edge, the list starts 140 below the top of the canvas and
        // extends downwards from there.
        list.Pivot = new Vector2(0.5f, 1f);
        var layout = list.AddUi<VerticalLayoutGroup>();
        layout.Spacing = 6f;
        panel.eventsContainer = list.SceneObject;

        // The prototype hangs under the canvas, not under the list, so the layout group does not
        // reserve a place for it.
        var row = Box(scene, canvasRect, "EventView", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(680f, 56f));
        row.AddUi<UiImage>();
        var view = row.AddUi<EventView>();
        view.sendEventButton = row.AddUi<Button>();
        view.eventId = Label(scene, row, string.Empty);
        row.SceneObject.SetActive(false);
        panel.eventViewPrototype = view;
        return panel;
    }

    /// <summary>
    /// Both anchors are the same point, so the box keeps the given size and does not stretch with
    /// its parent.
    /// </summary>
    private static RectTransform Box(Scene scene, RectTransform parent, string name, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var rect = scene.CreateUiObject(name, parent);
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = at;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>
    /// Takes the parent's size once, at creation; resizing the parent later does not resize the
    /// label.
    /// </summary>
    private static UiText Label(Scene scene, RectTransform parent, string text)
    {
        var rect = Box(scene, parent, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, parent.SizeDelta);
        var label = rect.AddUi<UiText>();
        label.Value = text;
        label.FontSize = 28;
        label.Alignment = TextAnchor.MiddleCenter;
        return label;
    }
}
