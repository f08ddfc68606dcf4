using System.Numerics;

namespace VelmoranGames.Engine.Rendering;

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
