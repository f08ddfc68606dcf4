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

    public Rgba Color { get; set; } = Rgba.White;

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
