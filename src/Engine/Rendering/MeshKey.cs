using System.Numerics;

namespace VelmoranGames.Engine.Rendering;

/// <summary>
/// Names one mesh: its shape and its sizes, rounded to a tenth of a millimetre so that renderers of the same size
/// share one mesh whatever rounding their sizes went through.
/// </summary>
public readonly record struct MeshKey
{
    private const float Step = 1e-4f;

    /// <summary>The key of a shape at this size (sizes rounded, negatives as 0), full or few-triangle.</summary>
    public MeshKey(MeshShape shape, Vector3 size, bool simple = false)
    {
        Shape = shape;
        Size = new Vector3(Round(size.X), Round(size.Y), Round(size.Z));
        Simple = simple;
    }

    /// <summary>The shape.</summary>
    public MeshShape Shape { get; }
    /// <summary>The few-triangle version: no bevels, fewer segments, for objects small on screen and for shadows.</summary>
    public bool Simple { get; }
    /// <summary>Box x/y/z; cylinder, sphere and capsule diameter in x and height in y; quad x/y; blade and handle length in y, width in x, thickness in z.</summary>
    public Vector3 Size { get; }

    private static float Round(float v) => float.IsFinite(v) ? MathF.Round(MathF.Max(v, 0f) / Step) * Step : 0f;

    /// <summary>Shape and size, for logs.</summary>
    public override string ToString() => $"{Shape} {Size.X:0.###}x{Size.Y:0.###}x{Size.Z:0.###}{(Simple ? " simple" : "")}";
}
