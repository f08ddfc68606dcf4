/*
 * Feeds coloured triangles vertex by vertex into raylib's current batch; Tri and Quad neither
 * begin nor end a draw, so the caller must have a triangle-mode batch open around them.
 */
using System.Numerics;
using Raylib_cs;
using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.Engine.Desktop;

/// <summary>World-space triangles through raylib's immediate batch, for effects whose shape changes every frame (trails, lines).</summary>
internal static class ShapeBatch
{
    public static Color Flat(Rgba c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Clamping comes before scaling, so 1.2 gives 255 and -0.1 gives 0.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public static void Tri(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
    }

    public static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Tri(a, b, c, color);
        Tri(a, c, d, color);
    }
}
