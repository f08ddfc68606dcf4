using System.Numerics;

namespace VelmoranGames.Engine.Rendering;

/// <summary>
/// Anything drawn in the 3D view. Opaque renderers are drawn first, then the see-through ones by sorting order
/// (higher on top) and, within one order, back to front.
/// </summary>
public abstract class Renderer : Component, ISceneMoveAware
{
    void ISceneMoveAware.MovedScene(Scene from, Scene to)
    {
        RenderWorld.Of(from).Remove(this);
        RenderWorld.Of(to).Add(this);
    }

    internal int RenderSlot = -1;
    private Material _material = Material.Default;
    private int _boundsVersion = -1;
    private Bounds _worldBounds;

    /// <summary>A tint over the material's base colour (white leaves the material as it is).</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>The surface look; shared between renderers, so assigning another material swaps the look at once.</summary>
    public Material Material
    {
        get => _material;
        set => _material = value ?? Material.Default;
    }

    /// <summary>Whether this renderer casts the sun's shadow (its material must allow it too).</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Opacity, the alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Renderers with a higher order draw later among transparent ones.</summary>
    public int SortingOrder { get; set; }

    /// <summary>False hides it without disabling the component.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>True when it must be drawn blended, after the opaque ones.</summary>
    public bool IsTransparent => Color.A < 0.999f || _material.Transparent;

    /// <summary>The box the shape fills in its own space, before the transform.</summary>
    public abstract Bounds LocalBounds { get; }

    /// <summary>The world box around the shape, kept until the object moves.</summary>
    public Bounds Bounds
    {
        get
        {
            var t = Transform;
            if (_boundsVersion != t.PoseVersion || _boundsVersion < 0 || !BoundsCacheable)
            {
                var local = LocalBounds;
                _worldBounds = Bounds.Transformed(local.Center, local.Size, t.LocalToWorld);
                _boundsVersion = t.PoseVersion;
            }
            return _worldBounds;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnCloned(Component original) => _boundsVersion = -1;

    /// <summary>False for renderers whose shape changes without the object moving (particles, trails, lines).</summary>
    protected virtual bool BoundsCacheable => false;

    /// <summary>How many meshes this renderer draws (0 for effects drawn another way).</summary>
    public virtual int MeshPartCount => 0;

    /// <summary>One of the meshes this renderer draws, with its place in the object's space.</summary>
    public virtual MeshPart GetMeshPart(int index) => throw new ArgumentOutOfRangeException(nameof(index));

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (SceneObject.Scene is { } scene) RenderWorld.Of(scene).Add(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        if (SceneObject.Scene is { } scene) RenderWorld.Of(scene).Remove(this);
    }
}
