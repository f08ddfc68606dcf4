using System.Numerics;

namespace VelmoranGames.Engine.Rendering;

/// <summary>
/// A solid primitive. Size is the full extent: box x/y/z; cylinder and capsule diameter in x and height in y (axis
/// along local y); sphere diameter in x; quad width x and height y in the local xy plane.
/// </summary>
public sealed class ShapeRenderer : Renderer
{
    private ShapeKind _shape = ShapeKind.Box;
    private Vector3 _size = Vector3.One;
    private Mesh? _mesh;

    /// <summary>The shape drawn.</summary>
    public ShapeKind Shape { get => _shape; set { if (_shape != value) { _shape = value; _mesh = null; } } }
    /// <summary>The shape's size (box x/y/z; round shapes: diameter in x, height in y).</summary>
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

    /// <inheritdoc/>
    protected override bool BoundsCacheable => true;
    /// <inheritdoc/>
    public override int MeshPartCount => 1;
    /// <inheritdoc/>
    public override MeshPart GetMeshPart(int index) =>
        index == 0 ? new MeshPart(Mesh, Matrix4x4.Identity, Material, Color) : throw new ArgumentOutOfRangeException(nameof(index));

    /// <inheritdoc/>
    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _mesh = null;
    }

    /// <inheritdoc/>
    public override Bounds LocalBounds => Shape switch
    {
        ShapeKind.Sphere => new Bounds(Vector3.Zero, new Vector3(Size.X)),
        ShapeKind.Cylinder or ShapeKind.Capsule => new Bounds(Vector3.Zero, new Vector3(Size.X, Size.Y, Size.X)),
        ShapeKind.Quad => new Bounds(Vector3.Zero, new Vector3(Size.X, Size.Y, 0f)),
        _ => new Bounds(Vector3.Zero, Size),
    };
}
