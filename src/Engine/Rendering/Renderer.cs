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

    private Material _material = Material.Default;
    private int _boundsVersion = -1;
    private Bounds _worldBounds;

    /// <summary>A tint over the material's base colour (white leaves the material as it is).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The surface look; shared between renderers, so assigning another material swaps the look at once.</summary>
    public Material Material
    {
        get => _material;
        set => _material = value ?? Material.Default;
    }

    /// <summary>Whether this renderer casts the sun's shadow (its material must allow it too).</summary>
    public bool CastShadows { get; set; } = true;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    public int SortingOrder { get; set; }

    /// <summary>False hides it without disabling the component.</summary>
    public bool Visible { get; set; } = true;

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

    protected internal override void OnCloned(Component original) => _boundsVersion = -1;

    /// <summary>False for renderers whose shape changes without the object moving (particles, trails, lines).</summary>
    protected virtual bool BoundsCacheable => false;

    /// <summary>How many meshes this renderer draws (0 for effects drawn another way).</summary>
    public virtual int MeshPartCount => 0;

    /// <summary>One of the meshes this renderer draws, with its place in the object's space.</summary>
    public virtual MeshPart GetMeshPart(int index) => throw new ArgumentOutOfRangeException(nameof(index));

    protected internal override void OnEnable()
    {
        if (SceneObject.Scene is { } scene) RenderWorld.Of(scene).Add(this);
    }

    protected internal override void OnDisable()
    {
        if (SceneObject.Scene is { } scene) RenderWorld.Of(scene).Remove(this);
    }
}

public enum ShapeKind { Box, Cylinder, Sphere, Capsule, Quad }

/// <summary>
/// A solid primitive. Size is the full extent: box x/y/z; cylinder and capsule diameter in x and height in y (axis
/// along local y); sphere diameter in x; quad width x and height y in the local xy plane.
/// </summary>
public sealed class ShapeRenderer : Renderer
{
    private ShapeKind _shape = ShapeKind.Box;
    private Vector3 _size = Vector3.One;
    private Mesh? _mesh;

    public ShapeKind Shape { get => _shape; set { if (_shape != value) { _shape = value; _mesh = null; } } }
    public Vector3 Size { get => _size; set { if (_size != value) { _size = value; _mesh = null; } } }

    /// <summary>The shared mesh of this shape and size.</summary>
    public Mesh Mesh => _mesh ??= MeshCache.Shared.Get(new MeshKey(_shape switch
    {
        ShapeKind.Cylinder => MeshShape.Cylinder,
        ShapeKind.Sphere => MeshShape.Sphere,
        ShapeKind.Capsule => MeshShape.Capsule,
        ShapeKind.Quad => MeshShape.Quad,
        _ => MeshShape.Box,
    }, _size));

    protected override bool BoundsCacheable => true;
    public override int MeshPartCount => 1;
    public override MeshPart GetMeshPart(int index) =>
        index == 0 ? new MeshPart(Mesh, Matrix4x4.Identity, Material, Color) : throw new ArgumentOutOfRangeException(nameof(index));

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _mesh = null;
    }

    public override Bounds LocalBounds => Shape switch
    {
        ShapeKind.Sphere => new Bounds(Vector3.Zero, new Vector3(Size.X)),
        ShapeKind.Cylinder or ShapeKind.Capsule => new Bounds(Vector3.Zero, new Vector3(Size.X, Size.Y, Size.X)),
        ShapeKind.Quad => new Bounds(Vector3.Zero, new Vector3(Size.X, Size.Y, 0f)),
        _ => new Bounds(Vector3.Zero, Size),
    };
}

/// <summary>
/// A knife: a handle below the object's origin and a pointed blade above it, both along local y, flat in local z.
/// <see cref="Renderer.Color"/> and <see cref="Renderer.Material"/> are the blade's; the handle and the guard have their own.
/// </summary>
public sealed class KnifeRenderer : Renderer
{
    private Material _handleMaterial = Material.Default;
    private Material _guardMaterial = Material.Default;
    private (float, float, float, float, float) _partsKey = (-1f, 0f, 0f, 0f, 0f);
    private Mesh? _blade, _guard, _handle;

    public float BladeLength { get; set; } = 3f;
    public float BladeWidth { get; set; } = 0.8f;
    public float HandleLength { get; set; } = 1.6f;
    public float HandleWidth { get; set; } = 0.45f;
    public float Thickness { get; set; } = 0.2f;
    public Color HandleColor { get; set; } = new(0.45f, 0.25f, 0.1f);
    public Color GuardColor { get; set; } = new(0.3f, 0.3f, 0.32f);
    public Material HandleMaterial { get => _handleMaterial; set => _handleMaterial = value ?? Material.Default; }
    public Material GuardMaterial { get => _guardMaterial; set => _guardMaterial = value ?? Material.Default; }

    public float TotalLength => BladeLength + HandleLength;

    protected override bool BoundsCacheable => true;
    public override int MeshPartCount => 3;

    /// <summary>0 the blade, 1 the guard, 2 the handle.</summary>
    public override MeshPart GetMeshPart(int index)
    {
        var key = (BladeLength, BladeWidth, HandleLength, HandleWidth, Thickness);
        if (key != _partsKey || _blade is null || _guard is null || _handle is null)
        {
            _partsKey = key;
            var cache = MeshCache.Shared;
            _blade = cache.Get(new MeshKey(MeshShape.Blade, new Vector3(BladeWidth, BladeLength, Thickness)));
            _guard = cache.Get(new MeshKey(MeshShape.Box, GuardSize));
            _handle = cache.Get(new MeshKey(MeshShape.Handle, new Vector3(HandleWidth, HandleLength, Thickness * 1.4f)));
        }
        return index switch
        {
            0 => new MeshPart(_blade, Matrix4x4.Identity, Material, Color),
            1 => new MeshPart(_guard, Matrix4x4.Identity, _guardMaterial, GuardColor),
            2 => new MeshPart(_handle, Matrix4x4.CreateTranslation(0f, -HandleLength * 0.5f, 0f), _handleMaterial, HandleColor),
            _ => throw new ArgumentOutOfRangeException(nameof(index)),
        };
    }

    private Vector3 GuardSize => new(BladeWidth * 1.35f, BladeLength * 0.06f + 0.05f, Thickness * 1.8f);

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _blade = _guard = _handle = null;
    }

    public override Bounds LocalBounds
    {
        get
        {
            var w = MathF.Max(BladeWidth, HandleWidth) * 1.3f;
            return new Bounds(new Vector3(0, (BladeLength - HandleLength) * 0.5f, 0), new Vector3(w, TotalLength, Thickness));
        }
    }
}

/// <summary>A flat coloured quad in the local xy plane, for sprites; the sprite name is kept for the game's lookups.</summary>
public sealed class SpriteRenderer : Renderer
{
    private Vector2 _size = Vector2.One;
    private Mesh? _mesh;

    public string? Sprite { get; set; }
    public Vector2 Size { get => _size; set { if (_size != value) { _size = value; _mesh = null; } } }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    protected override bool BoundsCacheable => true;
    public override int MeshPartCount => 1;
    public override MeshPart GetMeshPart(int index)
    {
        if (index != 0) throw new ArgumentOutOfRangeException(nameof(index));
        _mesh ??= MeshCache.Shared.Get(new MeshKey(MeshShape.Quad, new Vector3(_size, 0f)));
        var flip = FlipX || FlipY ? Matrix4x4.CreateScale(FlipX ? -1f : 1f, FlipY ? -1f : 1f, 1f) : Matrix4x4.Identity;
        return new MeshPart(_mesh, flip, Material, Color);
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _mesh = null;
    }

    public override Bounds LocalBounds => new(Vector3.Zero, new Vector3(Size, 0f));
}
