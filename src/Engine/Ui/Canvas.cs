using System.Numerics;

namespace VelmoranGames.Engine.Ui;

/// <summary>
/// The root of a UI drawn over the 3D view. Its box is the window measured in reference pixels: the scale factor
/// blends the width and height ratios to the reference resolution (logarithmically, by
/// <see cref="MatchWidthOrHeight"/>: 0 follows the width, 1 the height). Higher sort orders draw on top and get touches first.
/// </summary>
public sealed class Canvas : Component, ISceneMoveAware
{
    internal int UiSlot = -1;

    void ISceneMoveAware.MovedScene(Scene from, Scene to)
    {
        UiEventSystem.Of(from).Unregister(this);
        UiEventSystem.Of(to).Register(this);
    }

    /// <summary>The size the UI is laid out for, in canvas units.</summary>
    public Vector2 ReferenceResolution { get => _reference; set { if (_reference != value) { _reference = value; SceneGraph.Changed(); } } }
    /// <summary>How the scale follows the screen: 0 matches the width, 1 the height, in between a blend.</summary>
    public float MatchWidthOrHeight { get => _match; set { if (_match != value) { _match = value; SceneGraph.Changed(); } } }
    /// <summary>Canvases with a higher order draw later, over the others, and take touches first.</summary>
    public int SortingOrder { get => _order; set { if (_order != value) { _order = value; SceneGraph.Changed(); } } }

    /// <summary>
    /// Whether the world's tap targets take touches before this canvas's elements (for a full-screen catcher of the
    /// touches nothing else wants). Off by default: a canvas lies over the world. Drawing is not affected.
    /// </summary>
    public bool BehindWorldTaps { get; set; }

    // changes mark the UI's draw list stale
    private Vector2 _reference = new(720f, 1280f);
    private float _match = 0.5f;
    private int _order;

    /// <summary>The screen size in pixels the canvas covers.</summary>
    public Vector2 ScreenSize
    {
        get
        {
            var device = SceneObject.Scene?.Runtime.Device ?? EngineRuntime.CurrentOrNull?.Device;
            return device is null ? ReferenceResolution : new Vector2(device.ScreenWidth, device.ScreenHeight);
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = ScreenSize;
            if (screen.X <= 0 || screen.Y <= 0 || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
            var lw = MathF.Log2(screen.X / ReferenceResolution.X);
            var lh = MathF.Log2(screen.Y / ReferenceResolution.Y);
            var m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, lw + (lh - lw) * m);
        }
    }

    /// <summary>The canvas box in reference units.</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    /// <summary>The canvas's own box (added when missing).</summary>
    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        var rect = RectTransform;
        rect.Pivot = new Vector2(0.5f, 0.5f);
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (SceneObject.Scene is { } scene) UiEventSystem.Of(scene).Register(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        if (SceneObject.Scene is { } scene) UiEventSystem.Of(scene).Unregister(this);
    }

    /// <summary>Makes a new root canvas object with its rect transform.</summary>
    public static Canvas Create(Scene scene, string name, int sortingOrder = 0)
    {
        var obj = scene.CreateObject(name);
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }
}
