using System.Numerics;

namespace VelmoranGames.Engine.Rendering;

/// <summary>A flat coloured quad in the local xy plane, for sprites; the sprite name is kept for the game's lookups.</summary>
public sealed class SpriteRenderer : Renderer
{
    private Vector2 _size = Vector2.One;
    private Mesh? _mesh;

    /// <summary>The sprite's name, kept for the game; the window draws a flat quad.</summary>
    public string? Sprite { get; set; }
    /// <summary>Size of the quad in world units.</summary>
    public Vector2 Size { get => _size; set { if (_size != value) { _size = value; _mesh = null; } } }
    /// <summary>Mirrors the quad left to right.</summary>
    public bool FlipX { get; set; }
    /// <summary>Mirrors the quad top to bottom.</summary>
    public bool FlipY { get; set; }

    /// <inheritdoc/>
    protected override bool BoundsCacheable => true;
    /// <inheritdoc/>
    public override int MeshPartCount => 1;
    /// <inheritdoc/>
    public override MeshPart GetMeshPart(int index)
    {
        if (index != 0) throw new ArgumentOutOfRangeException(nameof(index));
        _mesh ??= MeshCache.Shared.Get(new MeshKey(MeshShape.Quad, new Vector3(_size, 0f)));
        var flip = FlipX || FlipY ? Matrix4x4.CreateScale(FlipX ? -1f : 1f, FlipY ? -1f : 1f, 1f) : Matrix4x4.Identity;
        return new MeshPart(_mesh, flip, Material, Color);
    }

    /// <inheritdoc/>
    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _mesh = null;
    }

    /// <inheritdoc/>
    public override Bounds LocalBounds => new(Vector3.Zero, new Vector3(Size, 0f));
}
