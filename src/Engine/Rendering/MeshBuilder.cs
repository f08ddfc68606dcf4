using System.Numerics;

namespace VelmoranGames.Engine.Rendering;

/// <summary>Makes the engine's meshes from their keys: bevelled boxes, round solids and the knife's parts.</summary>
public static class MeshBuilder
{
    /// <summary>Segments round a cylinder, sphere or capsule.</summary>
    public const int RoundSegments = 32;
    /// <summary>Rings from pole to pole of a sphere.</summary>
    public const int SphereRings = 16;
    /// <summary>Segments round the few-triangle versions of the round shapes.</summary>
    public const int SimpleSegments = 8;
    private const int BevelSteps = 2;
    private const int BladeRows = 14;

    /// <summary>The mesh of the key's shape and size.</summary>
    public static Mesh Build(MeshKey key)
    {
        var s = key.Size;
        var simple = key.Simple;
        var segments = simple ? SimpleSegments : RoundSegments;
        var rings = simple ? 4 : SphereRings;
        return key.Shape switch
        {
            MeshShape.Box => Box(s, simple ? 0f : DefaultBevel(s), key.ToString()),
            MeshShape.Cylinder => Cylinder(s.X * 0.5f, s.Y, key.ToString(), segments),
            MeshShape.Sphere => Revolve(Arc(MathF.Max(s.X * 0.5f, 1e-5f), 0f, -MathF.PI / 2, MathF.PI / 2, rings), key.ToString(), segments),
            MeshShape.Capsule => Capsule(s.X * 0.5f, s.Y, key.ToString(), rings, segments),
            MeshShape.Quad => Quad(s.X, s.Y, key.ToString()),
            MeshShape.Blade => Blade(s.Y, s.X, s.Z, key.ToString(), simple ? BladeRows / 3 : BladeRows),
            MeshShape.Handle => Box(s, simple ? 0f : 0.45f * MathF.Min(s.X, s.Z), key.ToString(), caps: false),
            _ => Box(s, 0f, key.ToString()),
        };
    }

    /// <summary>A small bevel that catches the light on the edges, never more than 8 cm.</summary>
    public static float DefaultBevel(Vector3 size)
    {
        var smallest = MathF.Min(size.X, MathF.Min(size.Y, size.Z));
        return smallest <= 0f ? 0f : MathF.Min(smallest * 0.12f, 0.08f);
    }

    /// <summary>A box with rounded edges of radius <paramref name="bevel"/>; texture coordinates in world units.</summary>
    public static Mesh Box(Vector3 size, float bevel, string name = "Box", bool caps = true)
    {
        var b = new Builder();
        var h = Vector3.Max(size * 0.5f, new Vector3(1e-5f));
        var r = Math.Clamp(bevel, 0f, 0.49f * MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 2f);
        r = MathF.Min(r, 0.98f * MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        var inner = h - new Vector3(r);
        for (var axis = 0; axis < 3; axis++)
        {
            int ua = (axis + 1) % 3, va = (axis + 2) % 3;
            var cu = Coords(Get(h, ua), r);
            var cv = Coords(Get(h, va), r);
            for (var side = 0; side < 2; side++)
            {
                var sign = side == 0 ? -1f : 1f;
                var start = b.Count;
                for (var j = 0; j < cv.Length; j++)
                    for (var i = 0; i < cu.Length; i++)
                    {
                        var p = Vector3.Zero;
                        Set(ref p, axis, sign * Get(h, axis));
                        Set(ref p, ua, cu[i]);
                        Set(ref p, va, cv[j]);
                        var clamped = Vector3.Clamp(p, -inner, inner);
                        var d = p - clamped;
                        var n = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Axis(axis) * sign;
                        var pos = r > 0f ? clamped + n * r : p;
                        var cap = caps && axis == 1 ? 1f : 0f;
                        // sides show x (or z) across and y up; tops and bottoms show x and z
                        var uv = axis switch
                        {
                            0 => new Vector2(pos.Z, pos.Y),
                            1 => new Vector2(pos.X, pos.Z),
                            _ => new Vector2(pos.X, pos.Y),
                        };
                        b.Add(pos, n, uv, cap);
                    }
                for (var j = 0; j < cv.Length - 1; j++)
                    for (var i = 0; i < cu.Length - 1; i++)
                    {
                        var a = start + j * cu.Length + i;
                        b.Quad(a, a + 1, a + cu.Length + 1, a + cu.Length);
                    }
            }
        }
        return b.ToMesh(name);
    }

    /// <summary>Axis along y, centred; the ends' texture coordinates span 0..1 so end grain rings sit in the middle.</summary>
    public static Mesh Cylinder(float radius, float height, string name = "Cylinder", int segments = RoundSegments)
    {
        var b = new Builder();
        radius = MathF.Max(radius, 1e-5f);
        var hy = height * 0.5f;
        for (var i = 0; i <= segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            b.Add(d * radius + new Vector3(0, -hy, 0), d, new Vector2(a * radius, -hy), 0f);
            b.Add(d * radius + new Vector3(0, hy, 0), d, new Vector2(a * radius, hy), 0f);
        }
        for (var i = 0; i < segments; i++) b.Quad(i * 2, i * 2 + 2, i * 2 + 3, i * 2 + 1);
        foreach (var sign in stackalloc float[] { -1f, 1f })
        {
            var n = new Vector3(0, sign, 0);
            var centre = b.Add(new Vector3(0, sign * hy, 0), n, new Vector2(0.5f, 0.5f), 1f);
            for (var i = 0; i <= segments; i++)
            {
                var a = i * MathF.Tau / segments;
                var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                b.Add(d * radius + new Vector3(0, sign * hy, 0), n, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f), 1f);
            }
            for (var i = 0; i < segments; i++) b.Tri(centre, centre + 1 + i, centre + 2 + i);
        }
        return b.ToMesh(name);
    }

    /// <summary>A sphere of this radius.</summary>
    public static Mesh Sphere(float radius, string name = "Sphere") =>
        Revolve(Arc(MathF.Max(radius, 1e-5f), 0f, -MathF.PI / 2, MathF.PI / 2, SphereRings), name);

    /// <summary>A cylinder of the full height with half spheres for ends, axis along y.</summary>
    public static Mesh Capsule(float radius, float height, string name = "Capsule", int rings = SphereRings, int segments = RoundSegments)
    {
        radius = MathF.Max(radius, 1e-5f);
        var half = MathF.Max(0f, height * 0.5f - radius);
        var profile = new List<(Vector2 P, Vector2 N)>();
        profile.AddRange(Arc(radius, -half, -MathF.PI / 2, 0f, Math.Max(1, rings / 2)));
        profile.AddRange(Arc(radius, half, 0f, MathF.PI / 2, Math.Max(1, rings / 2)));
        return Revolve(profile, name, segments);
    }

    /// <summary>A flat rectangle in the xy plane, seen from both sides; texture coordinates 0..1.</summary>
    public static Mesh Quad(float width, float height, string name = "Quad")
    {
        var b = new Builder();
        float hx = width * 0.5f, hy = height * 0.5f;
        foreach (var sign in stackalloc float[] { -1f, 1f })
        {
            var n = new Vector3(0, 0, sign);
            var s = b.Add(new Vector3(-hx, -hy, 0), n, new Vector2(0, 1), 0f);
            b.Add(new Vector3(hx, -hy, 0), n, new Vector2(1, 1), 0f);
            b.Add(new Vector3(hx, hy, 0), n, new Vector2(1, 0), 0f);
            b.Add(new Vector3(-hx, hy, 0), n, new Vector2(0, 0), 0f);
            b.Quad(s, s + 1, s + 2, s + 3);
        }
        return b.ToMesh(name);
    }

    /// <summary>
    /// A blade from y = 0 to its tip at y = length: a straight spine on the left, the edge curving up to the point on
    /// the right, each face ground in two facets (a flat and an edge bevel) so the light slides across it as it turns.
    /// </summary>
    public static Mesh Blade(float length, float width, float thickness, string name = "Blade", int bladeRows = BladeRows)
    {
        var b = new Builder();
        var hw = width * 0.5f;
        var ht = MathF.Max(thickness, 1e-4f) * 0.5f;
        var tipX = -hw * 0.35f;
        bladeRows = Math.Max(3, bladeRows);
        var rows = new (Vector3 Spine, Vector3 Grind, Vector3 Edge)[bladeRows + 1];
        for (var i = 0; i <= bladeRows; i++)
        {
            var v = i / (float)bladeRows;
            var spine = v < 0.75f ? -hw : -hw + (tipX + hw) * SmoothStep((v - 0.75f) / 0.25f);
            var e = v < 0.45f ? 0f : (v - 0.45f) / 0.55f;
            var edge = tipX + (hw - tipX) * MathF.Sqrt(MathF.Max(0f, 1f - e * e));
            var taper = v < 0.6f ? 1f : 1f - (v - 0.6f) / 0.4f * 0.85f;
            var y = v * length;
            rows[i] = (new Vector3(spine, y, ht * taper), new Vector3(spine + (edge - spine) * 0.7f, y, ht * 0.8f * taper), new Vector3(edge, y, 0f));
        }
        // facets: front flat, front bevel, back bevel, back flat, spine
        Strip(b, rows, r => r.Spine with { Z = -r.Spine.Z }, r => r.Grind with { Z = -r.Grind.Z });
        Strip(b, rows, r => r.Grind with { Z = -r.Grind.Z }, r => r.Edge);
        Strip(b, rows, r => r.Edge, r => r.Grind);
        Strip(b, rows, r => r.Grind, r => r.Spine);
        Strip(b, rows, r => r.Spine, r => r.Spine with { Z = -r.Spine.Z });
        return b.ToMesh(name);
    }

    private static void Strip(Builder b, (Vector3 Spine, Vector3 Grind, Vector3 Edge)[] rows,
        Func<(Vector3 Spine, Vector3 Grind, Vector3 Edge), Vector3> first, Func<(Vector3 Spine, Vector3 Grind, Vector3 Edge), Vector3> second)
    {
        var start = b.Count;
        var n = rows.Length;
        for (var i = 0; i < n; i++)
        {
            var p = first(rows[i]);
            var q = second(rows[i]);
            var prev = rows[Math.Max(0, i - 1)];
            var next = rows[Math.Min(n - 1, i + 1)];
            var along = (first(next) + second(next)) - (first(prev) + second(prev));
            var across = q - p;
            var normal = Vector3.Cross(along, across);
            if (normal.LengthSquared() < 1e-14f) normal = Vector3.Cross(Vector3.UnitY, across);
            normal = Vector3.Normalize(normal);
            // outward: away from the blade's middle line at this row
            var mid = (p + q) * 0.5f;
            var centre = new Vector3((rows[i].Spine.X + rows[i].Edge.X) * 0.5f, mid.Y, 0f);
            if (Vector3.Dot(normal, mid - centre) < 0f) normal = -normal;
            b.Add(p, normal, new Vector2(p.X, p.Y), 0f);
            b.Add(q, normal, new Vector2(q.X, q.Y), 0f);
        }
        for (var i = 0; i < n - 1; i++)
        {
            var s = start + i * 2;
            b.Quad(s, s + 1, s + 3, s + 2);
        }
    }

    private static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Profile points (x = distance from the axis, y = height) with their normals, for a quarter or half circle.</summary>
    private static List<(Vector2 P, Vector2 N)> Arc(float radius, float centreY, float from, float to, int steps)
    {
        var list = new List<(Vector2, Vector2)>();
        for (var i = 0; i <= steps; i++)
        {
            var a = from + (to - from) * i / steps;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            list.Add((new Vector2(n.X * radius, centreY + n.Y * radius), n));
        }
        return list;
    }

    private static Mesh Revolve(List<(Vector2 P, Vector2 N)> profile, string name, int segments = RoundSegments)
    {
        var b = new Builder();
        var rows = profile.Count;
        var maxR = 0f;
        foreach (var (p, _) in profile) maxR = MathF.Max(maxR, p.X);
        for (var j = 0; j < rows; j++)
        {
            var (p, n) = profile[j];
            for (var i = 0; i <= segments; i++)
            {
                var a = i * MathF.Tau / segments;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                b.Add(new Vector3(p.X * c, p.Y, p.X * s), Vector3.Normalize(new Vector3(n.X * c, n.Y, n.X * s)), new Vector2(a * maxR, p.Y), 0f);
            }
        }
        for (var j = 0; j < rows - 1; j++)
            for (var i = 0; i < segments; i++)
            {
                var a = j * (segments + 1) + i;
                b.Quad(a, a + 1, a + segments + 2, a + segments + 1);
            }
        return b.ToMesh(name);
    }

    /// <summary>Sample points along one axis of a box face: the flat middle and the bevel's steps at even angles.</summary>
    private static float[] Coords(float h, float r)
    {
        if (r <= 0f) return new[] { -h, h };
        var list = new List<float>();
        var flat = h - r;
        for (var i = BevelSteps; i >= 1; i--) list.Add(-flat - r * MathF.Tan(MathF.PI / 4f * i / BevelSteps));
        list.Add(-flat);
        if (flat > 1e-6f) list.Add(flat);
        for (var i = 1; i <= BevelSteps; i++) list.Add(flat + r * MathF.Tan(MathF.PI / 4f * i / BevelSteps));
        return list.ToArray();
    }

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    private static void Set(ref Vector3 v, int i, float value)
    {
        if (i == 0) v.X = value;
        else if (i == 1) v.Y = value;
        else v.Z = value;
    }

    private static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;

    private sealed class Builder
    {
        private readonly List<Vector3> _p = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<float> _cap = new();
        private readonly List<ushort> _i = new();

        public int Count => _p.Count;

        public int Add(Vector3 p, Vector3 n, Vector2 uv, float cap)
        {
            if (_p.Count >= ushort.MaxValue) throw new InvalidOperationException("a mesh holds at most 65535 vertices");
            _p.Add(p); _n.Add(n); _uv.Add(uv); _cap.Add(cap);
            return _p.Count - 1;
        }

        /// <summary>Adds a triangle wound to face where its vertices' normals point; degenerate ones are dropped.</summary>
        public void Tri(int a, int b, int c)
        {
            var cross = Vector3.Cross(_p[b] - _p[a], _p[c] - _p[a]);
            if (cross.LengthSquared() < 1e-18f) return;
            // a left-handed world seen through a camera looking along +z: counter-clockwise on screen means the
            // cross product points away from the viewer, against the outward normal
            if (Vector3.Dot(cross, _n[a] + _n[b] + _n[c]) > 0f) (b, c) = (c, b);
            _i.Add((ushort)a); _i.Add((ushort)b); _i.Add((ushort)c);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Tri(a, b, c);
            Tri(a, c, d);
        }

        public Mesh ToMesh(string name) => new(name, _p.ToArray(), _n.ToArray(), _uv.ToArray(), _cap.ToArray(), _i.ToArray());
    }
}
