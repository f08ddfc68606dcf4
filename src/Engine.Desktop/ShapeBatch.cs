using System.Numerics;
using Raylib_cs;
using VelmoranGames.Engine.Rendering;

namespace VelmoranGames.Engine.Desktop;

/// <summary>
/// Flat-shaded solids drawn as world-space triangles through rlgl: each face is lit by one fixed light and the
/// scene's ambient colour, so shapes read as 3D without lighting shaders.
/// </summary>
internal static class ShapeBatch
{
    private static readonly Vector3 LightDir = Vector3.Normalize(new Vector3(-0.4f, 0.8f, -0.6f));

    public static Rgba Ambient = new(0.85f, 0.85f, 0.9f);

    public static Color Shade(Rgba c, Vector3 normal, bool twoSided = false)
    {
        var d = Vector3.Dot(normal, LightDir);
        if (twoSided) d = MathF.Abs(d);
        var k = 0.5f + 0.5f * MathF.Max(0f, d);
        return new Color(
            ToByte(c.R * (Ambient.R * 0.55f + 0.45f) * k * 1.15f),
            ToByte(c.G * (Ambient.G * 0.55f + 0.45f) * k * 1.15f),
            ToByte(c.B * (Ambient.B * 0.55f + 0.45f) * k * 1.15f),
            ToByte(c.A));
    }

    public static Color Flat(Rgba c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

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

    private static Vector3 Normal(Vector3 local, Matrix4x4 m)
    {
        var n = Vector3.TransformNormal(local, m);
        var len = n.Length();
        return len < 1e-8f ? local : n / len;
    }

    /// <summary>A convex outline in the local xy plane pushed out to a thickness along z.</summary>
    public static void Prism(ReadOnlySpan<Vector2> outline, float thickness, Vector2 offset, Matrix4x4 m, Rgba color)
    {
        var n = outline.Length;
        Rlgl.CheckRenderBatchLimit(n * 12);
        Rlgl.Begin((int)DrawMode.Triangles);
        var hz = thickness * 0.5f;
        var front = Shade(color, Normal(-Vector3.UnitZ, m));
        var back = Shade(color, Normal(Vector3.UnitZ, m));
        for (var i = 1; i < n - 1; i++)
        {
            Tri(P(outline, 0, -hz, offset, m), P(outline, i, -hz, offset, m), P(outline, i + 1, -hz, offset, m), front);
            Tri(P(outline, 0, hz, offset, m), P(outline, i + 1, hz, offset, m), P(outline, i, hz, offset, m), back);
        }
        for (var i = 0; i < n; i++)
        {
            var e = outline[(i + 1) % n] - outline[i];
            var side = Shade(color, Normal(Vector3.Normalize(new Vector3(e.Y, -e.X, 0f)), m));
            Quad(P(outline, i, -hz, offset, m), P(outline, i + 1, -hz, offset, m), P(outline, i + 1, hz, offset, m), P(outline, i, hz, offset, m), side);
        }
        Rlgl.End();
    }

    private static Vector3 P(ReadOnlySpan<Vector2> outline, int i, float z, Vector2 offset, Matrix4x4 m) =>
        Vector3.Transform(new Vector3(outline[i % outline.Length] + offset, z), m);

    public static void Box(Vector3 size, Matrix4x4 m, Rgba color)
    {
        Span<Vector2> r = stackalloc Vector2[4];
        float hx = size.X * 0.5f, hy = size.Y * 0.5f;
        r[0] = new(-hx, -hy); r[1] = new(hx, -hy); r[2] = new(hx, hy); r[3] = new(-hx, hy);
        Prism(r, size.Z, Vector2.Zero, m, color);
    }

    /// <summary>Axis along local y, from y0 to y1.</summary>
    public static void Cylinder(float radius, float y0, float y1, Matrix4x4 m, Rgba color, int sides = 20)
    {
        Rlgl.CheckRenderBatchLimit(sides * 12);
        Rlgl.Begin((int)DrawMode.Triangles);
        var top = Vector3.Transform(new Vector3(0, y1, 0), m);
        var bottom = Vector3.Transform(new Vector3(0, y0, 0), m);
        var topColor = Shade(color, Normal(Vector3.UnitY, m));
        var bottomColor = Shade(color, Normal(-Vector3.UnitY, m));
        for (var i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var b0 = Vector3.Transform(d0 * radius + new Vector3(0, y0, 0), m);
            var b1 = Vector3.Transform(d1 * radius + new Vector3(0, y0, 0), m);
            var t0 = Vector3.Transform(d0 * radius + new Vector3(0, y1, 0), m);
            var t1 = Vector3.Transform(d1 * radius + new Vector3(0, y1, 0), m);
            Quad(b0, b1, t1, t0, Shade(color, Normal(Vector3.Normalize(d0 + d1), m)));
            Tri(top, t0, t1, topColor);
            Tri(bottom, b1, b0, bottomColor);
        }
        Rlgl.End();
    }

    public static void Sphere(float radius, Vector3 center, Matrix4x4 m, Rgba color, int rings = 10, int segments = 16)
    {
        Rlgl.CheckRenderBatchLimit(rings * segments * 6);
        Rlgl.Begin((int)DrawMode.Triangles);
        for (var r = 0; r < rings; r++)
        {
            float p0 = MathF.PI * r / rings - MathF.PI / 2, p1 = MathF.PI * (r + 1) / rings - MathF.PI / 2;
            for (var s = 0; s < segments; s++)
            {
                float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
                static Vector3 Dir(float p, float a) => new(MathF.Cos(p) * MathF.Cos(a), MathF.Sin(p), MathF.Cos(p) * MathF.Sin(a));
                var n00 = Dir(p0, a0); var n01 = Dir(p0, a1); var n10 = Dir(p1, a0); var n11 = Dir(p1, a1);
                var shade = Shade(color, Normal(Vector3.Normalize(n00 + n01 + n10 + n11), m));
                Quad(Vector3.Transform(center + n00 * radius, m), Vector3.Transform(center + n10 * radius, m),
                    Vector3.Transform(center + n11 * radius, m), Vector3.Transform(center + n01 * radius, m), shade);
            }
        }
        Rlgl.End();
    }

    /// <summary>A camera-facing square (particles).</summary>
    public static void Billboard(Vector3 center, float size, Vector3 right, Vector3 up, Color color)
    {
        var r = right * (size * 0.5f);
        var u = up * (size * 0.5f);
        Quad(center - r - u, center + r - u, center + r + u, center - r + u, color);
    }
}
