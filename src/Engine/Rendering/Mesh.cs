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

    /// <summary>The mesh's name, for logs.</summary>
    public string Name { get; }
    /// <summary>What the mesh was built from (default for meshes built outside a cache).</summary>
    public MeshKey Key { get; internal set; }
    /// <summary>The few-triangle version of this mesh, once a cache has made it.</summary>
    internal Mesh? Simpler { get; set; }
    /// <summary>Vertex positions.</summary>
    public Vector3[] Positions { get; }
    /// <summary>Vertex normals.</summary>
    public Vector3[] Normals { get; }
    /// <summary>Texture coordinates in world units.</summary>
    public Vector2[] Uvs { get; }
    /// <summary>Per vertex: 1 on caps (a box's top and bottom, a cylinder's ends), else 0.</summary>
    public float[] Caps { get; }
    /// <summary>Triangle corners, three per triangle, counter-clockwise from outside.</summary>
    public ushort[] Indices { get; }
    /// <summary>The box around every vertex.</summary>
    public Bounds Bounds { get; }
    /// <summary>The number of vertices.</summary>
    public int VertexCount => Positions.Length;
    /// <summary>The number of triangles.</summary>
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Name and size, for logs.</summary>
    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
