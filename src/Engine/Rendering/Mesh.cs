using System.Numerics;

namespace VelmoranGames.Engine.Rendering;

/// <summary>
/// Triangles in an object's own space, built once and shared by every renderer of the same shape: positions,
/// normals, texture coordinates in world units, and a cap flag per vertex (1 on a box's top and bottom or a cylinder's
/// ends, where a material's cap texture shows). Triangles are wound counter-clockwise as seen from outside on the
/// screen. The window uploads each mesh to the GPU once.
/// </summary>
public sealed class Mesh
{
    internal Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, float[] caps, ushort[] indices)
    {
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Caps = caps;
        Indices = indices;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        Bounds = positions.Length == 0 ? default : new Bounds((min + max) * 0.5f, max - min);
    }

    public string Name { get; }
    /// <summary>What the mesh was built from (default for meshes built outside a cache).</summary>
    public MeshKey Key { get; internal set; }
    /// <summary>The few-triangle version of this mesh, once a cache has made it.</summary>
    internal Mesh? Simpler { get; set; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public float[] Caps { get; }
    public ushort[] Indices { get; }
    public Bounds Bounds { get; }
    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
