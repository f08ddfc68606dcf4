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

    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    public int SortingOrder { get; set; }

    /// <summary>False hides it without disabling the component.</summary>
    public bool Visible { get; set; } = true;

    public bool IsTransparent => Color.A < 0.999f;

    /// <summary>The box the shape fills in its own space, before the transform.</summary>
    public abstract Bounds LocalBounds { get; }

    public Bounds Bounds => Bounds.Transformed(LocalBounds.Center, LocalBounds.Size, Transform.LocalToWorld);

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
    public ShapeKind Shape { get; set; } = ShapeKind.Box;
    public Vector3 Size { get; set; } = Vector3.One;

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
/// <see cref="Renderer.Color"/> is the blade's colour.
/// </summary>
public sealed class KnifeRenderer : Renderer
{
    public float BladeLength { get; set; } = 3f;
    public float BladeWidth { get; set; } = 0.8f;
    public float HandleLength { get; set; } = 1.6f;
    public float HandleWidth { get; set; } = 0.45f;
    public float Thickness { get; set; } = 0.2f;
    public Color HandleColor { get; set; } = new(0.45f, 0.25f, 0.1f);
    public Color GuardColor { get; set; } = new(0.3f, 0.3f, 0.32f);

    public float TotalLength => BladeLength + HandleLength;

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
    public string? Sprite { get; set; }
    public Vector2 Size { get; set; } = Vector2.One;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    public override Bounds LocalBounds => new(Vector3.Zero, new Vector3(Size, 0f));
}
