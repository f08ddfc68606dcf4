using System.Numerics;
using VelmoranGames.Engine.Physics;

namespace VelmoranGames.Engine.Ui;

/// <summary>
/// Routes touches to the UI and to tapped world objects. Each finger's press goes to the first of (see <see cref="Pick"/>):
/// the topmost element under it that blocks touches (the last drawn raycast target whose canvas groups block) on a
/// canvas over the world; else the world tap target the camera's ray meets (a collider whose object or a parent has
/// an enabled pointer handler); else the topmost such element on a canvas behind world taps
/// (<see cref="Canvas.BehindWorldTaps"/>, as a full-screen swipe catcher is). From the object hit, each event goes up
/// its parents to the first handler of it. Down on press, then begin drag / drag once the finger moved
/// <see cref="DragThreshold"/> pixels, then up, end drag, and a click when the finger is lifted over the pressed object
/// without having dragged. The whole touch belongs to what took the press: a touch that began on a world object
/// never reaches the catcher, even when the finger then swipes (it drags only what has drag handlers there).
/// Runs after the frame's Update, before LateUpdate.
/// </summary>
public sealed class UiEventSystem : ISceneSystem
{
    private readonly Scene _scene;
    // constant-time registration: pooled screens switch canvases and layouts off and on
    private readonly SlotList<Canvas> _canvases = new(static (c, i) => c.UiSlot = i);
    private readonly List<Canvas> _sorted = new();
    private readonly List<UiDrawItem> _items = new();
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly SlotList<LayoutGroup> _layouts = new(static (g, i) => g.UiSlot = i);

    private UiEventSystem(Scene scene) => _scene = scene;

    /// <summary>The scene's UI event system, made on first use.</summary>
    public static UiEventSystem Of(Scene scene) => scene.GetOrCreateSystem(static s => new UiEventSystem(s));
    /// <summary>The current scene's UI event system, or null without a runtime.</summary>
    public static UiEventSystem? Current => EngineRuntime.CurrentOrNull is { } rt ? Of(rt.Scene) : null;

    /// <summary>How far in pixels a pointer moves before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;
    /// <summary>The canvases of the scene.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;
    /// <summary>The input field that has the keyboard, or null.</summary>
    public InputField? FocusedField { get; private set; }

    internal void Register(Canvas c) => _canvases.Add(c, ref c.UiSlot);
    internal void Unregister(Canvas c) => _canvases.Remove(c, ref c.UiSlot);
    internal void Register(LayoutGroup g) => _layouts.Add(g, ref g.UiSlot);
    internal void Unregister(LayoutGroup g) => _layouts.Remove(g, ref g.UiSlot);

    /// <summary>Canvases by sort order (stable for equal orders).</summary>
    public IReadOnlyList<Canvas> SortedCanvases
    {
        get
        {
            _sorted.Clear();
            for (var i = 0; i < _canvases.Count; i++) _sorted.Add(_canvases[i]);
            for (var i = 1; i < _sorted.Count; i++)
            {
                var c = _sorted[i];
                var j = i - 1;
                while (j >= 0 && _sorted[j].SortingOrder > c.SortingOrder) { _sorted[j + 1] = _sorted[j]; j--; }
                _sorted[j + 1] = c;
            }
            return _sorted;
        }
    }

    private int _builtStamp = -1;
    private (int, int) _builtScreen;
    private int[] _builtPoses = Array.Empty<int>();

    /// <summary>How many times the draw list was built (it is kept while the UI does not change).</summary>
    public int DrawListBuilds { get; private set; }

    /// <summary>
    /// Every visible graphic in draw order (back to front). The list is built again only when the UI changed since
    /// the last call (something was switched on or off, added, removed, moved in the hierarchy or laid out anew, or a
    /// box or the screen moved or resized); touches and frames in between reuse it.
    /// </summary>
    public IReadOnlyList<UiDrawItem> BuildDrawList()
    {
        if (IsCurrent()) return _items;
        Rebuild();
        _builtStamp = SceneGraph.Stamp;
        _builtScreen = ScreenKey();
        if (_builtPoses.Length < _items.Count) _builtPoses = new int[Math.Max(_items.Count, _builtPoses.Length * 2)];
        for (var i = 0; i < _items.Count; i++) _builtPoses[i] = _items[i].Graphic.Transform.PoseVersion;
        DrawListBuilds++;
        return _items;
    }

    private (int, int) ScreenKey()
    {
        var d = _scene.Runtime.Device;
        return (d.ScreenWidth, d.ScreenHeight);
    }

    private bool IsCurrent()
    {
        if (_builtStamp != SceneGraph.Stamp || _builtScreen != ScreenKey()) return false;
        // a box moves or scales with its own transform or an ancestor's, which bumps its pose version
        for (var i = 0; i < _items.Count; i++)
            if (_items[i].Graphic.Transform.PoseVersion != _builtPoses[i]) return false;
        return true;
    }

    private void Rebuild()
    {
        _items.Clear();
        var sorted = SortedCanvases;
        for (var i = 0; i < sorted.Count; i++)
        {
            var canvas = sorted[i];
            if (!canvas.IsActiveAndEnabled) continue;
            Visit(canvas.Transform, canvas, 1f, true, true, null, canvas.ScaleFactor);
        }
    }

    private void Visit(Transform t, Canvas canvas, float alpha, bool blocks, bool interactable, Rect? clip, float scale)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not CanvasGroup { Enabled: true } g) continue;
            if (g.IgnoreParentGroups) { alpha = 1f; blocks = true; interactable = true; }
            alpha *= g.Alpha;
            blocks &= g.BlocksRaycasts;
            interactable &= g.Interactable;
        }
        RectTransform? rect = null;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is RectTransform r) rect = r;
            else if (comps[i] is RectMask { Enabled: true } && rect is not null)
            {
                var own = rect.ScreenRect;
                clip = clip is { } c ? Intersect(c, own) : own;
            }
        }
        if (rect is not null)
        {
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Graphic { IsActiveAndEnabled: true } gr)
                    _items.Add(new UiDrawItem(gr, rect.ScreenRect, alpha, clip, blocks, interactable, canvas));
            }
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.GetComponent<Canvas>() is not null) continue; // a nested canvas draws on its own
            Visit(children[i], canvas, alpha, blocks, interactable, clip, scale);
        }
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var xm = MathF.Min(a.XMax, b.XMax);
        var ym = MathF.Min(a.YMax, b.YMax);
        return new Rect(x, y, MathF.Max(0, xm - x), MathF.Max(0, ym - y));
    }

    /// <summary>The topmost element under a screen point that blocks touches, or null (the world is not asked).</summary>
    public SceneObject? Raycast(Vector2 screen) => Raycast(screen, behindWorld: null);

    // behindWorld: null looks at every canvas, else only at those over (false) or behind (true) world taps
    private SceneObject? Raycast(Vector2 screen, bool? behindWorld)
    {
        var items = BuildDrawList();
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            if (!it.BlocksTouches || !it.Graphic.RaycastTarget) continue;
            if (behindWorld is { } behind && it.Canvas.BehindWorldTaps != behind) continue;
            if (it.Clip is { } clip && !clip.Contains(screen)) continue;
            if (it.ScreenRect.Contains(screen)) return it.Graphic.SceneObject;
        }
        return null;
    }

    /// <summary>
    /// What a touch at the screen point goes to: the topmost blocking element of a canvas over the world, else the
    /// world tap target hit (<paramref name="worldHit"/> says where), else the topmost blocking element of a canvas
    /// behind world taps; null when none. The world is seen through the scene's physics (when it has any) along the
    /// ray of <see cref="PhysicsWorld.TryPointerRay"/>: the nearest collider counts, triggers that are no target are
    /// seen through, and a solid collider that is no target hides what lies behind it.
    /// </summary>
    public SceneObject? Pick(Vector2 screen, out RaycastHit? worldHit)
    {
        worldHit = null;
        if (Raycast(screen, behindWorld: false) is { } over) return over;
        if (_scene.GetSystem<PhysicsWorld>() is { } world && world.PickTapTarget(screen, IsTapTarget, out var hit))
        {
            worldHit = hit;
            return hit.Collider.SceneObject;
        }
        return Raycast(screen, behindWorld: true);
    }

    private static readonly Func<Collider, bool> IsTapTarget = static c => IsWorldTapTarget(c.SceneObject);

    /// <summary>Whether a touch on this world object (a collider's) is its own: it or a parent has an enabled pointer handler.</summary>
    public static bool IsWorldTapTarget(SceneObject obj) =>
        FindHandler<IPointerDownHandler>(obj) is not null || FindHandler<IPointerUpHandler>(obj) is not null
        || FindHandler<IPointerClickHandler>(obj) is not null || FindHandler<IBeginDragHandler>(obj) is not null
        || FindHandler<IDragHandler>(obj) is not null || FindHandler<IEndDragHandler>(obj) is not null;

    /// <summary>Whether a UI element that takes touches lies under the screen point.</summary>
    public bool IsPointerOverUi(Vector2 screen) => Raycast(screen) is not null;

    /// <summary>Whether the finger is on the UI or a world tap target now (pressed on it, or over it).</summary>
    public bool IsPointerOverGameObject(int pointerId = 0) =>
        _pointers.TryGetValue(pointerId, out var d) ? d.RawPointerPress is not null || d.PointerCurrentRaycast is not null : false;

    /// <summary>Whether some element of the UI's branch at this object is interactable (canvas groups allow it).</summary>
    public static bool GroupsAllowInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.Components)
            {
                if (c is CanvasGroup { Enabled: true } g)
                {
                    if (!g.Interactable) return false;
                    if (g.IgnoreParentGroups) return true;
                }
            }
        }
        return true;
    }

    void ISceneSystem.OnUpdate(float deltaTime)
    {
        var input = _scene.Runtime.Input;
        for (var i = 0; i < input.TouchCount; i++) Route(input.GetTouch(i));
    }

    void ISceneSystem.OnLateUpdate(float deltaTime)
    {
        // walked with its holes: a rebuild may switch layouts off, and closing holes every frame would touch them all
        _layouts.BeginWalk();
        try
        {
            for (var i = 0; i < _layouts.RawCount; i++) _layouts.RawAt(i)?.Rebuild();
        }
        finally { _layouts.EndWalk(); }
    }

    private void Route(Touch touch)
    {
        switch (touch.Phase)
        {
            case TouchPhase.Began:
            {
                var data = new PointerEventData { PointerId = touch.FingerId };
                _pointers[touch.FingerId] = data;
                data.Position = data.PressPosition = touch.Position;
                var hit = Pick(touch.Position, out var worldHit);
                data.PointerCurrentRaycast = data.RawPointerPress = hit;
                data.PressWorldHit = worldHit;
                data.EligibleForClick = true;
                data.ClickTime = _scene.Runtime.Clock.UnscaledTime;
                if (FocusedField is { } field && (hit is null || !hit.Transform.IsChildOf(field.Transform))) field.DeactivateInputField();
                var down = Execute<IPointerDownHandler>(hit, data, static (h, d) => h.OnPointerDown(d));
                data.PointerPress = down ?? FindHandler<IPointerClickHandler>(hit) ?? FindHandler<IPointerUpHandler>(hit);
                data.PointerDrag = FindHandler<IDragHandler>(hit) ?? FindHandler<IBeginDragHandler>(hit);
                break;
            }
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
            {
                if (!_pointers.TryGetValue(touch.FingerId, out var data)) return;
                data.Position = touch.Position;
                data.Delta = touch.DeltaPosition;
                data.PointerCurrentRaycast = Pick(touch.Position, out _);
                if (data.PointerDrag is null) return;
                if (!data.Dragging && Vector2.Distance(touch.Position, data.PressPosition) >= DragThreshold)
                {
                    Send<IBeginDragHandler>(data.PointerDrag, data, static (h, d) => h.OnBeginDrag(d));
                    data.Dragging = true;
                    if (data.PointerPress is not null && data.PointerPress != data.PointerDrag)
                    {
                        Send<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
                        data.PointerPress = null;
                    }
                    data.EligibleForClick = false;
                }
                if (data.Dragging && touch.DeltaPosition != Vector2.Zero)
                    Send<IDragHandler>(data.PointerDrag, data, static (h, d) => h.OnDrag(d));
                break;
            }
            default:
            {
                if (!_pointers.Remove(touch.FingerId, out var data)) return;
                data.Position = touch.Position;
                data.Delta = touch.DeltaPosition;
                var hit = Pick(touch.Position, out _);
                data.PointerCurrentRaycast = hit;
                if (data.Dragging && data.PointerDrag is not null && touch.DeltaPosition != Vector2.Zero)
                    Send<IDragHandler>(data.PointerDrag, data, static (h, d) => h.OnDrag(d));
                if (data.PointerPress is not null)
                {
                    Send<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
                    if (data.EligibleForClick && touch.Phase == TouchPhase.Ended && FindHandler<IPointerClickHandler>(hit) == data.PointerPress)
                        Send<IPointerClickHandler>(data.PointerPress, data, static (h, d) => h.OnPointerClick(d));
                }
                if (data.Dragging && data.PointerDrag is not null)
                    Send<IEndDragHandler>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
                data.Dragging = false;
                break;
            }
        }
    }

    /// <summary>The first object from <paramref name="start"/> up its parents with an enabled handler of T.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.Components)
                if (c is T && c.IsActiveAndEnabled) return t.SceneObject;
        }
        return null;
    }

    private static SceneObject? Execute<T>(SceneObject? start, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var target = FindHandler<T>(start);
        if (target is not null) Send(target, data, call);
        return target;
    }

    private static void Send<T>(SceneObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (target.IsDestroyed) return;
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !comps[i].IsActiveAndEnabled) continue;
            try { call(handler, data); }
            catch (Exception e) { EngineLog.Exception(e, $"{comps[i]}: {e.Message}"); }
        }
    }

    // ---- text entry ------------------------------------------------------------------------------------------------
    internal void SetFocus(InputField? field)
    {
        if (FocusedField == field) return;
        var old = FocusedField;
        FocusedField = field;
        old?.LoseFocus();
    }

    /// <summary>Typed characters for the focused input field (the desktop host forwards the keyboard here).</summary>
    public void TypeText(string text) => FocusedField?.Type(text);
    /// <summary>Removes the last letter of the focused field.</summary>
    public void PressBackspace() => FocusedField?.Backspace();
    /// <summary>Ends editing in the focused field.</summary>
    public void Submit() => FocusedField?.DeactivateInputField();

    void ISceneSystem.OnUnload()
    {
        _canvases.Clear();
        _layouts.Clear();
        _pointers.Clear();
        FocusedField = null;
    }
}
