using System.Numerics;

namespace VelmoranGames.Engine.Rendering;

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
